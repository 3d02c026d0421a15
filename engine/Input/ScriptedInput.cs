using System.Numerics;

namespace Twofold.Engine;

/// <summary>Input driven by code: tests and the auto-player press, drag and release the pointer frame by frame.</summary>
public sealed class ScriptedInput : IInputSource
{
    PointerSample pointer;
    readonly HashSet<KeyCode> keys = new();

    public Vector2 ScreenSize { get; set; } = new(540, 960);

    public PointerSample SamplePointer() => pointer;
    public bool IsKeyDown(KeyCode key) => keys.Contains(key);

    public void Press(float x, float y) { pointer.held = true; pointer.position = new Vector2(x, y); }
    public void MoveTo(float x, float y) => pointer.position = new Vector2(x, y);
    public void MoveBy(float dx, float dy) => pointer.position += new Vector2(dx, dy);
    public void Release() => pointer.held = false;
    public void KeyDown(KeyCode k) => keys.Add(k);
    public void KeyUp(KeyCode k) => keys.Remove(k);

    public bool Held => pointer.held;
    public Vector2 Position => pointer.position;
}
