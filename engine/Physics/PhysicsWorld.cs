using System.Numerics;

namespace Twofold.Engine;

/// <summary>
/// Moves bodies and reports contacts. Each step: bodies integrate, every participating collider's
/// bounds go into a uniform grid, candidate pairs from shared cells (at least one side carried by a
/// body) are tested exactly, and pairs that begin to overlap send enter callbacks to both sides;
/// pairs that stop overlapping send exit callbacks.
/// </summary>
public sealed class PhysicsWorld
{
    readonly List<Collider> colliders = new();
    readonly List<Rigidbody> bodies = new();
    readonly GridBroadphase broadphase = new();
    HashSet<long> touching = new(), touchingNext = new();
    readonly List<long> entered = new(), exited = new();
    readonly List<Collider> active = new();
    readonly List<Bounds> activeBounds = new();
    readonly List<int> activeGroup = new();
    readonly List<(int a, int b)> pairs = new();
    readonly Dictionary<int, Collider> byId = new();
    int nextId;

    public Vector3 gravity = new(0, -9.81f, 0);
    /// <summary>Edge of a grid cell in world units.</summary>
    public float cellSize { get => broadphase.cellSize; set => broadphase.cellSize = value; }
    /// <summary>Colliders spanning more cells than this are tested against everything instead.</summary>
    public int maxCellsPerCollider { get => broadphase.maxCellsPerBox; set => broadphase.maxCellsPerBox = value; }

    public int ColliderCount => colliders.Count;
    public int BodyCount => bodies.Count;
    /// <summary>Bounds tests the broadphase made in the last step.</summary>
    public int LastPairTests => broadphase.LastCandidates;
    /// <summary>Pairs that overlapped at the end of the last step.</summary>
    public int TouchingPairs => touching.Count;

    internal void Register(Collider c)
    {
        if (c.physicsId >= 0) return;
        c.physicsId = nextId++;
        c.physicsIndex = colliders.Count;
        colliders.Add(c);
        byId[c.physicsId] = c;
    }

    internal void Unregister(Collider c)
    {
        if (c.physicsId < 0 || c.physicsIndex < 0) return;
        // Swap-remove keeps this O(1) when many bullets go in one frame.
        var last = colliders[^1];
        colliders[c.physicsIndex] = last;
        last.physicsIndex = c.physicsIndex;
        colliders.RemoveAt(colliders.Count - 1);
        c.physicsIndex = -1;
        byId.Remove(c.physicsId);
    }

    internal void Register(Rigidbody b)
    {
        if (b.physicsIndex >= 0) return;
        b.physicsIndex = bodies.Count;
        bodies.Add(b);
    }

    internal void Unregister(Rigidbody b)
    {
        if (b.physicsIndex < 0) return;
        var last = bodies[^1];
        bodies[b.physicsIndex] = last;
        last.physicsIndex = b.physicsIndex;
        bodies.RemoveAt(bodies.Count - 1);
        b.physicsIndex = -1;
    }

    static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>Longest slice of time one physics pass covers; a longer frame is split so fast bodies do not skip thin triggers.</summary>
    public float maxStep = 1f / 50f;
    /// <summary>At most this many slices per frame, so one slow frame cannot make the next slower still.</summary>
    public int maxSubsteps = 8;

    /// <summary>Moves the bodies by their velocity, then reports the contacts that began and ended, in slices of at most <see cref="maxStep"/>.</summary>
    public void Step(float dt)
    {
        var n = dt <= maxStep || maxStep <= 0f ? 1 : Math.Min(maxSubsteps, (int)MathF.Ceiling(dt / maxStep));
        var slice = dt / n;
        for (var s = 0; s < n; s++)
        {
            for (var i = 0; i < bodies.Count; i++)
            {
                var b = bodies[i];
                if (!b.removed && b.owner.activeInHierarchy) b.Integrate(slice, gravity);
            }
            DetectContacts();
        }
    }

