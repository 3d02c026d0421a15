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
    readonly Dictionary<long, List<int>> grid = new();
    readonly Stack<List<int>> cellPool = new();
    HashSet<long> touching = new(), touchingNext = new();
    readonly HashSet<long> testedPairs = new();
    readonly List<int> large = new();
    readonly List<Collider> active = new();
    readonly List<Rigidbody> activeBody = new();
    readonly Dictionary<int, Collider> byId = new();
    int nextId;

    public Vector3 gravity = new(0, -9.81f, 0);
    /// <summary>Edge of a grid cell in world units.</summary>
    public float cellSize = 4f;
    /// <summary>Colliders spanning more cells than this are tested against everything instead.</summary>
    public int maxCellsPerCollider = 64;

    public int ColliderCount => colliders.Count;
    public int LastPairTests { get; private set; }

    internal void Register(Collider c)
    {
        if (c.physicsId >= 0) return;
        c.physicsId = nextId++;
        colliders.Add(c);
        byId[c.physicsId] = c;
    }

    internal void Unregister(Collider c)
    {
        if (c.physicsId < 0) return;
        colliders.Remove(c);
        byId.Remove(c.physicsId);
    }

    internal void Register(Rigidbody b) { if (!bodies.Contains(b)) bodies.Add(b); }
    internal void Unregister(Rigidbody b) => bodies.Remove(b);

    static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    static long CellKey(int x, int y, int z) => ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);

    public void Step(float dt)
    {
        foreach (var b in bodies.ToArray())
            if (!b.removed && b.owner.activeInHierarchy) b.Integrate(dt, gravity);
        DetectContacts();
    }

    void DetectContacts()
    {
        active.Clear(); activeBody.Clear();
        foreach (var c in colliders)
        {
            if (!c.Participates) continue;
            c.worldBounds = c.ComputeBounds();
            active.Add(c);
            activeBody.Add(c.attachedRigidbody);
        }

        foreach (var list in grid.Values) { list.Clear(); cellPool.Push(list); }
        grid.Clear();
        large.Clear();
        var inv = 1f / cellSize;
        for (var i = 0; i < active.Count; i++)
        {
            var bnd = active[i].worldBounds;
            int x0 = (int)MathF.Floor(bnd.min.X * inv), x1 = (int)MathF.Floor(bnd.max.X * inv);
            int y0 = (int)MathF.Floor(bnd.min.Y * inv), y1 = (int)MathF.Floor(bnd.max.Y * inv);
            int z0 = (int)MathF.Floor(bnd.min.Z * inv), z1 = (int)MathF.Floor(bnd.max.Z * inv);
            long cells = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
            if (cells > maxCellsPerCollider) { large.Add(i); continue; }
            for (var x = x0; x <= x1; x++)
                for (var y = y0; y <= y1; y++)
                    for (var z = z0; z <= z1; z++)
                    {
                        var key = CellKey(x, y, z);
                        if (!grid.TryGetValue(key, out var list))
                        {
                            list = cellPool.Count > 0 ? cellPool.Pop() : new List<int>(8);
                            grid[key] = list;
                        }
                        list.Add(i);
                    }
        }

        testedPairs.Clear();
        touchingNext.Clear();
        var tests = 0;
        foreach (var list in grid.Values)
        {
            for (var a = 0; a < list.Count; a++)
                for (var b = a + 1; b < list.Count; b++)
                    tests += TestPair(list[a], list[b]);
        }
        foreach (var li in large)
            for (var j = 0; j < active.Count; j++)
                if (j != li && !(large.Contains(j) && j < li)) tests += TestPair(li, j);
        LastPairTests = tests;

        // Exits first, then enters, each in a stable order.
        foreach (var key in touching)
            if (!touchingNext.Contains(key)) Dispatch(key, false);
        foreach (var key in touchingNext)
            if (!touching.Contains(key)) Dispatch(key, true);
        (touching, touchingNext) = (touchingNext, touching);
    }

    int TestPair(int i, int j)
    {
        var ba = activeBody[i]; var bb = activeBody[j];
        if (ba == null && bb == null) return 0;
        if (ba != null && ba == bb) return 0;
        var ca = active[i]; var cb = active[j];
        var key = PairKey(ca.physicsId, cb.physicsId);
        if (!testedPairs.Add(key)) return 0;
        if (!ca.worldBounds.Intersects(cb.worldBounds)) return 1;
        if (ca.Overlaps(cb)) touchingNext.Add(key);
        return 1;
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
        foreach (var c in go.components.ToArray())
        {
            if (c is not MonoBehaviour mb || !mb.enabled || mb.removed) continue;
            var mask = mb.Callbacks;
            if (trigger && (mask & CallbackMask.Trigger) != 0)
                Lifecycle.Guard(mb, enter ? () => mb.CallTriggerEnter(other) : () => mb.CallTriggerExit(other));
            else if (!trigger && (mask & CallbackMask.Collision) != 0)
                Lifecycle.Guard(mb, enter ? () => mb.CallCollisionEnter(col) : () => mb.CallCollisionExit(col));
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
