using System.Numerics;

namespace Twofold.Engine;

public struct LensSettings
{
    public float FieldOfView;
}

/// <summary>
/// A candidate view for the main camera: the camera brain follows the enabled virtual camera with the
/// highest priority and blends smoothly when that changes. It sits at <see cref="Follow"/> plus
/// <see cref="followOffset"/> and looks at <see cref="LookAt"/> plus <see cref="trackedObjectOffset"/>.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    public int Priority = 10;
    public LensSettings m_Lens = new() { FieldOfView = 60f };
    public Transform Follow;
    public Transform LookAt;
    public Vector3 followOffset = new(0, 6, -8);
    public Vector3 trackedObjectOffset;
    /// <summary>How quickly position follows the target (0 snaps).</summary>
    public float damping = 0.15f;

    internal override void InternalAwake() => CameraBrain.Install(EngineRuntime.Current);
}
