// The six ball skins (the bullet's shape) and six effect skins (the burst where a bullet lands), chosen in
// the skin scene and saved as "ballID" and "effectID". Each has a name, a picture for the skin scene and
// what it changes in play. A saved id outside the table plays as the first skin.
using System.Numerics;
using Twofold.Engine;

namespace Twofold.Game.Procedural;

public static class Skins
{
    public const int Count = 6;

    public sealed record Ball(string Name, SpriteShape Picture, Vector2 PictureSize, PrimitiveType Shape, Vector3 Size);

    public sealed record Effect(string Name, string Icon, Color Colour, bool Rainbow, PrimitiveType Particle, int Count, float Size, float Speed, float Gravity);

    public static readonly Ball[] Balls =
    {
        new("BALL", SpriteShape.Circle, new(1f, 1f), PrimitiveType.Sphere, new(0.28f)),
        new("CUBE", SpriteShape.Rect, new(0.85f, 0.85f), PrimitiveType.Cube, new(0.24f)),
        new("BIG", SpriteShape.Circle, new(1.25f, 1.25f), PrimitiveType.Sphere, new(0.4f)),
        new("DISC", SpriteShape.RoundedRect, new(1.2f, 0.45f), PrimitiveType.Cylinder, new(0.36f, 0.1f, 0.36f)),
        new("DART", SpriteShape.RoundedRect, new(0.35f, 1.3f), PrimitiveType.Capsule, new(0.12f, 0.12f, 0.5f)),
        new("BRICK", SpriteShape.RoundedRect, new(1.2f, 0.7f), PrimitiveType.Cube, new(0.36f, 0.2f, 0.24f)),
    };

    public static readonly Effect[] Effects =
    {
        new("DUST", "cross", new Color(0.85f, 0.82f, 0.78f, 0.85f), false, PrimitiveType.Sphere, 12, 0.22f, 1.8f, 0f),
        new("SPARKS", "star", new Color(1f, 0.85f, 0.2f), false, PrimitiveType.Cube, 16, 0.1f, 5f, 0.8f),
        new("HEARTS", "heart", new Color(1f, 0.4f, 0.65f), false, PrimitiveType.Sphere, 10, 0.18f, 2.5f, -0.3f),
        new("PARTY", "gear", Color.white, true, PrimitiveType.Cube, 18, 0.12f, 4f, 0.5f),
        new("ICE", "lock", new Color(0.55f, 0.9f, 1f, 0.9f), false, PrimitiveType.Cube, 14, 0.16f, 3f, 0.3f),
        new("SMOKE", "coin", new Color(0.35f, 0.35f, 0.4f, 0.8f), false, PrimitiveType.Sphere, 8, 0.32f, 1.2f, -0.2f),
    };

    public static Ball BallOf(int id) => Balls[id >= 0 && id < Count ? id : 0];
    public static Effect EffectOf(int id) => Effects[id >= 0 && id < Count ? id : 0];

    /// <summary>Gives a bullet the ball skin's shape.</summary>
    public static void ApplyBall(MeshRenderer bullet, int id)
    {
        var b = BallOf(id);
        bullet.shape = b.Shape;
        bullet.size = b.Size;
    }

    /// <summary>The burst where a bullet lands, in the effect skin's look; a one-off that removes itself.</summary>
    public static ParticleSystem Landing(Transform parent, int id)
    {
        var e = EffectOf(id);
        // Built inactive so the settings are in place before the burst plays on activation.
        var go = GameObject.Create("Landing" + e.Name, false, parent);
        var p = go.AddComponent<ParticleSystem>();
        p.startColor = e.Colour;
        p.randomColors = e.Rainbow;
        p.particleShape = e.Particle;
        p.burstCount = e.Count;
        p.startSize = e.Size;
        p.startSpeed = e.Speed;
        p.startLifetime = 0.45f;
        p.spread = 3f;
        p.gravityModifier = e.Gravity;
        p.destroyWhenDone = true;
        p.playOnAwake = true;
        go.SetActive(true);
        return p;
    }
}
