using Raylib_cs;

namespace Twofold.Engine.RaylibBackend;

/// <summary>
/// Sound through Raylib: each clip becomes a sound on first play, extra voices are aliases of it, loops are
/// restarted when they run out. Without a sound device every voice plays silently for its clip's length
/// (one log line says so), so game timing is the same either way.
/// </summary>
internal sealed class RaylibAudio : IAudioOutput
{
    readonly bool device;
    readonly SilentAudioOutput silent = new();
    readonly Dictionary<int, (Sound sound, bool loop, bool alias)> voices = new();
    readonly Dictionary<AudioClip, Sound> loaded = new();
    int next = 1;
    float master = 1f;

    public RaylibAudio()
    {
        Raylib.InitAudioDevice();
        device = Raylib.IsAudioDeviceReady();
        if (!device) Debug.Log("audio: no sound device, running silent");
        else Raylib.SetMasterVolume(master);
    }

    public bool Ready => true;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!device) return silent.Play(clip, volume, pitch, loop);
        if (clip.samples.Length == 0) return 0;
        if (!loaded.TryGetValue(clip, out var baseSound)) loaded[clip] = baseSound = Load(clip);
        var alias = Raylib.IsSoundPlaying(baseSound);
        var s = alias ? Raylib.LoadSoundAlias(baseSound) : baseSound;
        Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(s, MathF.Max(0.05f, pitch));
        Raylib.PlaySound(s);
        var id = next++;
        voices[id] = (s, loop, alias);
        return id;
    }

    static unsafe Sound Load(AudioClip clip)
    {
        var pcm = new short[clip.samples.Length];
        for (var i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(clip.samples[i], -1f, 1f) * short.MaxValue);
        fixed (short* p = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.frequency, SampleSize = 16, Channels = 1, Data = p };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public void Stop(int voice)
    {
        if (!device) { silent.Stop(voice); return; }
        if (!voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.sound);
        if (v.alias) Raylib.UnloadSoundAlias(v.sound);
    }

    public bool IsPlaying(int voice) => device ? voices.ContainsKey(voice) : silent.IsPlaying(voice);

    public void SetVoice(int voice, float volume, float pitch)
    {
        if (!device || !voices.TryGetValue(voice, out var v)) return;
        Raylib.SetSoundVolume(v.sound, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(v.sound, MathF.Max(0.05f, pitch));
    }

    public void SetMasterVolume(float volume)
    {
        master = volume;
        if (device) Raylib.SetMasterVolume(volume);
    }

    public void Tick(float dt)
    {
        if (!device) { silent.Tick(dt); return; }
        foreach (var (id, v) in voices.ToArray())
        {
            if (Raylib.IsSoundPlaying(v.sound)) continue;
            if (v.loop) { Raylib.PlaySound(v.sound); continue; }
            voices.Remove(id);
            if (v.alias) Raylib.UnloadSoundAlias(v.sound);
        }
    }

    public void Dispose()
    {
        if (!device) return;
        foreach (var v in voices.Values) if (v.alias) Raylib.UnloadSoundAlias(v.sound);
        foreach (var s in loaded.Values) Raylib.UnloadSound(s);
        Raylib.CloseAudioDevice();
    }
}
