using System.Numerics;
using Twofold.Engine;

namespace UI;

/// <summary>
/// The canvas kit every screen is built from. Sizes and positions are reference units of the 1080 × 1920
/// layout; an anchor is a fraction of the parent (0,0 bottom left, 1,1 top right) and the position is the
/// offset from it. Each helper makes one element under <c>parent</c> and returns its main component.
/// <list type="bullet">
/// <item><see cref="Screen"/>: a root canvas scaled onto the window.</item>
/// <item><see cref="Stretch"/>: an element covering its whole parent.</item>
/// <item><see cref="Panel"/>: a coloured, optionally rounded, optionally shadowed rectangle.</item>
/// <item><see cref="Label"/>: a text.</item>
/// <item><see cref="Icon"/>: a named picture (coin, key, speaker-on, …).</item>
/// <item><see cref="Button"/>: a big rounded button with a soft shadow and its caption.</item>
/// <item><see cref="Card"/>: a screen's body: a shade over the game and a rounded card that pops in;
/// <see cref="MainCardButton"/> puts its main button at the bottom.</item>
/// </list>
/// Motion pieces: <see cref="PopIn"/> (scale in when shown), <see cref="FadeAway"/> (fade out and stay).
/// </summary>
public static class CanvasKit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>Colours shared by the screens.</summary>
    public static readonly Color ButtonGreen = new(0.2f, 0.78f, 0.36f);
    public static readonly Color ButtonBlue = new(0.2f, 0.55f, 0.95f);
    public static readonly Color ButtonOrange = new(1f, 0.6f, 0.12f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
    public static readonly Color CardColor = new(1f, 1f, 1f, 0.96f);
    public static readonly Color Ink = new(0.16f, 0.18f, 0.26f);
    public static readonly Color Gold = new(1f, 0.8f, 0.15f);

    /// <summary>Reference units at the bottom kept clear for the ad banner strip: nothing pressable goes there.</summary>
    public const float BannerRoom = 170f;

    static readonly Dictionary<float, Sprite> rounded = new();

    /// <summary>One shared rounded-rectangle sprite per corner radius (a fraction of the shorter side).</summary>
    public static Sprite Rounded(float radius)
    {
        if (!rounded.TryGetValue(radius, out var s)) rounded[radius] = s = new Sprite("Rounded", SpriteShape.RoundedRect) { cornerRadius = radius };
        return s;
    }

    public static Sprite IconSprite(string icon) => new(icon, SpriteShape.Icon, icon);

    /// <summary>A root canvas laid out for 1080 × 1920; higher sorting orders draw on top.</summary>
    public static GameObject Screen(string name, int sortingOrder, bool active = true)
    {
        var go = GameObject.Create(name, active);
        go.AddComponent<Canvas>().sortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>();
        go.AddComponent<RectTransform>().sizeDelta = new Vector2(1080, 1920);
        return go;
    }

    /// <summary>An element of the given size at an anchor of its parent.</summary>
    public static RectTransform Element(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size, bool active = true)
    {
        var go = GameObject.Create(name, active, parent);
        var r = go.AddComponent<RectTransform>();
        r.anchorMin = anchor;
        r.anchorMax = anchor;
        r.sizeDelta = size;
        r.anchoredPosition = pos;
        return r;
    }

    /// <summary>An element covering its whole parent.</summary>
    public static RectTransform Stretch(string name, Transform parent, bool active = true)
    {
        var go = GameObject.Create(name, active, parent);
        var r = go.AddComponent<RectTransform>();
        r.anchorMin = Vector2.Zero;
        r.anchorMax = Vector2.One;
        r.sizeDelta = Vector2.Zero;
        r.ApplyLayout();
        return r;
    }

    /// <summary>A rectangle of colour; <paramref name="rounded"/> &gt; 0 rounds its corners.</summary>
    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color, float rounded = 0f, bool shadow = false)
    {
        var img = Element(name, parent, anchor, pos, size).gameObject.AddComponent<Image>();
        img.color = color;
        img.sprite = rounded > 0 ? Rounded(rounded) : null;
        img.shadow = shadow;
        return img;
    }

    /// <summary>A full-screen shade that also takes the pointer, so nothing under a screen is pressed through it.</summary>
    public static Image Shade(Transform parent, Color color)
    {
        var img = Stretch("Shade", parent).gameObject.AddComponent<Image>();
        img.color = color;
        return img;
    }

    public static Image Icon(Transform parent, string name, string icon, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var img = Element(name, parent, anchor, pos, size).gameObject.AddComponent<Image>();
        img.sprite = IconSprite(icon);
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A text; with <paramref name="outline"/> it is white-on-dark readable over the 3D view.</summary>
    public static Text Label(Transform parent, string name, string text, float size, Vector2 anchor, Vector2 pos, Vector2 box, Color color, bool outline = true)
    {
        var t = Element(name, parent, anchor, pos, box).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        if (outline) t.outlineWidth = MathF.Max(3f, size * 0.06f);
        else t.outlineColor = Color.clear;
        return t;
    }

    /// <summary>A rounded button with a soft shadow and a white caption; the caption is the child "Text".</summary>
    public static Button Button(Transform parent, string name, string caption, Vector2 anchor, Vector2 pos, Vector2 size, Color color, float textSize = 80f)
    {
        var img = Panel(parent, name, anchor, pos, size, color, 0.4f, shadow: true);
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        if (!string.IsNullOrEmpty(caption))
            Label(img.transform, "Text", caption, textSize, Centre, Vector2.Zero, size, Color.white).outlineColor = new Color(0, 0, 0, 0.35f);
        return b;
    }

    /// <summary>A small square button showing an icon (HUD toggles, pause).</summary>
    public static Button IconButton(Transform parent, string name, string icon, Vector2 anchor, Vector2 pos, float size, Color color)
    {
        var b = Button(parent, name, null, anchor, pos, new Vector2(size, size), color);
        Icon(b.transform, "Icon", icon, Centre, Vector2.Zero, new Vector2(size * 0.7f, size * 0.7f));
        return b;
    }

    /// <summary>
    /// The body of a modal screen: a full-screen shade that takes the pointer, a rounded card that pops in,
    /// and the title at the card's top. Returns the card, where the screen puts its content.
    /// </summary>
    public static Transform Card(Transform screen, string title, Vector2 size, Color titleColor, float yOffset = 0f)
    {
        Shade(screen, Dim);
        var card = Panel(screen, "Card", Centre, new Vector2(0, yOffset), size, CardColor, 0.12f, shadow: true);
        card.raycastTarget = false;
        card.gameObject.AddComponent<PopIn>();
        // Long titles get smaller so they stay on one line.
        var titleSize = MathF.Min(120f, (size.X - 80f) / (0.7f * MathF.Max(1, title.Length)));
        var t = Label(card.transform, "Title", title, titleSize, Top, new Vector2(0, -130), new Vector2(size.X - 60, 170), titleColor);
        t.outlineColor = new Color(0, 0, 0, 0.25f);
        return card.transform;
    }

    /// <summary>The card's main button, at its bottom, marked as the button the screen is about.</summary>
    public static Button MainCardButton(Transform card, string name, string caption, Color color, float textSize = 90f, float height = 180f)
    {
        var b = Button(card, name, caption, Bottom, new Vector2(0, 150), new Vector2(560, height), color, textSize);
        b.gameObject.AddComponent<MainButton>();
        return b;
    }

    /// <summary>A screen's root: a full-screen element under the screen layer, inactive (a template).</summary>
    public static GameObject ScreenRoot(string name, Transform layer) => Stretch(name, layer, active: false).gameObject;
}
