using System.Numerics;
using Raylib_cs;

namespace Twofold.Engine.RaylibBackend;

/// <summary>
/// Mouse and keyboard from the window. Positions are in the letterboxed game view, origin bottom left,
/// so the engine's screen is the view and never the bars around it.
/// </summary>
internal sealed class RaylibInput : IInputSource
{
    readonly RaylibWindow window;
    public RaylibInput(RaylibWindow window) => this.window = window;

    public Vector2 ScreenSize => new(window.View.width, window.View.height);

    public PointerSample SamplePointer()
    {
        var m = Raylib.GetMousePosition();
        var v = window.View;
        var x = (m.X - v.x) * v.width / MathF.Max(1, v.drawWidth);
        var y = (m.Y - v.y) * v.height / MathF.Max(1, v.drawHeight);
        return new PointerSample { held = Raylib.IsMouseButtonDown(MouseButton.Left), position = new Vector2(x, v.height - y) };
    }

    public bool IsKeyDown(KeyCode key)
    {
        var k = Map(key);
        return k != KeyboardKey.Null && Raylib.IsKeyDown(k);
    }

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
