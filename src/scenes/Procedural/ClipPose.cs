// The rest pose object clips animate around: captured the first time a clip samples the object
// (local position — anchored position for UI —, local scale), and copied with it by Instantiate.
using System.Numerics;
using Twofold.Engine;

namespace Twofold.Game.Procedural;

public sealed class ClipPose : MonoBehaviour
{
    public Vector3 basePosition;
    public Vector3 baseScale = Vector3.One;
    /// <summary>How far "rise" clips move: world units for scene objects, pixels for screen UI.</summary>
    public float RiseDistance = 1f;
    /// <summary>Whether the rest pose is taken: one added ahead (<see cref="Ahead"/>) takes it at the first sample, as one added then would.</summary>
    public bool captured;

    public static ClipPose For(GameObject go)
    {
        var p = go.GetComponent<ClipPose>();
        if (p == null) p = go.AddComponent<ClipPose>();
        else if (p.captured) return p;
        var rect = go.GetComponent<RectTransform>();
        p.basePosition = rect != null ? new Vector3(rect.anchoredPosition, 0) : go.transform.localPosition;
        p.baseScale = go.transform.localScale;
        if (rect != null) p.RiseDistance = 60f;
        p.captured = true;
        return p;
    }

    /// <summary>
    /// Gives a template the pose part its copies' first clip sample would add, not yet taken: a copy made every
    /// hit (a pop-up) then adds no part in its life and its pooled copies are issued again whole.
    /// </summary>
    public static void Ahead(GameObject template)
    {
        if (template.GetComponent<ClipPose>() == null) template.AddComponent<ClipPose>();
    }

    /// <summary>Offsets the rest position, multiplies the rest scale and sets the graphics' alpha factor.</summary>
    public void Apply(Vector3 offset, float scale, float alpha)
    {
        var rect = GetComponent<RectTransform>();
        var t = transform;
        if (rect != null) rect.anchoredPosition = new Vector2(basePosition.X + offset.X, basePosition.Y + offset.Y);
        else
        {
            // A write marks the object and all under it as moved: a clip that holds still (an idle) writes nothing.
            var position = basePosition + offset;
            if (!SameBits(t.localPosition, position)) t.localPosition = position;
        }
        var size = baseScale * MathF.Max(0f, scale);
        if (!SameBits(t.localScale, size)) t.localScale = size;
        Graphic.SetAlphaFactorInChildren(t, Math.Clamp(alpha, 0f, 1f));
    }

    static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);
}