    void DetectContacts()
    {
        active.Clear(); activeBounds.Clear(); activeGroup.Clear();
        foreach (var c in colliders)
        {
            if (!c.Participates) continue;
            c.worldBounds = c.CurrentBounds();
            active.Add(c);
            activeBounds.Add(c.worldBounds);
            var body = c.attachedRigidbody;
            activeGroup.Add(body != null && !body.removed ? body.physicsIndex : -1);
        }

        pairs.Clear();
        broadphase.FindPairs(activeBounds, activeGroup, pairs);
        touchingNext.Clear();
        foreach (var (i, j) in pairs)
        {
            var ca = active[i]; var cb = active[j];
            if (ca.Overlaps(cb)) touchingNext.Add(PairKey(ca.physicsId, cb.physicsId));
        }

        // Exits first, then enters, each in pair order so runs repeat exactly.
        exited.Clear(); entered.Clear();
        foreach (var key in touching) if (!touchingNext.Contains(key)) exited.Add(key);
        foreach (var key in touchingNext) if (!touching.Contains(key)) entered.Add(key);
        (touching, touchingNext) = (touchingNext, touching);
        exited.Sort(); entered.Sort();
        foreach (var key in exited) Dispatch(key, false);
        foreach (var key in entered) Dispatch(key, true);
    }

    void Dispatch(long key, bool enter)
    {
        var ida = (int)(key >> 32); var idb = (int)(key & 0xFFFFFFFF);
        if (!byId.TryGetValue(ida, out var a) || !byId.TryGetValue(idb, out var b)) return;
        if (enter && (!a.Participates || !b.Participates)) return;
        var trigger = a.isTrigger || b.isTrigger;
        Send(a, b, trigger, enter);
        Send(b, a, trigger, enter);
    }

    static void Send(Collider self, Collider other, bool trigger, bool enter)
    {
        if (self.removed || self.owner.removed) return;
        Collision col = null;
        if (!trigger)
        {
            var va = self.attachedRigidbody?.velocity ?? Vector3.Zero;
            var vb = other.attachedRigidbody?.velocity ?? Vector3.Zero;
            col = new Collision { collider = other, relativeVelocity = vb - va };
        }
        SendTo(self.owner, other, col, trigger, enter);
        // The body's object hears about contacts of colliders on its children too.
        var body = self.attachedRigidbody;
        if (body != null && body.owner != self.owner) SendTo(body.owner, other, col, trigger, enter);
    }

    static void SendTo(GameObject go, Collider other, Collision col, bool trigger, bool enter)
    {
        if (!go.activeInHierarchy) return;
        // Components added by a callback join from the next contact on; removals wait for the end of the frame.
        // Disabled behaviours hear contacts too, so a contact can switch one on.
        var comps = go.components;
        var n = comps.Count;
        var want = trigger ? CallbackMask.Trigger : CallbackMask.Collision;
        for (var i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is not MonoBehaviour mb || !mb.awakened || mb.removed || (mb.Callbacks & want) == 0) continue;
            try
            {
                if (trigger) { if (enter) mb.CallTriggerEnter(other); else mb.CallTriggerExit(other); }
                else { if (enter) mb.CallCollisionEnter(col); else mb.CallCollisionExit(col); }
            }
            catch (Exception e) { Debug.LogException(e, mb); }
        }
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool hitTriggers = true)
    {
        hit = default;
        var dir = Vec.Normalized(direction);
        if (dir == Vector3.Zero) return false;
        var best = float.PositiveInfinity;
        foreach (var c in colliders)
        {
            if (!c.Participates || (!hitTriggers && c.isTrigger)) continue;
            // The box around the shape rules out almost every collider before the exact (and dearer) test.
            if (!c.CurrentBounds().IntersectRay(origin, dir, MathF.Min(maxDistance, best), out _)) continue;
            if (c.Raycast(origin, dir, maxDistance, out var d, out var n) && d < best)
            {
                best = d;
                hit = new RaycastHit { collider = c, distance = d, normal = n, point = origin + dir * d };
            }
        }
        return hit.collider != null;
    }

    public Collider[] OverlapSphere(Vector3 center, float radius)
    {
        var r2 = radius * radius;
        return colliders.Where(c => c.Participates && Vector3.DistanceSquared(c.ClosestPoint(center), center) <= r2).ToArray();
    }
}

/// <summary>Static access with the usual names.</summary>
public static class Physics
{
    static PhysicsWorld W => EngineRuntime.Current.Physics;
    public static Vector3 gravity { get => W.gravity; set => W.gravity = value; }
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity) => W.Raycast(ray.origin, ray.direction, out hit, maxDistance);
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) => W.Raycast(origin, direction, out hit, maxDistance);
    public static Collider[] OverlapSphere(Vector3 center, float radius) => W.OverlapSphere(center, radius);
}
