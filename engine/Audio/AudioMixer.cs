namespace Twofold.Engine;

/// <summary>The runtime's audio: the master volume and the output device.</summary>
public sealed class AudioMixer
{
    public IAudioOutput Output { get; }
    float master = 1f;

    public AudioMixer(IAudioOutput output) => Output = output ?? new SilentAudioOutput();

    public float MasterVolume
    {
        get => master;
        set { master = Math.Clamp(value, 0f, 1f); Output.SetMasterVolume(master); }
    }

    internal void Tick(float dt) => Output.Tick(dt);
}

/// <summary>The master volume with the usual name.</summary>
public static class AudioListener
{
    public static float volume
    {
        get => EngineRuntime.Current.Audio.MasterVolume;
        set => EngineRuntime.Current.Audio.MasterVolume = value;
    }
}
