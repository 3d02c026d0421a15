// Sounds synthesised at start, cached per runtime.
//   Sounds.Get(name)  → AudioClip; names in Sounds.Names:
//     "blip" (button), "shot", "coin", "merge" (chime), "hit", "gate", "levelup", "fail", "clear", "jump", "music" (loop),
//     "splash" (water), "voice" (a short cheer)
//   An unknown name logs a warning and gives the blip.
using Twofold.Engine;

namespace Twofold.Game.Procedural;

public static class Sounds
{
    public const int Rate = 22050;
    public static readonly string[] Names = { "blip", "shot", "coin", "merge", "hit", "gate", "levelup", "fail", "clear", "jump", "music", "splash", "voice" };

    sealed class Cache { public readonly Dictionary<string, AudioClip> clips = new(); }

    /// <summary>Samples made ahead on a worker (<see cref="MakeAhead"/>), each handed to the first runtime that asks.</summary>
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task<float[]>> ahead = new();

    /// <summary>
    /// Starts synthesising every sound on a worker, so the first scene finds them made instead of making them
    /// on the main thread before its first frame. The samples are the same either way.
    /// </summary>
    public static void MakeAhead()
    {
        foreach (var name in Names) ahead.TryAdd(name, Task.Run(() => Make(name)));
    }

    public static AudioClip Get(string name)
    {
        var cache = EngineRuntime.Current.Service<Cache>().clips;
        if (cache.TryGetValue(name, out var c)) return c;
        var samples = ahead.TryRemove(name, out var made) ? made.Result : Make(name);
        if (samples == null)
        {
            Debug.LogWarning($"Sounds: no sound named '{name}'");
            return Get("blip");
        }
        return cache[name] = new AudioClip(name, samples, Rate);
    }

    static float[] Make(string name) => name switch
    {
        "blip" => Tone(0.07f, 880, 880, 0.5f, Wave.Square),
        "shot" => Tone(0.05f, 1400, 500, 0.25f, Wave.Square),
        "coin" => Concat(Tone(0.06f, 988, 988, 0.4f, Wave.Square), Tone(0.16f, 1319, 1319, 0.4f, Wave.Square)),
        "merge" => Chord(0.45f, new[] { 523.25f, 659.25f, 783.99f, 1046.5f }, 0.05f),
        "hit" => Noise(0.12f, 0.6f),
        "gate" => Tone(0.18f, 440, 1320, 0.4f, Wave.Triangle),
        "levelup" => Chord(0.5f, new[] { 392f, 523.25f, 659.25f, 783.99f }, 0.08f),
        "fail" => Tone(0.6f, 330, 110, 0.45f, Wave.Saw),
        "clear" => Chord(0.9f, new[] { 523.25f, 659.25f, 783.99f, 1046.5f, 1318.5f }, 0.1f),
        "jump" => Tone(0.2f, 300, 900, 0.35f, Wave.Triangle),
        "music" => Music(),
        "splash" => Splash(),
        "voice" => Voice(),
        _ => null,
    };

    enum Wave { Sine, Square, Triangle, Saw }

    static float Osc(Wave w, double phase)
    {
        var f = phase - Math.Floor(phase);
        return w switch
        {
            Wave.Square => f < 0.5 ? 1f : -1f,
            Wave.Triangle => (float)(f < 0.5 ? 4 * f - 1 : 3 - 4 * f),
            Wave.Saw => (float)(2 * f - 1),
            _ => MathF.Sin((float)(f * Math.Tau)),
        };
    }

