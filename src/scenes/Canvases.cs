/*
 * Builds UI objects in code. `Screen` makes a canvas root; `Element` and `Stretch` hang rects
 * under a parent's transform, so parents are made first; `Panel` and `Label` go through `Element`
 * and then add their graphic. No state is held between calls.
 */
using System.Numerics;
using Twofold.Engine;

namespace Scenes;

/// <summary>
/// Small canvas helpers for the loading screen and the ad canvas. Sizes and positions are reference units
/// of the 1080 × 1920 layout; an anchor is a fraction of the parent (0,0 bottom left) and the position the
/// offset from it.
/// </summary>
public static class Canvases
{
    public static GameObject Screen(string name, int sortingOrder, bool active = true)
    {
        var go = GameObject.Create(name, active);
        go.AddComponent<Canvas>().sortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>();
        go.AddComponent<RectTransform>().sizeDelta = new Vector2(1080, 1920);
        return go;
    }

    public static RectTransform Element(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size, bool active = true)
    {
        var go = GameObject.Create(name, active, parent);
        var r = go.AddComponent<RectTransform>();
        // Both anchors share one point, so the parent's size does not stretch the rect and
        // `sizeDelta` is its real size.
        r.anchorMin = anchor;
        r.anchorMax = anchor;
        r.sizeDelta = size;
        r.anchoredPosition = pos;
        return r;
    }

    public static RectTransform Stretch(string name, Transform parent, bool active = true)
    {
        var go = GameObject.Create(name, active, parent);
        var r = go.AddComponent<RectTransform>();
        r.anchorMin = Vector2.Zero;
        r.anchorMax = Vector2.One;
        // With the anchors at opposite corners the size is a difference from the parent's, so zero
        // fills it.
        r.sizeDelta = Vector2.Zero;
        r.ApplyLayout();
        return r;
    }

    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color, float rounded = 0f, bool shadow = false)
    {
        var img = Element(name, parent, anchor, pos, size).gameObject.AddComponent<Image>();
        img.color = color;
        // A radius of zero leaves the sprite null, which gives square corners.
        img.sprite = rounded > 0 ? new Sprite("Rounded", SpriteShape.RoundedRect) { cornerRadius = rounded } : null;
        img.shadow = shadow;
        return img;
    }

    public static Text Label(Transform parent, string name, string text, float size, Vector2 anchor, Vector2 pos, Vector2 box, Color color, bool outline = true)
    {
        var t = Element(name, parent, anchor, pos, box).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        // Six percent of the font size, but at least 3: size 110 gives 6.6, while 26 would give
        // 1.56 and gets 3.
        if (outline) t.outlineWidth = MathF.Max(3f, size * 0.06f);
        else t.outlineColor = Color.clear;
        return t;
    }
}
