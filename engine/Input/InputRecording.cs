using System.Globalization;
using System.Numerics;
using System.Text;

namespace Twofold.Engine;

/// <summary>What the input sampling read in one frame, with the frame's time: enough to play the frame again.</summary>
public sealed class InputFrame
{
    public float dt;
    public PointerSample pointer;
    public readonly List<KeyCode> keys = new();
    public Vector2 stick;
    public Vector2 screen;

    /// <summary>One line: dt, held, x, y, tapped, stick x, stick y, screen width, height, then the keys down.</summary>
    public string ToLine()
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append(dt.ToString("R", c)).Append(' ')
          .Append(pointer.held ? '1' : '0').Append(' ')
          .Append(pointer.position.X.ToString("R", c)).Append(' ')
          .Append(pointer.position.Y.ToString("R", c)).Append(' ')
          .Append(pointer.tapped ? '1' : '0').Append(' ')
          .Append(stick.X.ToString("R", c)).Append(' ')
          .Append(stick.Y.ToString("R", c)).Append(' ')
          .Append(screen.X.ToString("R", c)).Append(' ')
          .Append(screen.Y.ToString("R", c));
        foreach (var k in keys) sb.Append(' ').Append(k.ToString());
        return sb.ToString();
    }

    /// <summary>Reads a line written by <see cref="ToLine"/>; the problem in words when it is not one.</summary>
    public static InputFrame Parse(string line, out string problem)
    {
        problem = null;
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 9) { problem = $"expected at least 9 fields, found {parts.Length}"; return null; }
        var c = CultureInfo.InvariantCulture;
        var n = new float[9];
        for (var i = 0; i < 9; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, c, out n[i]) || !float.IsFinite(n[i]))
            {
                problem = $"field {i + 1} is not a number: '{parts[i]}'";
                return null;
            }
        if (n[0] <= 0f || n[0] > 1f) { problem = $"frame time out of range (0 to 1 s): {parts[0]}"; return null; }
        if (parts[1] is not ("0" or "1") || parts[4] is not ("0" or "1")) { problem = "held and tapped must be 0 or 1"; return null; }
        var f = new InputFrame
        {
            dt = n[0],
            pointer = new PointerSample { held = parts[1] == "1", position = new Vector2(n[2], n[3]), tapped = parts[4] == "1" },
            stick = new Vector2(n[5], n[6]),
            screen = new Vector2(n[7], n[8]),
        };
        for (var i = 9; i < parts.Length; i++)
        {
            if (!Enum.TryParse<KeyCode>(parts[i], false, out var k) || !Enum.IsDefined(k) || k == KeyCode.None || int.TryParse(parts[i], out _))
            {
                problem = $"unknown key '{parts[i]}'";
                return null;
            }
            f.keys.Add(k);
        }
        return f;
    }
}

/// <summary>
/// Passes a source's input through and notes what each frame read, handing every finished frame to
/// <see cref="FrameDone"/> (the frame time is that of the runtime's current frame).
/// </summary>
public sealed class RecordingInput : IInputSource
{
    readonly IInputSource inner;
    readonly Action<InputFrame> frameDone;
    InputFrame current;

    public RecordingInput(IInputSource inner, Action<InputFrame> frameDone)
    {
        this.inner = inner;
        this.frameDone = frameDone;
    }

    public void BeginSample()
    {
        Flush();
        inner.BeginSample();
        current = new InputFrame { dt = EngineRuntime.Current.Time.unscaledDeltaTime, screen = inner.ScreenSize };
    }

    /// <summary>Hands over the frame sampled last; call once after the last frame.</summary>
    public void Flush()
    {
        if (current == null) return;
        frameDone(current);
        current = null;
    }

    public PointerSample SamplePointer()
    {
        var p = inner.SamplePointer();
        if (current != null) current.pointer = p;
        return p;
    }

    public bool IsKeyDown(KeyCode key)
    {
        var down = inner.IsKeyDown(key);
        if (down && current != null) current.keys.Add(key);
        return down;
    }

    public Vector2 Stick
    {
        get
        {
            var s = inner.Stick;
            if (current != null) current.stick = s;
            return s;
        }
    }

    public Vector2 ScreenSize => inner.ScreenSize;
}

/// <summary>Input played back from recorded frames: <see cref="Advance"/> moves to the next frame before it is stepped.</summary>
public sealed class ReplayInput : IInputSource
{
    InputFrame frame = new() { screen = new Vector2(540, 960) };

    public void Show(InputFrame next) => frame = next;

    public PointerSample SamplePointer() => frame.pointer;
    public bool IsKeyDown(KeyCode key) => frame.keys.Contains(key);
    public Vector2 Stick => frame.stick;
    public Vector2 ScreenSize => frame.screen;
}
