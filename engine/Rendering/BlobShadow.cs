namespace Twofold.Engine;

/// <summary>A soft dark disc drawn on the ground under its object (characters): cheap depth cue instead of real shadows.</summary>
public sealed class BlobShadow : Component
{
    public float radius = 0.45f;
    public float opacity = 0.35f;
    /// <summary>Height of the ground the disc lies on, relative to the object's world y.</summary>
    public float groundOffset = 0.02f;
    public bool enabled = true;
}
