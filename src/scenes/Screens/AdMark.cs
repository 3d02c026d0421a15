using System.Numerics;
using Twofold.Engine;
using static UI.CanvasKit;

namespace Scenes;

/// <summary>The mark on a button that plays an ad: a dark screen with a white play triangle.</summary>
public static class AdMark
{
    static readonly Color Body = new(0.16f, 0.18f, 0.26f, 0.85f);

    /// <summary>The mark at the left end of a button, vertically centred.</summary>
    public static Image OnButton(Transform button, float fromLeft, float size) =>
        Add(button, new Vector2(0f, 0.5f), new Vector2(fromLeft, 0), size);

    public static Image Add(Transform parent, Vector2 anchor, Vector2 pos, float size)
    {
        var mark = Icon(parent, "AdMark", "ad", anchor, pos, new Vector2(size, size));
        mark.color = Body;
        return mark;
    }
}
