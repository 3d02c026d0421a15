/*
 * Carries contact and ray results to callers. Collision and RaycastHit derive their object, body
 * or transform from the stored collider at each read, so they reflect its current state.
 */
using System.Numerics;

namespace Twofold.Engine;

/// <summary>What a collision contact tells each side about the other.</summary>
public sealed class Collision
{
    public Collider collider { get; internal init; }
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Rigidbody rigidbody => collider.attachedRigidbody;
    public Vector3 relativeVelocity { get; internal set; }
}

public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Transform transform => collider?.transform;
}

public struct Ray
{
    public Vector3 origin, direction;
    /// <summary>
    /// Unit length makes the argument of GetPoint a world distance.
    /// </summary>
    public Ray(Vector3 origin, Vector3 direction) { this.origin = origin; this.direction = Vec.Normalized(direction); }
    public Vector3 GetPoint(float d) => origin + direction * d;
}
