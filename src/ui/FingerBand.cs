using System.Numerics;
using Twofold.Engine;

namespace UI;

/// <summary>
/// Keeps the hint finger inside a band of the screen after it has followed the pointer, so it never covers
/// the start texts or the squad's number: the finger's icon stays within <see cref="band"/>.
/// </summary>
public class FingerBand : MonoBehaviour
{
    public RectTransform band;
    public RectTransform icon;

    protected override void LateUpdate()
    {
        if (band == null || icon == null) return;
        var (bMin, bMax) = band.ScreenRect();
        var (iMin, iMax) = icon.ScreenRect();
        var shift = new Vector2(Push(iMin.X, iMax.X, bMin.X, bMax.X), Push(iMin.Y, iMax.Y, bMin.Y, bMax.Y));
        if (shift == Vector2.Zero) return;
        var p = transform.position;
        transform.position = new Vector3(p.X + shift.X, p.Y + shift.Y, p.Z);
    }

    /// <summary>How far to move [min, max] so it lies inside [lo, hi] (centred when it is the larger).</summary>
    static float Push(float min, float max, float lo, float hi)
    {
        if (max - min > hi - lo) return (lo + hi) / 2f - (min + max) / 2f;
        if (min < lo) return lo - min;
        if (max > hi) return hi - max;
        return 0f;
    }
}
