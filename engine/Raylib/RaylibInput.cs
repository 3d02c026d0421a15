using System.Numerics;
using Raylib_cs;

namespace Twofold.Engine.RaylibBackend;

/// <summary>
/// Mouse and keyboard from the window. Positions are in the letterboxed game view, origin bottom left,
/// so the engine's screen is the view and never the bars around it.
/// </summary>
internal sealed class RaylibInput : IInputSource, IDisposable
{
    readonly RaylibWindow window;
    readonly X11ClickWatcher clicks = new();
    public RaylibInput(RaylibWindow window) => this.window = window;

    public void Dispose() => clicks.Dispose();

    public Vector2 ScreenSize => new(window.View.width, window.View.height);

    public PointerSample SamplePointer()
    {
        var m = Raylib.GetMousePosition();
        var v = window.View;
        var x = (m.X - v.x) * v.width / MathF.Max(1, v.drawWidth);
        var y = (m.Y - v.y) * v.height / MathF.Max(1, v.drawHeight);
        var held = Raylib.IsMouseButtonDown(MouseButton.Left);
        // A click the window's poll missed whole: it saw neither the press nor the release.
        var click = clicks.TakeClick();
        var tapped = click && !held && !Raylib.IsMouseButtonReleased(MouseButton.Left) && Raylib.IsCursorOnScreen();
        return new PointerSample { held = held, position = new Vector2(x, v.height - y), tapped = tapped };
    }

    // Keys that went down since the last frame, from the window's queue of presses: a key pressed and
    // released between two polls is in it although its held state never showed.
    readonly HashSet<KeyboardKey> pressedNow = new();

    public void BeginSample()
    {
        pressedNow.Clear();
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) pressedNow.Add((KeyboardKey)k);
    }

    public bool IsKeyDown(KeyCode key)
    {
        if (key == KeyCode.JoystickButton0) return Raylib.IsGamepadAvailable(0) && Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown);
        var k = Map(key);
        return k != KeyboardKey.Null && (Raylib.IsKeyDown(k) || pressedNow.Contains(k));
    }

    public Vector2 Stick => Raylib.IsGamepadAvailable(0)
        ? new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY))
        : Vector2.Zero;

    static KeyboardKey Map(KeyCode k) => k switch
    {
        KeyCode.Escape => KeyboardKey.Escape,
        KeyCode.Space => KeyboardKey.Space,
        KeyCode.Return => KeyboardKey.Enter,
        KeyCode.Backspace => KeyboardKey.Backspace,
        KeyCode.Tab => KeyboardKey.Tab,
        >= KeyCode.F1 and <= KeyCode.F12 => KeyboardKey.F1 + (k - KeyCode.F1),
        KeyCode.LeftArrow => KeyboardKey.Left,
        KeyCode.RightArrow => KeyboardKey.Right,
        KeyCode.UpArrow => KeyboardKey.Up,
        KeyCode.DownArrow => KeyboardKey.Down,
        KeyCode.LeftAlt => KeyboardKey.LeftAlt,
        KeyCode.RightAlt => KeyboardKey.RightAlt,
        KeyCode.LeftShift => KeyboardKey.LeftShift,
        KeyCode.RightShift => KeyboardKey.RightShift,
        KeyCode.LeftControl => KeyboardKey.LeftControl,
        KeyCode.RightControl => KeyboardKey.RightControl,
        >= KeyCode.A and <= KeyCode.Z => KeyboardKey.A + (k - KeyCode.A),
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => KeyboardKey.Zero + (k - KeyCode.Alpha0),
        _ => KeyboardKey.Null,
    };
}
