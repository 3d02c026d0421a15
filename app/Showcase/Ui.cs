/*
 * Builds canvas objects under a given parent. Rect creates the object and places its
 * RectTransform; Panel, Icon and Label each add one graphic to it and return that graphic for
 * further changes. Rounded sprites come from a static cache keyed by radius.
 */
using System.Numerics;
using Twofold.Engine;

namespace Twofold.App;

/// <summary>Small builders for canvas elements (reference units of the 1080 × 1920 layout).</summary>
internal static class Ui
{
    static readonly Dictionary<float, Sprite> rounded = new();

    /// <summary>
    /// Equal radii share one Sprite, so changing a returned sprite changes it for its other users
    /// too.
    /// </summary>
    public static Sprite Rounded(float radius)
    {
        if (!rounded.TryGetValue(radius, out var s)) rounded[radius] = s = new Sprite("Rounded", SpriteShape.RoundedRect) { cornerRadius = radius };
        return s;
    }

    static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var go = GameObject.Create(name, true, parent);
        var r = go.AddComponent<RectTransform>();
        // With both anchors at one point the rect does not stretch with its parent, so sizeDelta
        // is its full size.
        r.anchorMin = anchor;
        r.anchorMax = anchor;
        r.sizeDelta = size;
        r.anchoredPosition = pos;
        return r;
    }

    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color, float rounded = 0f, bool shadow = false)
    {
        var img = Rect(parent, name, anchor, pos, size).gameObject.AddComponent<Image>();
        img.color = color;
        // The parameter hides the static cache of the same name; a radius of 0 or less leaves the
        // sprite null.
        img.sprite = rounded > 0 ? Rounded(rounded) : null;
        img.shadow = shadow;
        return img;
    }

    public static Image Icon(Transform parent, string name, string icon, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var img = Rect(parent, name, anchor, pos, size).gameObject.AddComponent<Image>();
        img.sprite = new Sprite(icon, SpriteShape.Icon, icon);
        img.raycastTarget = false;
        return img;
    }

    public static Text Label(Transform parent, string name, string text, float size, Vector2 anchor, Vector2 pos, Vector2 box, Color color, bool outline = true)
    {
        var t = Rect(parent, name, anchor, pos, box).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        if (!outline) t.outlineColor = Color.clear;
        return t;
    }
}
