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

    // Made when the trail wakes in a window (headless it is never read) and kept for the trail's whole life,
    // a pooled copy's through every issue, so bullets that come and go every frame allocate nothing; a trail
    // starts afresh when enabled.
    [KeptOnReissue] List<(Vector3 pos, double t)> points;
    static readonly List<(Vector3 pos, double t)> none = new();
    const int StartCapacity = 32;

    public IReadOnlyList<(Vector3 pos, double t)> Points => points ?? none;

    protected override void Awake()
    {
        if (!EngineRuntime.Current.Backend.IsHeadless) points ??= new List<(Vector3 pos, double t)>(StartCapacity);
    }

    protected override void OnEnable() => points?.Clear();

    protected override void OnDisable() => points?.Clear();

    // A spare made ahead has its buffer ready for its first issue.
    internal override void MadeSpare()
    {
        if (!EngineRuntime.Current.Backend.IsHeadless) points = new List<(Vector3 pos, double t)>(StartCapacity);
    }

    // Only the window draws the ribbon: a runtime with no window never calls this (headless it is never read).
    internal override bool LateUpdateOnlyDraws => true;

    protected override void LateUpdate()
    {
        var now = Time.timeAsDouble;
        if (emitting) (points ??= new List<(Vector3 pos, double t)>(StartCapacity)).Add((transform.position, now));
        if (points == null) return;
        var cut = 0;
        while (cut < points.Count && now - points[cut].t > time) cut++;
        if (cut > 0) points.RemoveRange(0, cut);
    }

    public void Clear() => points?.Clear();
}
