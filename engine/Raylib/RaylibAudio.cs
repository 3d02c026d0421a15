using Raylib_cs;

namespace Twofold.Engine.RaylibBackend;

/// <summary>
/// Sound through Raylib: each clip becomes a sound on first play, extra voices are aliases of it, loops are
/// restarted when they run out. Whether a voice still plays is answered by game time (the silent clock, which
/// runs beside the device), never by the device's own playback, so the game sees the same frames with or
/// without a sound card and under fixed steps. Without a device every voice only plays silently (one log
/// line says so).
/// </summary>
internal sealed class RaylibAudio : IAudioOutput
{
    readonly bool device;
    readonly SilentAudioOutput silent = new();
    readonly Dictionary<int, (Sound sound, bool loop, bool alias)> voices = new();
    readonly Dictionary<AudioClip, Sound> loaded = new();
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
        var id = silent.Play(clip, volume, pitch, loop);
        if (!device || clip.samples.Length == 0) return id;
        if (!loaded.TryGetValue(clip, out var baseSound)) loaded[clip] = baseSound = Load(clip);
        var alias = Raylib.IsSoundPlaying(baseSound);
        var s = alias ? Raylib.LoadSoundAlias(baseSound) : baseSound;
        Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(s, MathF.Max(0.05f, pitch));
        Raylib.PlaySound(s);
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
        silent.Stop(voice);
        if (!device) return;
        if (!voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.sound);
        if (v.alias) Raylib.UnloadSoundAlias(v.sound);
    }

    public bool IsPlaying(int voice) => silent.IsPlaying(voice);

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
        silent.Tick(dt);
        if (!device) return;
        foreach (var (id, v) in voices.ToArray())
        {
            var wanted = silent.IsPlaying(id);
            if (wanted && Raylib.IsSoundPlaying(v.sound)) continue;
            if (wanted && v.loop) { Raylib.PlaySound(v.sound); continue; }
            if (wanted) continue;
            // Its time is up in game time: let a sound still sounding finish, then free it.
            if (Raylib.IsSoundPlaying(v.sound) && !v.loop) continue;
            if (v.loop) Raylib.StopSound(v.sound);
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
