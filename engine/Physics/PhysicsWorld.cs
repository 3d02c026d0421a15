using System.Numerics;

namespace Twofold.Engine;

/// <summary>
/// Moves bodies and reports contacts. Each step: bodies integrate; the participating colliders' bounds are
/// brought up to date and the colliders that moved, resized, changed body or joined are moved in a grid that
/// lasts between steps. A collider that stands still (scenery, or on a body at rest) is passed over without being
/// touched until something it is made from tells the world it changed. Only those colliders look for partners (at least one side carried by a body) and are
/// tested exactly; pairs of colliders that did not change keep what they had. Pairs that begin to overlap send
/// enter callbacks to both sides; pairs that stop overlapping send exit callbacks.
/// </summary>
public sealed class PhysicsWorld
{
    readonly List<Collider> colliders = new(1024);
    // The colliders switched on, on active objects: only these can take part, so a step looks at no others.
    readonly List<Collider> live = new(1024);
    // Beside each live collider: whether it stands still (nothing it is made from changed since its bounds and
    // cells were last brought up to date), so a step passes it without touching it. What could move it says so
    // (its transform or one above changing, a shape setting, a new body over it or its body going).
    bool[] settled = new bool[1024];
    // Beside each live collider: its bounds as the last step left them (exact for those standing still), so a
    // ray passes the still scenery reading one array.
    Bounds[] liveBounds = new Bounds[1024];
    readonly List<Rigidbody> bodies = new(512);
    readonly GridBroadphase broadphase = new();
    // The pairs overlapping after the last step; room for a big crowd packed in the fight at the end of a
    // stage (over a thousand pairs at once), so the step they meet in does not grow it.
    readonly List<Contact> contacts = new(4096);
    // Within a step: the pairs that had a changed side (as a set and as a list), and the pairs the changed colliders found.
    readonly PairSet before = new(), found = new();
    readonly List<long> entered = new(256), exited = new(256), left = new(256);
    // Held in a struct, so adding one is a plain store: an array of a class that has subclasses checks every store.
    readonly List<Changed> changed = new(1024);
    readonly struct Changed(Collider collider)
    {
        public readonly Collider collider = collider;
    }
    readonly List<int> near = new(256);
    Collider[] proxyOwner = new Collider[1024];
    readonly Dictionary<int, Collider> byId = new(1024);
    int nextId, nextBodyId;

    readonly struct Contact
    {
        public readonly long key;
        public readonly Collider a, b;
        public Contact(long key, Collider a, Collider b) { this.key = key; this.a = a; this.b = b; }
    }

    public Vector3 gravity = new(0, -9.81f, 0);
    /// <summary>Edge of a grid cell in world units.</summary>
    public float cellSize { get => broadphase.cellSize; set => broadphase.cellSize = value; }
    /// <summary>Colliders spanning more cells than this are tested against everything instead.</summary>
    public int maxCellsPerCollider { get => broadphase.maxCellsPerBox; set => broadphase.maxCellsPerBox = value; }

    public int ColliderCount => colliders.Count;
    public int BodyCount => bodies.Count;
    /// <summary>Bounds tests the broadphase made in the last step.</summary>
    public int LastPairTests { get; private set; }
    /// <summary>Pairs that overlapped at the end of the last step.</summary>
    public int TouchingPairs => contacts.Count;

    /// <summary>The colliders of every pair overlapping after the last step, each pair earlier-registered first.</summary>
    internal void TouchingInto(List<(Collider a, Collider b)> into)
    {
        foreach (var t in contacts) into.Add(t.a.physicsId < t.b.physicsId ? (t.a, t.b) : (t.b, t.a));
    }

    internal void Register(Collider c)
    {
        if (c.physicsId >= 0) return;
        c.physicsId = nextId++;
        c.physicsIndex = colliders.Count;
        colliders.Add(c);
        byId[c.physicsId] = c;
        c.world = this;
    }

