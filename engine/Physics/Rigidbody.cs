using System.Numerics;

namespace Twofold.Engine;

[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2, FreezePositionY = 4, FreezePositionZ = 8,
    FreezeRotationX = 16, FreezeRotationY = 32, FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>
/// A physics body: it moves its object by its velocity each physics step (plus gravity when used),
/// and makes its colliders take part in contacts. Bodies do not push each other apart: contacts are
/// reported, and the game decides what they mean.
/// </summary>
public sealed class Rigidbody : Component
{
    public Vector3 velocity;
    public Vector3 angularVelocity;
    public bool useGravity;
    public bool isKinematic;
    public float mass = 1f;
    public float drag;
    public RigidbodyConstraints constraints;
    internal int physicsIndex = -1;
    /// <summary>Names the body for its whole life (unlike its place in the world's list, which changes).</summary>
    internal int bodyId = -1;

    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        var dt = EngineRuntime.Current.Time.deltaTime;
        velocity += mode switch
        {
            ForceMode.Impulse => force / MathF.Max(mass, 1e-4f),
            ForceMode.VelocityChange => force,
            ForceMode.Acceleration => force * dt,
            _ => force / MathF.Max(mass, 1e-4f) * dt,
        };
    }

    public void MovePosition(Vector3 p) => transform.position = p;
    internal void Integrate(float dt, Vector3 gravity)
    {
        if (isKinematic) return;
        if (useGravity) velocity += gravity * dt;
        if ((constraints & RigidbodyConstraints.FreezePositionX) != 0) velocity.X = 0;
        if ((constraints & RigidbodyConstraints.FreezePositionY) != 0) velocity.Y = 0;
        if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0) velocity.Z = 0;
        if (velocity != Vector3.Zero) transform.position += velocity * dt;
        // Drag slows what is left for the next step, so a velocity set every frame moves at exactly that speed.
        if (drag > 0f) velocity *= MathF.Max(0f, 1f - drag * dt);
        if (angularVelocity != Vector3.Zero && (constraints & RigidbodyConstraints.FreezeRotation) != RigidbodyConstraints.FreezeRotation)
        {
            var w = angularVelocity;
            if ((constraints & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0;
            if ((constraints & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0;
            if ((constraints & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0;
            var angle = w.Length() * dt;
            if (angle > 0f) transform.rotation = Quaternion.CreateFromAxisAngle(w / w.Length(), angle) * transform.rotation;
        }
    }

    internal override void InternalAwake() => EngineRuntime.Current.Physics.Register(this);
    internal override void InternalDestroy() => EngineRuntime.Current.Physics.Unregister(this);
}

public enum ForceMode { Force, Impulse, VelocityChange, Acceleration }
