using System.Numerics;

namespace Twofold.Engine;

/// <summary>
/// A simple particle effect: bursts (and optionally a steady rate) of coloured particles flying out of the
/// object's position with spread, gravity and a lifetime. Simulated in the engine, drawn by the backend.
/// </summary>
public sealed class ParticleSystem : MonoBehaviour
{
    public struct Particle
    {
        public Vector3 position, velocity;
        public float age, life, size;
        public Color color;
    }

    public Color startColor = Color.white;
    public float startSize = 0.2f;
    public float startSpeed = 4f;
    public float startLifetime = 0.8f;
    public int burstCount = 20;
    public float emissionRate;
    public float gravityModifier = 1f;
    /// <summary>0 emits straight up, 1 in every direction of the upper half, 2 all around.</summary>
    public float spread = 1f;
    public bool playOnAwake = true;
    public bool loop;
    public float duration = 1f;
    /// <summary>Give particles random hues (confetti) instead of <see cref="startColor"/>.</summary>
    public bool randomColors;
    public bool destroyWhenDone;
    public PrimitiveType particleShape = PrimitiveType.Cube;

    // Made when the system wakes, sized for a burst and what a steady rate keeps alive, and kept for the
    // system's whole life: a pooled copy keeps it through every issue, so bursts cloned for every hit and
    // landing (and a scene's own effect at its first burst) allocate nothing in play.
    [KeptOnReissue] List<Particle> particles;
    static readonly List<Particle> none = new();
    float playTime, emitAccumulator;
    bool playing;
    // Seeded from the game's random on the first emission, as each new effect is; reseeded in place when
    // the effect is issued again from a pool.
    [KeptOnReissue] readonly SeededRandom rng = new();
    bool seeded;

    public IReadOnlyList<Particle> Particles => particles ?? none;
    public int particleCount => particles?.Count ?? 0;
    public bool isPlaying => playing || particleCount > 0;

    protected override void Awake()
    {
        particles ??= new List<Particle>(BufferSize);
        // Setting the count it has changes nothing, but compiles the count setter for this particle type as the
        // system wakes (while its scene loads) instead of when the first burst dies out, in the middle of play.
        System.Runtime.InteropServices.CollectionsMarshal.SetCount(particles, particles.Count);
    }

    /// <summary>Room for one burst and the particles a steady rate has alive at once.</summary>
    int BufferSize => Math.Max(4, burstCount + (int)MathF.Ceiling(emissionRate * startLifetime) + 1);

    protected override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    public void Play()
    {
        playing = true;
        playTime = 0f;
        Emit(burstCount);
    }

    public void Stop() => playing = false;

    public void Clear() => particles?.Clear();

    protected override void OnDestroy() => particles?.Clear();

    // A spare made ahead has its buffer ready for its first issue.
    internal override void MadeSpare() => particles = new List<Particle>(BufferSize);

    public void Emit(int count)
    {
        if (!seeded)
        {
            rng.Reseed(EngineRuntime.Current.RandomSource.Range(0, int.MaxValue));
            seeded = true;
        }
        var origin = transform.position;
        particles ??= new List<Particle>(BufferSize);
        // Grown once to what this emission needs, not doubled step by step.
        particles.EnsureCapacity(particles.Count + count);
        for (var i = 0; i < count; i++)
        {
            var dir = new Vector3((float)(rng.NextDouble() * 2 - 1) * spread, 1f, (float)(rng.NextDouble() * 2 - 1) * spread);
            if (spread >= 2f) dir.Y = (float)(rng.NextDouble() * 2 - 1);
            dir = Vec.Normalized(dir);
            var color = randomColors
                ? new Color((float)rng.NextDouble(), (float)rng.NextDouble(), (float)rng.NextDouble())
                : startColor;
            particles.Add(new Particle
            {
                position = origin,
                velocity = dir * startSpeed * (0.6f + 0.4f * (float)rng.NextDouble()),
                life = startLifetime * (0.7f + 0.3f * (float)rng.NextDouble()),
                size = startSize,
                color = color,
            });
        }
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        if (playing)
        {
            playTime += dt;
            if (emissionRate > 0f)
            {
                emitAccumulator += emissionRate * dt;
                var n = (int)emitAccumulator;
                if (n > 0) { emitAccumulator -= n; Emit(n); }
            }
            if (playTime >= duration)
            {
                if (loop) { playTime = 0f; if (burstCount > 0) Emit(burstCount); }
                else playing = false;
            }
        }
        var count = particles?.Count ?? 0;
        if (count > 0)
        {
            var rt = EngineRuntime.Current;
            var g = rt.Physics.gravity * gravityModifier;
            // Headless, nothing draws the particles: they only age, so the count (and when the system is done) stays the same.
            var moves = !rt.Backend.IsHeadless;
            // In place, in one pass: the living close up over the dead in their order (a burst dies nearly all at
            // once, and taking each out in turn moved the rest once per death).
            var all = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(particles);
            var kept = 0;
            for (var i = 0; i < count; i++)
            {
                ref var p = ref all[i];
                p.age += dt;
                if (p.age >= p.life) continue;
                if (moves)
                {
                    p.velocity += g * dt;
                    p.position += p.velocity * dt;
                }
                if (kept != i) all[kept] = p;
                kept++;
            }
            if (kept < count) System.Runtime.InteropServices.CollectionsMarshal.SetCount(particles, kept);
        }
        if (destroyWhenDone && !playing && particleCount == 0) Destroy(gameObject);
    }
}
