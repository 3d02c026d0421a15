namespace Twofold.Engine;

/// <summary>A sound: mono float samples at a sample rate. Clips are synthesised by code.</summary>
public sealed class AudioClip
{
    public string name;
    public readonly float[] samples;
    public readonly int frequency;

    public AudioClip(string name, float[] samples, int frequency = 44100)
    {
        this.name = name;
        this.samples = samples;
        this.frequency = frequency;
    }

    public float length => samples.Length / (float)frequency;

    /// <summary>Backend handle (a loaded sound); set by the audio output on first play.</summary>
    internal object backendHandle;
}
