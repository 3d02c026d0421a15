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

    protected override void Update()
    {
        var dt = Time.deltaTime;
        if (startTime < 0.1f) { startTime += dt; return; }
        if (targetObj == null || !targetObj.gameObject.Alive()) { Destroy(gameObject); return; }
        var here = transform.position;
        var to = targetObj.position - here;
        var d = to.Length();
        if (d > 0f && dt > 0f) transform.position = here + to / d / (2f * dt);
        if (d < 10f) Destroy(gameObject);
    }
}
