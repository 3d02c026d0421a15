using System.Numerics;

namespace Twofold.Engine;

/// <summary>
/// Layout of a UI element inside its parent's rectangle: anchors (fractions of the parent), pivot (fraction
/// of itself), anchored position and size in canvas units. UI objects live in screen space: a canvas root
/// scales reference units to pixels, so an element's transform position is in screen pixels (origin bottom left).
/// Changing anchors, pivot, size or anchored position places the element (and its children) again; moving
/// the transform directly is kept until the layout changes.
/// </summary>
public sealed class RectTransform : Component
{
    [SerializeField] Vector2 _anchorMin = new(0.5f, 0.5f);
    [SerializeField] Vector2 _anchorMax = new(0.5f, 0.5f);
    [SerializeField] Vector2 _pivot = new(0.5f, 0.5f);
    [SerializeField] Vector2 _anchoredPosition;
    [SerializeField] Vector2 _sizeDelta = new(100, 100);
    /// <summary>The parent rectangle the last layout used; a new parent means a new layout.</summary>
    [SerializeField] internal RectTransform layoutParent;
    [SerializeField] internal bool layoutDone;

    public Vector2 anchorMin { get => _anchorMin; set { _anchorMin = value; Relayout(); } }
    public Vector2 anchorMax { get => _anchorMax; set { _anchorMax = value; Relayout(); } }
    public Vector2 pivot { get => _pivot; set { _pivot = value; Relayout(); } }
    public Vector2 sizeDelta { get => _sizeDelta; set { _sizeDelta = value; Relayout(); } }

    public Vector2 anchoredPosition
    {
        get => _anchoredPosition;
        set { _anchoredPosition = value; ApplyLayout(); }
    }

    RectTransform ParentRect => transform.parent?.owner.GetComponent<RectTransform>();

    /// <summary>This element's size in canvas units (anchors stretched over the parent's size, plus sizeDelta).</summary>
    public Vector2 size
    {
        get
        {
            var p = ParentRect;
            var ps = p?.size ?? Vector2.Zero;
            return new Vector2((_anchorMax.X - _anchorMin.X) * ps.X + _sizeDelta.X, (_anchorMax.Y - _anchorMin.Y) * ps.Y + _sizeDelta.Y);
        }
    }

    /// <summary>Local rectangle relative to this element's pivot, in canvas units.</summary>
    public (Vector2 min, Vector2 max) rect
    {
        get
        {
            var s = size;
            var min = -_pivot * s;
            return (min, min + s);
        }
    }

    /// <summary>Places the transform from anchors and anchored position (the parent's pivot is its local origin).</summary>
    public void ApplyLayout()
    {
        if (owner == null) return;
        var p = ParentRect;
        layoutParent = p;
        layoutDone = true;
        if (p == null)
        {
            // A root keeps its own placement: screen canvases are placed by the canvas scaler,
            // world-space labels by their owner.
            return;
        }
        var (pmin, pmax) = p.rect;
        var anchorRef = pmin + (pmax - pmin) * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);
        transform.localPosition = new Vector3(anchorRef + _anchoredPosition, transform.localPosition.Z);
    }

    void Relayout()
    {
        if (owner == null) return;
        ApplyLayout();
        foreach (var c in transform.Children)
            c.owner.GetComponent<RectTransform>()?.Relayout();
    }

    /// <summary>Lays out again if the element was moved under another parent since its last layout.</summary>
    internal void RefreshIfReparented()
    {
        if (!layoutDone || layoutParent != ParentRect) ApplyLayout();
    }

    /// <summary>Screen-pixel rectangle of this element (for drawing and pointer hits).</summary>
    public (Vector2 min, Vector2 max) ScreenRect()
    {
        var (min, max) = rect;
        var m = transform.localToWorldMatrix;
        var a = Vector3.Transform(new Vector3(min, 0), m);
        var b = Vector3.Transform(new Vector3(max, 0), m);
        return (new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
    }

    public bool ContainsScreenPoint(Vector2 p)
    {
        var (min, max) = ScreenRect();
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;
    }

    /// <summary>
    /// Counts the events after which some element may sit under another parent rectangle than its last layout
    /// used, in any runtime, so the layout pass looks for such elements only then.
    /// </summary>
    internal static int reparentEvents;

    internal override void InternalAwake()
    {
        ApplyLayout();
        // The children's parent rectangle is this one now.
        if (transform.children.Count > 0) Interlocked.Increment(ref reparentEvents);
    }

    internal override void InternalEnable()
    {
        // Moved while it was inactive.
        if (!layoutDone || layoutParent != ParentRect) Interlocked.Increment(ref reparentEvents);
    }

    internal override void InternalDestroy()
    {
        // Taken off an object that stays: its children's parent rectangle goes with it.
        if (!owner.removed && transform.children.Count > 0) Interlocked.Increment(ref reparentEvents);
    }
}
