using System.Numerics;
using Twofold.Engine;

namespace Twofold.App.Bot;

/// <summary>
/// The pointer as the auto-player holds it, in front of the real input device: the screen size and
/// the keys still come from the device, so the bot also plays in the window.
/// </summary>
public sealed class BotInput : IInputSource
{
    readonly IInputSource device;
    PointerSample pointer;

    public BotInput(IInputSource device) => this.device = device;

    public Vector2 ScreenSize => device.ScreenSize;
    public void BeginSample() => device.BeginSample();
    public Vector2 Stick => device.Stick;
    public bool IsKeyDown(KeyCode key) => device.IsKeyDown(key);
    public PointerSample SamplePointer() => pointer;

    public bool Held => pointer.held;
    public Vector2 Position => pointer.position;

    public void Press(Vector2 at) { pointer.held = true; pointer.position = at; }
    public void MoveTo(Vector2 at) => pointer.position = at;
    public void Release() => pointer.held = false;

    /// <summary>The middle of a screen element, where a finger presses it, in screen pixels.</summary>
    public static Vector2 Middle(Component element)
    {
        var (min, max) = element.GetComponent<RectTransform>().ScreenRect();
        return (min + max) / 2f;
    }
}
