using System.Numerics;

namespace Twofold.Engine;

/// <summary>Keys the game and the app read. The Raylib backend maps them to its own codes.</summary>
public enum KeyCode
{
    None, Escape, Space, Return, Backspace, Tab, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftArrow, RightArrow, UpArrow, DownArrow, LeftAlt, RightAlt, LeftShift, RightShift, LeftControl, RightControl,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    /// <summary>A gamepad's bottom face button (A on most pads).</summary>
    JoystickButton0,
}

/// <summary>What an input device reports for one frame.</summary>
public struct PointerSample
{
    public bool held;
    /// <summary>Position in window pixels, origin bottom left, y up.</summary>
    public Vector2 position;
    /// <summary>
    /// The button went down and up again since the last sample, too quickly for <see cref="held"/> to show it
    /// (a touchpad tap, a synthetic click). The frame reports it as a press, and the next one as the release.
    /// </summary>
    public bool tapped;
}

/// <summary>The source of input the frame samples: the window, or a script in tests and bots.</summary>
public interface IInputSource
{
    /// <summary>Called once at the start of each frame's sampling, before the pointer and the keys are read.</summary>
    void BeginSample() { }
    PointerSample SamplePointer();
    /// <summary>Held now, or pressed and released again since the last frame (so a quick tap is not lost).</summary>
    bool IsKeyDown(KeyCode key);
    /// <summary>A gamepad's left stick, each axis -1 to 1, x to the right; zero without a pad.</summary>
    Vector2 Stick => Vector2.Zero;
    Vector2 ScreenSize { get; }
}

/// <summary>
/// Input as the game sees it in one frame: pointer held, pressed this frame, released this frame,
/// position (pixels, origin bottom left), the motion axis "Mouse X", keys.
/// </summary>
public sealed class InputState
{
    public IInputSource source;
    PointerSample current, previous;
    // Which keys are held this frame and were in the last, by key code: two flat tables swapped each frame.
    bool[] down = new bool[KeyTableSize], wasDown = new bool[KeyTableSize];
    bool firstSample = true;
    bool tapReleaseDue;

    /// <summary>"Mouse X" per pixel of horizontal motion, measured against a 1080-pixel-wide reference screen.</summary>
    public float mouseAxisPerReferencePixel = 0.1f;
    public const float ReferenceWidth = 1080f;

    public float mouseX { get; private set; }
    public float mouseY { get; private set; }
    Vector2 stick;

    /// <summary>Stick travel below this reads as centred, so a worn pad does not drift.</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>
    /// The "Horizontal" axis, -1 to 1: left/right arrows or A/D held, else the gamepad's left stick.
    /// </summary>
    public float horizontal
    {
        get
        {
            var keys = (GetKey(KeyCode.RightArrow) || GetKey(KeyCode.D) ? 1f : 0f) - (GetKey(KeyCode.LeftArrow) || GetKey(KeyCode.A) ? 1f : 0f);
            if (keys != 0f) return keys;
            return MathF.Abs(stick.X) < StickDeadZone ? 0f : Math.Clamp(stick.X, -1f, 1f);
        }
    }

    static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToArray();
    static readonly int KeyTableSize = AllKeys.Max(k => (int)k) + 1;

    public InputState(IInputSource source) => this.source = source;

    public void Sample()
    {
        source.BeginSample();
        previous = current;
        current = source.SamplePointer();
        if (tapReleaseDue)
        {
            // The frame after a tap lets go, so the tap reads as one frame's press and a release;
            // a button held again now shows as a new press in the next frame.
            tapReleaseDue = false;
            current.held = false;
        }
        else if (current.tapped && !current.held && !previous.held)
        {
            current.held = true;
            tapReleaseDue = true;
        }
        (wasDown, down) = (down, wasDown);
        foreach (var k in AllKeys) down[(int)k] = source.IsKeyDown(k);
        stick = source.Stick;
        var w = MathF.Max(1f, source.ScreenSize.X);
        var scale = mouseAxisPerReferencePixel * ReferenceWidth / w;
        if (firstSample) { previous = new PointerSample { position = current.position }; firstSample = false; }
        // A touch that begins somewhere new has not moved yet: no jump from where the last one ended.
        var moved = pointerPressed ? Vector2.Zero : current.position - previous.position;
        mouseX = moved.X * scale;
        mouseY = moved.Y * scale;
    }

    public bool pointerHeld => current.held;
    public bool pointerPressed => current.held && !previous.held;
    public bool pointerReleased => !current.held && previous.held;
    public Vector2 pointerPosition => current.position;

    public bool GetKey(KeyCode k) => Held(down, k);
    public bool GetKeyDown(KeyCode k) => Held(down, k) && !Held(wasDown, k);
    public bool GetKeyUp(KeyCode k) => !Held(down, k) && Held(wasDown, k);

    /// <summary>Codes outside the table (None, or a value cast from a number) are never held.</summary>
    static bool Held(bool[] table, KeyCode k) => (uint)k < (uint)table.Length && table[(int)k];
}

/// <summary>Static access with the usual names.</summary>
public static class Input
{
    static InputState S => EngineRuntime.Current.Input;

    public static bool GetMouseButton(int button) => button == 0 && S.pointerHeld;
    public static bool GetMouseButtonDown(int button) => button == 0 && S.pointerPressed;
    public static bool GetMouseButtonUp(int button) => button == 0 && S.pointerReleased;
    public static Vector3 mousePosition => new(S.pointerPosition, 0f);
    public static bool GetKey(KeyCode k) => S.GetKey(k);
    public static bool GetKeyDown(KeyCode k) => S.GetKeyDown(k);
    public static bool GetKeyUp(KeyCode k) => S.GetKeyUp(k);

    public static float GetAxis(string axis) => axis switch
    {
        "Mouse X" => S.mouseX,
        "Mouse Y" => S.mouseY,
        "Horizontal" => S.horizontal,
        _ => 0f,
    };
}

/// <summary>Screen size in pixels.</summary>
public static class Screen
{
    public static int width => (int)EngineRuntime.Current.Input.source.ScreenSize.X;
    public static int height => (int)EngineRuntime.Current.Input.source.ScreenSize.Y;
}
