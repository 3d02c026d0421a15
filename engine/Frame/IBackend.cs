namespace Twofold.Engine;

/// <summary>
/// What a platform gives the frame loop: input, the frame time, drawing and presenting, audio output.
/// The Raylib backend opens a window; the headless one steps a fixed frame time and draws nothing.
/// </summary>
public interface IBackend : IDisposable
{
    bool IsHeadless { get; }
    IInputSource Input { get; }
    IAudioOutput Audio { get; }

    /// <summary>Waits as needed for the target frame rate and returns the seconds since the last frame.</summary>
    float NextFrameTime(int targetFrameRate);

    /// <summary>Draws the frame (step 7 of the frame).</summary>
    void Render(EngineRuntime runtime);

    /// <summary>The user asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>The application is in the foreground: the window has the input focus.</summary>
    bool HasFocus { get; }
}
