using System.Numerics;

namespace Twofold.Engine;

/// <summary>
/// Layout of a UI element inside its parent's rectangle: anchors (fractions of the parent), pivot (fraction
/// of itself), anchored position and size in canvas units. UI objects live in screen space: a canvas root
/// scales reference units to pixels, so an element's transform position is in screen pixels (origin bottom left).
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    [SerializeField] Vector2 _anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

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
            return new Vector2((anchorMax.X - anchorMin.X) * ps.X + sizeDelta.X, (anchorMax.Y - anchorMin.Y) * ps.Y + sizeDelta.Y);
        }
    }

    /// <summary>Local rectangle relative to this element's pivot, in canvas units.</summary>
    public (Vector2 min, Vector2 max) rect
    {
        get
        {
            var s = size;
            var min = -pivot * s;
            return (min, min + s);
        }
    }

    /// <summary>Places the transform from anchors and anchored position (the parent's pivot is its local origin).</summary>
    public void ApplyLayout()
    {
        var p = ParentRect;
        if (p == null) { transform.localPosition = new Vector3(_anchoredPosition, transform.localPosition.Z); return; }
        var (pmin, pmax) = p.rect;
        var anchorRef = pmin + (pmax - pmin) * (anchorMin + (anchorMax - anchorMin) * pivot);
        transform.localPosition = new Vector3(anchorRef + _anchoredPosition, transform.localPosition.Z);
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

    internal override void InternalAwake() => ApplyLayout();
}
