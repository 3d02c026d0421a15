/*
 * Keeps one tracked voice on the current runtime's output: Play replaces it, disabling stops it,
 * and changes to volume, pitch or mute reach it while it plays only through Refresh.
 */
namespace Twofold.Engine;

/// <summary>Plays a clip on the runtime's audio output.</summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool playOnAwake;
    public bool mute;
    /// <summary>
    /// 0 means no voice; the handle stays set after a clip ends by itself, so isPlaying also asks
    /// the output.
    /// </summary>
    int voice;

    IAudioOutput Out => EngineRuntime.Current.Audio.Output;

    public bool isPlaying => voice != 0 && Out.IsPlaying(voice);

    public void Play()
    {
        if (clip == null) return;
        Stop();
        voice = Out.Play(clip, mute ? 0f : volume, pitch, loop);
    }

    public void PlayOneShot(AudioClip c, float volumeScale = 1f)
    {
        if (c == null) return;
        // The returned handle is dropped, so one-shots can overlap and Stop, Refresh and isPlaying
        // do not cover them.
        Out.Play(c, mute ? 0f : volume * volumeScale, pitch, false);
    }

    public void Stop()
    {
        if (voice != 0) Out.Stop(voice);
        voice = 0;
    }

    internal override void InternalEnable()
    {
        if (playOnAwake) Play();
    }

    internal override void InternalDisable() => Stop();

    /// <summary>Pushes volume and pitch changes to a playing voice.</summary>
    public void Refresh()
    {
        if (voice != 0) Out.SetVoice(voice, mute ? 0f : volume, pitch);
    }
}
