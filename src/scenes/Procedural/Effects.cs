// Particle and trail presets.
//   Effects.LevelUpBurst(parent, levelId)   ring of level-coloured cubes flying out
//   Effects.LandingPuff(parent)             small grey dust puff
//   Effects.HitBurst(parent, color)         quick sparks
//   Effects.Confetti(parent)                rainbow confetti shower (the "kamihubuki" of the finish)
//   Effects.AddTrail(go, levelId)           a level-coloured trail fading to clear behind a moving object
// A one-off effect (destroyWhenDone) bursts at once and removes itself when its particles are gone;
// a kept effect (the default) waits for Play(), so scene builders can place it ahead of time.
using System.Numerics;
using Twofold.Engine;

namespace Twofold.Game.Procedural;

public static class Effects
{
    public static ParticleSystem LevelUpBurst(Transform parent, int levelId, bool destroyWhenDone = false) =>
        Make("LevelUpBurst", parent, destroyWhenDone, p =>
        {
            p.startColor = Palette.Level(levelId);
            p.burstCount = 26; p.startSpeed = 5f; p.startSize = 0.18f; p.startLifetime = 0.7f;
            p.spread = 2f; p.gravityModifier = 0.4f;
        });

    public static ParticleSystem LandingPuff(Transform parent, bool destroyWhenDone = false) =>
        Make("LandingPuff", parent, destroyWhenDone, p =>
        {
            p.startColor = new Color(0.85f, 0.82f, 0.78f, 0.85f);
            p.burstCount = 12; p.startSpeed = 1.8f; p.startSize = 0.22f; p.startLifetime = 0.45f;
            p.spread = 3f; p.gravityModifier = 0f; p.particleShape = PrimitiveType.Sphere;
        });

    public static ParticleSystem HitBurst(Transform parent, Color color, bool destroyWhenDone = false) =>
        Make("HitBurst", parent, destroyWhenDone, p =>
        {
            p.startColor = color;
            p.burstCount = 10; p.startSpeed = 4f; p.startSize = 0.12f; p.startLifetime = 0.3f;
            p.spread = 2f; p.gravityModifier = 0.6f;
        });

    public static ParticleSystem Confetti(Transform parent, bool destroyWhenDone = false) =>
        Make("Confetti", parent, destroyWhenDone, p =>
        {
            p.randomColors = true;
            p.burstCount = 90; p.startSpeed = 9f; p.startSize = 0.14f; p.startLifetime = 2.2f;
            p.spread = 0.7f; p.gravityModifier = 0.35f;
        });

    public static TrailRenderer AddTrail(GameObject go, int levelId)
    {
        var t = go.AddComponent<TrailRenderer>();
        var c = Palette.Level(levelId);
        t.startColor = c.WithAlpha(0.85f);
        t.endColor = c.WithAlpha(0f);
        t.time = 0.18f;
        t.startWidth = 0.16f;
        t.endWidth = 0.02f;
        return t;
    }

    static ParticleSystem Make(string name, Transform parent, bool destroyWhenDone, Action<ParticleSystem> setup)
    {
        // Build inactive so the settings are in place before the burst plays on activation.
        var go = GameObject.Create(name, false, parent);
        var p = go.AddComponent<ParticleSystem>();
        setup(p);
        p.destroyWhenDone = destroyWhenDone;
        p.playOnAwake = destroyWhenDone;
        go.transform.localPosition = Vector3.Zero;
        go.SetActive(true);
        return p;
    }
}
