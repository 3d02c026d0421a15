using System.Numerics;

namespace Twofold.Engine;

/// <summary>Input driven by code: tests and the auto-player press, drag and release the pointer frame by frame.</summary>
public sealed class ScriptedInput : IInputSource
{
    PointerSample pointer;
    readonly HashSet<KeyCode> keys = new();

    public Vector2 ScreenSize { get; set; } = new(540, 960);
    public Vector2 Stick { get; set; }

    public PointerSample SamplePointer()
    {
        var s = pointer;
        pointer.tapped = false;
        return s;
    }
    // Asked for every key each frame: with nothing held, as in nearly every frame, no set is searched.
    public bool IsKeyDown(KeyCode key) => (keys.Count != 0 && keys.Contains(key)) || (tapsNow.Count != 0 && tapsNow.Contains(key));
    readonly HashSet<KeyCode> taps = new(), tapsNow = new();

    public void BeginSample()
    {
        tapsNow.Clear();
        foreach (var k in taps) tapsNow.Add(k);
        taps.Clear();
    }

    public void Press(float x, float y) { pointer.held = true; pointer.position = new Vector2(x, y); }
    public void MoveTo(float x, float y) => pointer.position = new Vector2(x, y);
    public void MoveBy(float dx, float dy) => pointer.position += new Vector2(dx, dy);
    public void Release() => pointer.held = false;
    /// <summary>A press and release that both fall between two frames, at (x, y).</summary>
    public void Tap(float x, float y) { pointer.tapped = true; pointer.position = new Vector2(x, y); }
    public void KeyDown(KeyCode k) => keys.Add(k);
    public void KeyUp(KeyCode k) => keys.Remove(k);
    /// <summary>A key pressed and released between two frames: down for the next frame only.</summary>
    public void TapKey(KeyCode k) => taps.Add(k);

    public bool Held => pointer.held;
    public Vector2 Position => pointer.position;
}
