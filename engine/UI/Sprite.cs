namespace Twofold.Engine;

public enum SpriteShape { Rect, RoundedRect, Circle, Icon }

/// <summary>A procedural picture: a shape with a corner radius, or a named icon the backend draws.</summary>
public sealed class Sprite
{
    public string name;
    public SpriteShape shape;
    /// <summary>Corner radius as a fraction of the shorter side (rounded rectangles).</summary>
    public float cornerRadius = 0.25f;
    /// <summary>Icon name for <see cref="SpriteShape.Icon"/> (for example "coin", "key", "speaker-on").</summary>
    public string icon;
    /// <summary>Tint multiplied with the image colour.</summary>
    public Color tint = Color.white;

    public Sprite(string name, SpriteShape shape, string icon = null)
    {
        this.name = name;
        this.shape = shape;
        this.icon = icon;
    }
}
