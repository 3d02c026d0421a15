namespace Twofold.Engine;

/// <summary>No window: a fixed frame time, scripted input, silent audio, nothing drawn.</summary>
public sealed class HeadlessBackend : IBackend
{
    public float FixedDeltaTime = 1f / 60f;
    public ScriptedInput Pointer { get; } = new();
    public SilentAudioOutput SilentAudio { get; } = new();

    public bool IsHeadless => true;
    public IInputSource Input => Pointer;
    public IAudioOutput Audio => SilentAudio;
    public bool CloseRequested => false;
    /// <summary>Always in the foreground unless a test sends it to the background.</summary>
    public bool Focused = true;
    public bool HasFocus => Focused;

    public float NextFrameTime(int targetFrameRate) => FixedDeltaTime;
    public void Render(EngineRuntime runtime) { }
    public void Dispose() { }
}
