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

    // Taken from a pool on the first point and handed back when the trail is switched off (a trail starts
    // afresh when enabled), so bullets that come and go every frame leave no garbage behind.
    List<(Vector3 pos, double t)> points;
    static readonly List<(Vector3 pos, double t)> none = new();

    public IReadOnlyList<(Vector3 pos, double t)> Points => points ?? none;

    protected override void OnEnable() => points?.Clear();

    protected override void OnDisable()
    {
        ListPool<(Vector3 pos, double t)>.Return(points);
        points = null;
    }

    // A spare made ahead adds a buffer to the shared ones.
    internal override void MadeSpare() => ListPool<(Vector3 pos, double t)>.Return(new List<(Vector3 pos, double t)>(32));

    protected override void LateUpdate()
    {
        // Only the window draws the ribbon; headless it is never read.
        if (EngineRuntime.Current.Backend.IsHeadless) return;
        var now = Time.timeAsDouble;
        if (emitting) (points ??= ListPool<(Vector3 pos, double t)>.Rent()).Add((transform.position, now));
        if (points == null) return;
        var cut = 0;
        while (cut < points.Count && now - points[cut].t > time) cut++;
        if (cut > 0) points.RemoveRange(0, cut);
    }

    public void Clear() => points?.Clear();
}