    /// <summary>A tone gliding from f0 to f1 with a short attack and a linear release.</summary>
    static float[] Tone(float seconds, float f0, float f1, float volume, Wave w)
    {
        var n = (int)(seconds * Rate);
        var s = new float[n];
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var k = i / (float)n;
            phase += (f0 + (f1 - f0) * k) / Rate;
            s[i] = Osc(w, phase) * volume * Envelope(i, n);
        }
        return s;
    }

    static float Envelope(int i, int n)
    {
        var attack = Math.Min(n / 10, Rate / 200);
        var a = attack > 0 && i < attack ? i / (float)attack : 1f;
        return a * (1f - i / (float)n);
    }

    /// <summary>An arpeggio: each note starts <paramref name="step"/> seconds after the previous and rings on.</summary>
    static float[] Chord(float seconds, float[] notes, float step)
    {
        var n = (int)(seconds * Rate);
        var s = new float[n];
        for (var k = 0; k < notes.Length; k++)
        {
            var start = (int)(k * step * Rate);
            var len = n - start;
            for (var i = 0; i < len; i++)
            {
                var t = i / (double)Rate;
                s[start + i] += Osc(Wave.Sine, t * notes[k]) * 0.22f * MathF.Exp(-i / (float)Rate * 5f) * Envelope(i, len);
            }
        }
        return s;
    }

    static float[] Noise(float seconds, float volume)
    {
        var n = (int)(seconds * Rate);
        var s = new float[n];
        var rng = new System.Random(7);
        float lp = 0;
        for (var i = 0; i < n; i++)
        {
            lp += ((float)(rng.NextDouble() * 2 - 1) - lp) * 0.35f;
            s[i] = lp * volume * 1.8f * Envelope(i, n);
        }
        return s;
    }

    /// <summary>A splash: a soft noise burst whose brightness falls as it fades.</summary>
    static float[] Splash()
    {
        var n = (int)(0.35f * Rate);
        var s = new float[n];
        var rng = new System.Random(11);
        float lp = 0;
        for (var i = 0; i < n; i++)
        {
            var k = i / (float)n;
            lp += ((float)(rng.NextDouble() * 2 - 1) - lp) * (0.6f - 0.5f * k);
            s[i] = lp * 0.7f * Envelope(i, n);
        }
        return s;
    }

    /// <summary>A short "hey": a buzzy tone rising then falling, shaped by two vowel-like resonances.</summary>
    static float[] Voice()
    {
        var n = (int)(0.28f * Rate);
        var s = new float[n];
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var k = i / (float)n;
            var f = 220f + 120f * MathF.Sin(k * MathF.PI);
            phase += f / Rate;
            var t = i / (double)Rate;
            var buzz = Osc(Wave.Saw, phase);
            var vowel = 0.6f * Osc(Wave.Sine, t * 700) + 0.4f * Osc(Wave.Sine, t * 1200);
            s[i] = buzz * (0.5f + 0.5f * vowel) * 0.3f * Envelope(i, n);
        }
        return s;
    }

    static float[] Concat(params float[][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>A four-bar loop: bass, a plucked melody and a soft hi-hat at 120 bpm.</summary>
    static float[] Music()
    {
        const float beat = 0.5f;
        var n = (int)(16 * beat * Rate);
        var s = new float[n];
        float[] bass = { 130.81f, 130.81f, 110f, 110f, 87.31f, 87.31f, 98f, 98f };
        float[] melody = { 523.25f, 659.25f, 783.99f, 659.25f, 587.33f, 698.46f, 880f, 698.46f, 523.25f, 659.25f, 783.99f, 1046.5f, 987.77f, 783.99f, 587.33f, 493.88f };
        var beatLen = (int)(beat * Rate);
        var rng = new System.Random(3);
        for (var b = 0; b < 16; b++)
        {
            var start = b * beatLen;
            for (var i = 0; i < beatLen && start + i < n; i++)
            {
                var t = i / (double)Rate;
                var decay = MathF.Exp(-i / (float)Rate * 6f);
                var v = Osc(Wave.Triangle, t * bass[b / 2]) * 0.16f * MathF.Exp(-i / (float)Rate * 2f);
                v += Osc(Wave.Square, t * melody[b]) * 0.05f * decay;
                if (i < beatLen / 8 && b % 2 == 1) v += (float)(rng.NextDouble() * 2 - 1) * 0.05f * (1f - i / (beatLen / 8f));
                s[start + i] = v;
            }
        }
        return s;
    }
}
