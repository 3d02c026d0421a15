namespace Twofold.Engine;

/// <summary>Surface look of a renderer: a colour (alpha below 1 draws translucent), optionally unlit.</summary>
public sealed class Material
{
    public string name;
    public Color color = Color.white;
    /// <summary>Drawn without lighting (labels, effects, gates).</summary>
    public bool unlit;
    /// <summary>Colour of a thin darker edge drawn around boxes; alpha 0 draws none.</summary>
    public Color edgeColor = Color.clear;

    public Material(string name, Color color) { this.name = name; this.color = color; }

    public Material(Material other) => CopyFrom(other);

    /// <summary>Takes every value of <paramref name="other"/>, as the copy constructor does.</summary>
    internal void CopyFrom(Material other)
    {
        name = other.name;
        color = other.color;
        unlit = other.unlit;
        edgeColor = other.edgeColor;
    }

    public bool transparent => color.a < 0.999f;
}
