namespace Twofold.Engine;

/// <summary>Something drawn on a canvas with a colour; may take pointer hits.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    public bool raycastTarget = true;
    /// <summary>Extra opacity multiplied into <see cref="color"/> when drawn (fades by clips, hidden labels).</summary>
    public float alphaFactor = 1f;

    public Color drawColor => color.WithAlpha(color.a * alphaFactor);

    [NonSerialized] RectTransform rectKept;

    public RectTransform rectTransform
    {
        get
        {
            var r = rectKept;
            if (r is null || r.removed || r.owner != owner) rectKept = r = owner.GetComponent<RectTransform>();
            return r;
        }
    }

    internal override void InternalEnable() => Canvas.GraphicsChangedAt(transform);
    internal override void InternalDisable() => Canvas.GraphicsChangedAt(transform);

    /// <summary>Sets <see cref="alphaFactor"/> on every graphic at and under <paramref name="root"/>, inactive ones too, without gathering them.</summary>
    public static void SetAlphaFactorInChildren(Transform root, float alpha)
    {
        var comps = root.owner.components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && !g.removed) g.alphaFactor = alpha;
        var children = root.children;
        for (var i = 0; i < children.Count; i++) SetAlphaFactorInChildren(children[i], alpha);
    }

    /// <summary>What the drawing backend keeps between frames for this graphic (a text's layout); never cloned.</summary>
    [NonSerialized, KeptOnReissue] internal object drawCache;
}

public enum ImageType { Simple, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

public sealed class Image : Graphic
{
    public Sprite sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public float fillAmount = 1f;
    /// <summary>Draw a soft drop shadow under the image.</summary>
    public bool shadow;
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public sealed class Text : Graphic
{
    /// <summary>
    /// The drawing backend's maker of a text's layout, set by a window: each text gets its layout when it is made
    /// (a scene's build, a pool's spare) rather than at its first draw in play.
    /// </summary>
    internal static Func<object> layoutMaker;

    public string text = "";
    /// <summary>Size in canvas reference units (1080 × 1920 layout).</summary>
    public float fontSize = 48f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool bold = true;
    public Color outlineColor = new(0, 0, 0, 0.75f);
    public float outlineWidth = 3f;

    public Text()
    {
        raycastTarget = false;
        drawCache = layoutMaker?.Invoke();
    }
}
