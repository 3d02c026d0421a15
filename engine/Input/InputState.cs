using System.Numerics;

namespace Twofold.Engine;

/// <summary>Keys the game and the app read. The Raylib backend maps them to its own codes.</summary>
public enum KeyCode
{
    None, Escape, Space, Return, Backspace, Tab, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftArrow, RightArrow, UpArrow, DownArrow, LeftAlt, RightAlt, LeftShift, RightShift, LeftControl, RightControl,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
}

/// <summary>What an input device reports for one frame.</summary>
public struct PointerSample
{
    public bool held;
    /// <summary>Position in window pixels, origin bottom left, y up.</summary>
    public Vector2 position;
}

/// <summary>The source of input the frame samples: the window, or a script in tests and bots.</summary>
public interface IInputSource
{
    PointerSample SamplePointer();
    bool IsKeyDown(KeyCode key);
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
    readonly HashSet<KeyCode> down = new(), wasDown = new();
    bool firstSample = true;

    /// <summary>"Mouse X" per pixel of horizontal motion, measured against a 1080-pixel-wide reference screen.</summary>
    public float mouseAxisPerReferencePixel = 0.1f;
    public const float ReferenceWidth = 1080f;

    public float mouseX { get; private set; }
    public float mouseY { get; private set; }

    static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToArray();

    public InputState(IInputSource source) => this.source = source;

    public void Sample()
    {
        previous = current;
        current = source.SamplePointer();
        wasDown.Clear();
        foreach (var k in down) wasDown.Add(k);
        down.Clear();
        foreach (var k in AllKeys)
            if (source.IsKeyDown(k)) down.Add(k);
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

    public bool GetKey(KeyCode k) => down.Contains(k);
    public bool GetKeyDown(KeyCode k) => down.Contains(k) && !wasDown.Contains(k);
    public bool GetKeyUp(KeyCode k) => !down.Contains(k) && wasDown.Contains(k);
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
        _ => 0f,
    };
}

/// <summary>Screen size in pixels.</summary>
public static class Screen
{
    public static int width => (int)EngineRuntime.Current.Input.source.ScreenSize.X;
    public static int height => (int)EngineRuntime.Current.Input.source.ScreenSize.Y;
}