    /// <summary>
    /// Room for <paramref name="moreColliders"/> colliders and <paramref name="moreBodies"/> bodies still to come
    /// (a crowd's copies made ahead), so the steps they join in grow none of the lists. Such copies come at once
    /// and close together: room for <see cref="PairsAheadEach"/> touching pairs each.
    /// </summary>
    public void Expect(int moreColliders, int moreBodies)
    {
        if (moreColliders > 0)
        {
            colliders.EnsureCapacity(colliders.Count + moreColliders);
            live.EnsureCapacity(live.Count + moreColliders);
            changed.EnsureCapacity(live.Count + moreColliders);
            byId.EnsureCapacity(byId.Count + moreColliders);
            contacts.EnsureCapacity(contacts.Count + moreColliders * PairsAheadEach);
            var want = live.Count + moreColliders;
            if (settled.Length < want)
            {
                var size = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)want);
                Array.Resize(ref settled, size);
                Array.Resize(ref liveBounds, size);
            }
        }
        if (moreBodies > 0) bodies.EnsureCapacity(bodies.Count + moreBodies);
    }

    const int PairsAheadEach = 64;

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
        Reconsider(c);
    }

    /// <summary>
    /// The collider was switched on or off, or its object became active or inactive: it is live (looked at
    /// each step) while registered, on and on an active object; leaving, it leaves the grid and its contacts.
    /// </summary>
    internal void Reconsider(Collider c)
    {
        var want = c.physicsIndex >= 0 && c.objectActive && c.enabled;
        if (want == c.liveIndex >= 0) return;
        if (c.owner.mouseHandled) handlerBoxStale = true;
        if (want)
        {
            c.liveIndex = live.Count;
            live.Add(c);
            if (c.liveIndex == settled.Length)
            {
                Array.Resize(ref settled, settled.Length * 2);
                Array.Resize(ref liveBounds, settled.Length);
            }
            settled[c.liveIndex] = false;
            return;
        }
        var last = live[^1];
        live[c.liveIndex] = last;
        settled[c.liveIndex] = settled[live.Count - 1];
        liveBounds[c.liveIndex] = liveBounds[live.Count - 1];
        last.liveIndex = c.liveIndex;
        live.RemoveAt(live.Count - 1);
        c.liveIndex = -1;
        TakeOutOfGrid(c);
        c.inContacts = false;
    }

    /// <summary>The collider may have moved or changed shape: the next step looks at it again.</summary>
    internal void Unsettle(Collider c)
    {
        if (c.liveIndex >= 0) settled[c.liveIndex] = false;
        if (c.inHandlerBox) handlerBoxStale = true;
    }

    internal void Register(Rigidbody b)
    {
        if (b.physicsIndex >= 0) return;
        b.physicsIndex = bodies.Count;
        b.bodyId = nextBodyId++;
        bodies.Add(b);
        // The colliders at and under the new body may be carried by it now.
        ForgetCarriers(b.owner.transform);
    }

    internal void Unregister(Rigidbody b)
    {
        if (b.physicsIndex < 0) return;
        var last = bodies[^1];
        bodies[b.physicsIndex] = last;
        last.physicsIndex = b.physicsIndex;
        bodies.RemoveAt(bodies.Count - 1);
        b.physicsIndex = -1;
        // The colliders it carried are scenery now, or carried by a body further up.
        if (b.owner != null) ForgetCarriers(b.owner.transform);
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
                // A kinematic body is moved by scripts only: its object need not be looked at.
                if (!b.removed && !b.isKinematic && b.owner.activeInHierarchy) b.Integrate(slice, gravity);
            }
            DetectContacts();
        }
    }

    void DetectContacts()
    {
        SyncColliders();

        // Pairs whose sides both stayed as they were keep their state (and their place in the list, so a step
        // where little moved writes almost nothing); the changed colliders test afresh, so only pairs with a
        // changed side can begin or end.
        before.Clear(); found.Clear();
        exited.Clear(); entered.Clear(); left.Clear();
        var keep = 0;
        var count = contacts.Count;
        for (var i = 0; i < count; i++)
        {
            var t = contacts[i];
            if (Unchanged(t.a) && Unchanged(t.b))
            {
                if (keep != i) contacts[keep] = t;
                keep++;
            }
            else
            {
                before.Add(t.key);
                left.Add(t.key);
            }
        }
        if (keep < count) contacts.RemoveRange(keep, count - keep);
        broadphase.ResetCounters();
        // Two changed colliders meet once, from the one earlier in the list.
        foreach (var ch in changed) broadphase.SetRank(ch.collider.gridProxy, ch.collider.physicsIndex);
        foreach (var ch in changed)
        {
            var c = ch.collider;
            near.Clear();
            broadphase.Query(c.gridProxy, near);
            foreach (var q in near)
            {
                var o = proxyOwner[q];
                // The exact test takes the earlier collider first, as a full pass over the list would.
                var (a, b) = c.physicsIndex < o.physicsIndex ? (c, o) : (o, c);
                if (!a.Overlaps(b)) continue;
                var key = PairKey(a.physicsId, b.physicsId);
                contacts.Add(new Contact(key, a, b));
                found.Add(key);
                if (!before.Contains(key)) entered.Add(key);
            }
        }
        LastPairTests = broadphase.Candidates;
        foreach (var key in left) if (!found.Contains(key)) exited.Add(key);
        foreach (var ch in changed)
        {
            var c = ch.collider;
            c.contactChanged = false;
            broadphase.SetRank(c.gridProxy, int.MaxValue);
        }

        // Exits first, then enters, each in pair order so runs repeat exactly.
        SortKeys(exited);
        SortKeys(entered);
        foreach (var key in exited) Dispatch(key, false);
        foreach (var key in entered) Dispatch(key, true);
    }

    /// <summary>Sorts pair keys in place: a step ends or begins a handful of pairs, for which inserting each in turn is quickest.</summary>
    static void SortKeys(List<long> keys)
    {
        if (keys.Count < 2) return;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(keys);
        for (var i = 1; i < span.Length; i++)
        {
            var k = span[i];
            var j = i - 1;
            for (; j >= 0 && span[j] > k; j--) span[j + 1] = span[j];
            span[j + 1] = k;
        }
    }

    static bool Unchanged(Collider c) => c.inContacts && !c.contactChanged;

    /// <summary>
    /// Brings every live collider's bounds and grid cells up to date and lists in <see cref="changed"/> those that
    /// moved, resized, changed body or began to take part since the last step.
    /// </summary>
    void SyncColliders()
    {
        changed.Clear();
        // Nothing below adds to or drops from the live list, so its arrays hold for the whole pass.
        var still = settled;
        var kept = liveBounds;
        for (var i = 0; i < live.Count; i++)
        {
            if (still[i]) continue;
            var c = live[i];
            if (!c.Participates)
            {
                TakeOutOfGrid(c);
                c.inContacts = false;
                continue;
            }
            var stamp = c.boundsStamp;
            var b = c.worldBounds = kept[i] = c.CurrentBounds();
            var g = GroupOf(c);
            // It stays as it is now until something it is made from changes: scenery, and a body's collider once
            // a step finds it where it was (its moves change the transform, its going or a new body above tells).
            // One that moved is looked at again next step anyway, sparing its moves the telling.
            if (g < 0 || c.boundsStamp == stamp)
            {
                still[i] = true;
                c.transform.colliderSettled = true;
            }
            // A collider in the grid is in contacts too (both are left together), so one test covers both.
            if (c.inContacts && c.contactStamp == c.boundsStamp && c.contactGroup == g) continue;
            if (c.gridProxy < 0)
            {
                var p = c.gridProxy = broadphase.Add(b, g);
                if (p >= proxyOwner.Length) Array.Resize(ref proxyOwner, Math.Max(p + 1, proxyOwner.Length * 2));
                proxyOwner[p] = c;
            }
            else broadphase.Update(c.gridProxy, b, g);
            c.inContacts = true;
            c.contactStamp = c.boundsStamp;
            c.contactGroup = g;
            c.contactChanged = true;
            changed.Add(new Changed(c));
        }
    }
    void TakeOutOfGrid(Collider c)
    {
        if (c.gridProxy < 0) return;
        broadphase.Remove(c.gridProxy);
        proxyOwner[c.gridProxy] = null;
        c.gridProxy = -1;
    }

    /// <summary>
    /// Which body carries the collider (−1: none, static scenery). The body found is kept until it goes or a new
    /// body appears at or above the collider, or, unless it is on the collider's own object, until the collider's
    /// transform or one above it changes (a new parent among them).
    /// </summary>
    static int GroupOf(Collider c)
    {
        var body = c.carrier;
        var kept = c.carrierKnown && (body != null
            ? body.physicsIndex >= 0 && !body.removed && (body.owner == c.owner || c.carrierStamp == c.boundsStamp)
            : c.carrierStamp == c.boundsStamp);
        if (!kept)
        {
            body = c.carrier = c.attachedRigidbody;
            c.carrierStamp = c.boundsStamp;
            c.carrierKnown = true;
        }
        return body != null && !body.removed && body.physicsIndex >= 0 ? body.bodyId : -1;
    }

    static void ForgetCarriers(Transform t)
    {
        var comps = t.owner.components;
        for (var i = 0; i < comps.Count; i++)
            if (Collider.Of(comps[i]) is { } c)
            {
                c.carrierKnown = false;
                c.world?.Unsettle(c);
            }
        for (var i = 0; i < t.children.Count; i++) ForgetCarriers(t.children[i]);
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
        // The collision report is made only when some behaviour listens for it; both objects share it.
        var report = new CollisionReport(other);
        if (!trigger)
        {
            var va = self.attachedRigidbody?.velocity ?? Vector3.Zero;
            var vb = other.attachedRigidbody?.velocity ?? Vector3.Zero;
            report.relativeVelocity = vb - va;
        }
        SendTo(self.owner, ref report, trigger, enter);
        // The body's object hears about contacts of colliders on its children too.
        var body = self.attachedRigidbody;
        if (body != null && body.owner != self.owner) SendTo(body.owner, ref report, trigger, enter);
    }

    /// <summary>What one side of a contact is told, with the <see cref="Collision"/> made on first use.</summary>
    struct CollisionReport
    {
        public readonly Collider other;
        public Vector3 relativeVelocity;
        Collision made;
        public CollisionReport(Collider other) { this.other = other; relativeVelocity = default; made = null; }
        public Collision Get()
        {
            if (made != null) return made;
            made = other.asOther ??= new Collision { collider = other };
            made.relativeVelocity = relativeVelocity;
            return made;
        }
    }

    static void SendTo(GameObject go, ref CollisionReport report, bool trigger, bool enter)
    {
        if (!go.activeInHierarchy) return;
        var want = trigger ? CallbackMask.Trigger : CallbackMask.Collision;
        // Most objects a contact reaches (a shot's parts, a wall) have no behaviour taking it: their components are
        // looked through once, and again only when they change.
        if (go.contactHandlersAt != go.componentsChanged) NoteContactHandlers(go);
        if ((go.contactHandlers & want) == 0) return;
        // Components added by a callback join from the next contact on; removals wait for the end of the frame.
        // Disabled behaviours hear contacts too, so a contact can switch one on.
        var comps = go.components;
        var n = comps.Count;
        for (var i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is not MonoBehaviour mb || !mb.awakened || mb.removed || (mb.Callbacks & want) == 0) continue;
            try
            {
                if (trigger) { if (enter) mb.CallTriggerEnter(report.other); else mb.CallTriggerExit(report.other); }
                else { if (enter) mb.CallCollisionEnter(report.Get()); else mb.CallCollisionExit(report.Get()); }
            }
            catch (Exception e) { Debug.LogException(e, mb); }

        }
    }

    static void NoteContactHandlers(GameObject go)
    {
        CallbackMask calls = 0;
        var comps = go.components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is MonoBehaviour mb) calls |= mb.Callbacks & (CallbackMask.Trigger | CallbackMask.Collision);
        go.contactHandlers = calls;
        go.contactHandlersAt = go.componentsChanged;
    }

    // The colliders whose bounds meet a ray, gathered before the nearest is chosen.
    readonly List<Collider> rayCandidates = new(64);

    /// <summary>
    /// The nearest collider taking part in contacts (live, on and on an active object) that the ray meets within
    /// <paramref name="maxDistance"/>. The boxes that meet the ray at all are gathered first (the still scenery's
    /// from the kept bounds, the rest brought up to date as before); those few are then taken in the order the
    /// colliders were registered, each box tested against the nearest hit so far, so the answer (ties included)
    /// is the one a pass over every collider in that order gives.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool hitTriggers = true)
    {
        hit = default;
        var dir = Vec.Normalized(direction);
        if (dir == Vector3.Zero) return false;
        rayCandidates.Clear();
        for (var i = 0; i < live.Count; i++)
            if (RayMayTake(i, origin, dir, maxDistance, hitTriggers)) rayCandidates.Add(live[i]);
        if (rayCandidates.Count == 0) return false;
        SortByRegistration(rayCandidates);
        var best = float.PositiveInfinity;
        foreach (var c in rayCandidates)
        {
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

    /// <summary>Whether the live collider at <paramref name="i"/> is among the ray's candidates: it takes part and its box meets the ray (unit direction).</summary>
    bool RayMayTake(int i, Vector3 origin, Vector3 dir, float maxDistance, bool hitTriggers)
    {
        var c = live[i];
        if (settled[i]) return liveBounds[i].IntersectRay(origin, dir, maxDistance, out _) && c.Participates && (hitTriggers || !c.isTrigger);
        return c.Participates && (hitTriggers || !c.isTrigger) && c.CurrentBounds().IntersectRay(origin, dir, maxDistance, out _);
    }

    /// <summary>
    /// Whether <see cref="Raycast"/> with the same ray could answer with a collider on <paramref name="go"/>: one of
    /// them is among its candidates. False means it cannot; true, only that it may (something nearer may be hit).
    /// The direction is the ray's unit one (not zero), as the ray itself makes it first.
    /// </summary>
    internal bool RayMayHit(GameObject go, Vector3 origin, Vector3 dir, float maxDistance, bool hitTriggers = true)
    {
        // Asked every frame for each object with a mouse handler: its colliders are read from its components
        // once, and again only when the components change.
        if (go.rayCollidersAt != go.componentsChanged) NoteColliders(go);
        switch (go.rayColliderCount)
        {
            case 0: return false;
            case 1: return MayTake(go.rayCollider0, origin, dir, maxDistance, hitTriggers);
            case 2: return MayTake(go.rayCollider0, origin, dir, maxDistance, hitTriggers) || MayTake(go.rayCollider1, origin, dir, maxDistance, hitTriggers);
        }
        var comps = go.components;
        for (var i = 0; i < comps.Count; i++)
            if (Collider.Of(comps[i]) is { } c && MayTake(c, origin, dir, maxDistance, hitTriggers)) return true;
        return false;
    }

    // The box around every live collider on the objects of the mouse handlers, kept while all of them stand
    // still: made again when one of them moves or changes shape (marked as in the box), when a collider on such an
    // object joins or leaves the live ones, or when the list of handlers changes.
    Bounds handlerBox;
    bool handlerBoxKept, handlerBoxEmpty, handlerBoxStale = true;
    int handlerBoxFor = -1;
    // A collider of theirs that was moving when the box was to be made: it is made once that one stands still.
    Collider handlerBoxWaits;

    /// <summary>
    /// Whether the ray (unit direction) surely meets none of the colliders on the objects of <paramref name="handlers"/>
    /// (<paramref name="handlersChanged"/> counts the list's changes): it misses a box holding all their kept bounds.
    /// False says nothing; the caller then asks each handler as before. A box holding another meets every ray the
    /// inner one meets (the slab test's steps only keep or widen each axis's interval), so the answer is exact.
    /// </summary>
    internal bool RayMissesHandlers(List<MonoBehaviour> handlers, int handlersChanged, Vector3 origin, Vector3 dir, float maxDistance)
    {
        if (handlerBoxStale || handlersChanged != handlerBoxFor || (handlerBoxWaits != null && StandsStill(handlerBoxWaits)))
            MakeHandlerBox(handlers, handlersChanged);
        if (!handlerBoxKept) return false;
        return handlerBoxEmpty || !handlerBox.IntersectRay(origin, dir, maxDistance, out _);
    }

    bool StandsStill(Collider c) => c.world != this || c.liveIndex < 0 || settled[c.liveIndex];

    void MakeHandlerBox(List<MonoBehaviour> handlers, int handlersChanged)
    {
        handlerBoxStale = false;
        handlerBoxFor = handlersChanged;
        handlerBoxWaits = null;
        handlerBoxKept = false;
        handlerBoxEmpty = true;
        Vector3 min = default, max = default;
        for (var i = 0; i < handlers.Count; i++)
        {
            var go = handlers[i].owner;
            if (go == null) continue;
            var comps = go.components;
            for (var k = 0; k < comps.Count; k++)
            {
                if (Collider.Of(comps[k]) is not { } c) continue;
                c.inHandlerBox = true;
                if (c.world != this || c.liveIndex < 0) continue;
                if (!settled[c.liveIndex]) { handlerBoxWaits = c; return; }
                var b = liveBounds[c.liveIndex];
                if (!Finite(b.min) || !Finite(b.max)) return;
                if (handlerBoxEmpty) { min = b.min; max = b.max; handlerBoxEmpty = false; }
                else { min = Vector3.Min(min, b.min); max = Vector3.Max(max, b.max); }
            }
        }
        handlerBox = new Bounds(min, max);
        handlerBoxKept = true;
    }

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    bool MayTake(Collider c, Vector3 origin, Vector3 dir, float maxDistance, bool hitTriggers) =>
        c.world == this && c.liveIndex >= 0 && RayMayTake(c.liveIndex, origin, dir, maxDistance, hitTriggers);

    /// <summary>Keeps the object's first two colliders in list order and how many it has, as its components stand now.</summary>
    static void NoteColliders(GameObject go)
    {
        Collider first = null, second = null;
        var n = 0;
        var comps = go.components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (Collider.Of(comps[i]) is not { } c) continue;
            if (n == 0) first = c; else if (n == 1) second = c;
            n++;
        }
        go.rayCollider0 = first;
        go.rayCollider1 = second;
        go.rayColliderCount = n;
        go.rayCollidersAt = go.componentsChanged;
    }

    /// <summary>Puts a handful of colliders in the order of the world's collider list, by insertion.</summary>
    static void SortByRegistration(List<Collider> list)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        for (var i = 1; i < span.Length; i++)
        {
            var c = span[i];
            var j = i - 1;
            for (; j >= 0 && span[j].physicsIndex > c.physicsIndex; j--) span[j + 1] = span[j];
            span[j + 1] = c;
        }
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
