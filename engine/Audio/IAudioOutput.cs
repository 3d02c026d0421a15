namespace Twofold.Engine;

/// <summary>A sound device: plays clips on voices. The headless output only keeps time.</summary>
public interface IAudioOutput : IDisposable
{
    bool Ready { get; }
    int Play(AudioClip clip, float volume, float pitch, bool loop);
    void Stop(int voice);
    bool IsPlaying(int voice);
    void SetVoice(int voice, float volume, float pitch);
    void SetMasterVolume(float volume);
    /// <summary>Advances the output by a frame (headless voices end when their clip would).</summary>
    void Tick(float dt);
}

/// <summary>No sound device: voices play silently for as long as their clip lasts.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    // Sized ahead for a busy scene's voices and the kept names, so playing grows neither during play.
    readonly Dictionary<int, (float left, bool loop)> voices = new(64);
    int next = 1;
    public bool Ready => true;
    public int PlayedCount { get; private set; }
    public readonly List<string> Played = new(KeptNames + 1);
    const int KeptNames = 2000;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        PlayedCount++;
        Played.Add(clip.name);
        if (Played.Count > KeptNames) Played.RemoveRange(0, KeptNames / 2);
        var id = next++;
        voices[id] = (clip.length / MathF.Max(0.01f, MathF.Abs(pitch)), loop);
        return id;
    }

    public void Stop(int voice) => voices.Remove(voice);
    public bool IsPlaying(int voice) => voices.ContainsKey(voice);
    public void SetVoice(int voice, float volume, float pitch) { }
    public void SetMasterVolume(float volume) { }

    // As many as the voices have room for: a busy moment does not grow it.
    readonly List<int> ticking = new(64);

    public SilentAudioOutput()
    {
        // A voice that ends at once, through the table: its entries hold a value type, so the table's code is
        // compiled for them alone, which the first sound in play (a purchase's click, and the frame its voice
        // ends) would otherwise wait for.
        voices[0] = (0f, false);
        Tick(0f);
    }

    public void Tick(float dt)
    {
        // A reused key list: this runs every headless frame.
        ticking.Clear();
        ticking.AddRange(voices.Keys);
        foreach (var id in ticking)
        {
            var (left, loop) = voices[id];
            if (loop) continue;
            left -= dt;
            if (left <= 0f) voices.Remove(id); else voices[id] = (left, loop);
        }
    }

    public void Dispose() { }
}
