namespace Twofold.Engine;

/// <summary>
/// Places where modules above the core join the frame: the pointer dispatcher after physics,
/// the camera brain after the late updates. Each runs in registration order.
/// </summary>
public sealed class FrameHooks
{
    public readonly List<Action> AfterPhysics = new();
    public readonly List<Action> AfterLateUpdate = new();
    public readonly List<Action> EndOfFrame = new();
}
