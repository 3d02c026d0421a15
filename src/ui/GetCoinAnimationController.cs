using Twofold.Engine;

namespace UI;

/// <summary>
/// One flying coin image: rests a tenth of a second, then flies straight at <see cref="targetObj"/>
/// (half a unit per frame-time, 30 pixels a frame at 60 frames a second) and goes once it is close.
/// </summary>
public sealed class GetCoinAnimationController : MonoBehaviour
{
    public Transform targetObj;
    public float startTime;

    // The distance at the start of the last frame of flight; an image no closer than that has arrived.
    float lastDistance = float.PositiveInfinity;

    protected override void Update()
    {
        var dt = Time.deltaTime;
        if (startTime < CoinFlight.RestSeconds) { startTime += dt; return; }
        if (targetObj == null || !targetObj.gameObject.Alive()) { Destroy(gameObject); return; }
        var (position, distance, arrived) = CoinFlight.Step(transform.position, targetObj.position, dt, lastDistance);
        transform.position = position;
        lastDistance = distance;
        if (arrived) Destroy(gameObject);
    }
}
