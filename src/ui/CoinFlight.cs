using System.Numerics;

namespace UI;

/// <summary>How a flying coin image heads for its target: half a frame's reciprocal in units each frame.</summary>
public static class CoinFlight
{
    /// <summary>Seconds an image rests where it appeared before it flies.</summary>
    public const float RestSeconds = 0.1f;
    /// <summary>An image that starts a frame closer than this to its target has arrived.</summary>
    public const float ArriveDistance = 10f;

    /// <summary>
    /// One frame of flight: 1 / (2 × dt) units straight at the target (30 at 60 frames a second). Arrival is
    /// judged on the distance before the move, so an image that overshoots keeps flying by the same rule.
    /// An image that is no closer than a frame ago has arrived too: with a fixed step, one that overshoots from
    /// between 10 and 20 units would otherwise swing across the target for ever.
    /// </summary>
    public static (Vector3 position, float distance, bool arrived) Step(Vector3 own, Vector3 target, float dt, float lastDistance)
    {
        var d = Vector3.Distance(own, target);
        // On the target itself there is no direction to fly in; it has arrived all the same.
        if (d > 0f && dt > 0f) own += (target - own) / d / (2f * dt);
        return (own, d, d < ArriveDistance || d >= lastDistance);
    }
}
