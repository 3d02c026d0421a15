using System.Numerics;

namespace Twofold.Engine;

/// <summary>A fading ribbon behind a moving object: the positions of the last <see cref="time"/> seconds.</summary>
public sealed class TrailRenderer : MonoBehaviour
{
    public Color startColor = Color.white;
    public Color endColor = Color.white.WithAlpha(0f);
    public float time = 0.25f;
    public float startWidth = 0.15f;
    public float endWidth;
    public bool emitting = true;

    readonly List<(Vector3 pos, double t)> points = new();

    public IReadOnlyList<(Vector3 pos, double t)> Points => points;

    protected override void OnEnable() => points.Clear();

    protected override void LateUpdate()
    {
        // Only the window draws the ribbon; headless it is never read.
        if (EngineRuntime.Current.Backend.IsHeadless) return;
        var now = Time.timeAsDouble;
        if (emitting) points.Add((transform.position, now));
        var cut = 0;
        while (cut < points.Count && now - points[cut].t > time) cut++;
        if (cut > 0) points.RemoveRange(0, cut);
    }

    public void Clear() => points.Clear();
}
