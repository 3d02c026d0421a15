using Twofold.Engine;

namespace UI;

/// <summary>
/// One flying coin image: rests a tenth of a second, then flies straight at <see cref="targetObj"/> by the
/// rule of <see cref="CoinFlight"/> and goes once it has arrived (or its target has gone).
/// </summary>
public sealed class GetCoinAnimationController : MonoBehaviour
{
    public Transform targetObj;
    public float startTime;
    float lastDistance = float.MaxValue;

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
