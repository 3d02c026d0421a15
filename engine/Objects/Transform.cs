using System.Numerics;

namespace Twofold.Engine;

/// <summary>Position, rotation and scale of an object, relative to its parent.</summary>
public class Transform : Component
{
    internal Vector3 _localPosition;
    internal Quaternion _localRotation = Quaternion.Identity;
    internal Vector3 _localScale = Vector3.One;
    internal Transform _parent;
    [KeptOnReissue] internal readonly List<Transform> children = new();

    // World values are kept once computed, until this transform or one above it changes. Each is computed
    // by the same formula as without the cache, so runs repeat bit for bit. cachedBelow: some transform under
    // this one may hold a cache, so a change here must walk down and drop them.
    [NonSerialized] byte cached;
    [NonSerialized] bool cachedBelow;
    [NonSerialized] Vector3 worldPosition;
    [NonSerialized] Quaternion worldRotation;
    [NonSerialized] Matrix4x4 worldMatrix;
    const byte HasPosition = 1, HasRotation = 2, HasMatrix = 4, Watched = 8;
    /// <summary>Counts the changes that reached this transform (its own or one above it), once someone watches it.</summary>
    [NonSerialized] internal int changes;
    /// <summary>A collider on this object stands still as far as the physics world knows: a change must tell it.</summary>
    [NonSerialized] internal bool colliderSettled;

    /// <summary>Counts every move of an object to another parent or place among its siblings, in any runtime, so
    /// lists gathered from a hierarchy (a canvas's graphics) know when to gather again.</summary>
    internal static int hierarchyMoves;

    /// <summary>Forgets the world values of this transform and of everything under it.</summary>
    internal void Changed()
    {
        cached = 0;
        changes++;
        if (colliderSettled) UnsettleColliders();
        if (!cachedBelow) return;
        cachedBelow = false;
        for (var i = 0; i < children.Count; i++) children[i].Changed();
    }

    void UnsettleColliders()
    {
        colliderSettled = false;
        var comps = owner.components;
        for (var i = 0; i < comps.Count; i++)
            if (Collider.Of(comps[i]) is { } c) c.world?.Unsettle(c);
    }

    /// <summary>Makes every later change here or above reach this transform, so <see cref="changes"/> tells whether it moved.</summary>
    internal void Watch() => Keep(Watched);

    void Keep(byte what)
    {
        cached |= what;
        for (var p = _parent; p != null && !p.cachedBelow; p = p._parent) p.cachedBelow = true;
    }

    public Transform parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int childCount => children.Count;
    /// <summary>Room for this many children ahead, for a parent whose children come and go (pop-ups over a label).</summary>
    public void ReserveChildren(int count) => children.EnsureCapacity(count);
    public Transform GetChild(int index) => children[index];
    public ChildList Children => new(children);

    public Vector3 localPosition { get => _localPosition; set { _localPosition = value; Changed(); } }
    public Quaternion localRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Changed(); } }
    public Vector3 localScale { get => _localScale; set { _localScale = value; Changed(); } }

    public Vector3 localEulerAngles
    {
        get => Quat.ToEuler(_localRotation);
        set { _localRotation = Quat.Euler(value); Changed(); }
    }

    /// <summary>Local-to-world matrix (row-vector convention: world = local * M).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if ((cached & HasMatrix) != 0) return worldMatrix;
            var m = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            worldMatrix = _parent == null ? m : m * _parent.localToWorldMatrix;
            Keep(HasMatrix);
            return worldMatrix;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 position
    {
        get
        {
            if (_parent == null) return _localPosition;
            if ((cached & HasPosition) != 0) return worldPosition;
            worldPosition = _parent.TransformPoint(_localPosition);
            Keep(HasPosition);
            return worldPosition;
        }
        set { _localPosition = _parent == null ? value : _parent.InverseTransformPoint(value); Changed(); }
    }

    public Quaternion rotation
    {
        get
        {
            if (_parent == null) return _localRotation;
            if ((cached & HasRotation) != 0) return worldRotation;
            worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
            Keep(HasRotation);
            return worldRotation;
        }
        set { _localRotation = _parent == null ? Quaternion.Normalize(value) : Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * value); Changed(); }
    }

    public Vector3 eulerAngles
    {
        get => Quat.ToEuler(rotation);
        set => rotation = Quat.Euler(value);
    }

    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vec.forward, rotation);
        set => rotation = Quat.LookRotation(value);
    }

    public Vector3 right => Vector3.Transform(Vec.right, rotation);
    public Vector3 up => Vector3.Transform(Vec.up, rotation);

    /// <summary>Local point to world: scale, rotate, translate, then the same for each parent (no matrices on this hot path).</summary>
    public Vector3 TransformPoint(Vector3 p)
    {
        for (var t = this; t != null; t = t._parent)
            p = t._localPosition + Rotated(p * t._localScale, t._localRotation);
        return p;
    }

    /// <summary>
    /// <c>Vector3.Transform(v, q)</c>, to the bit. Most transforms do not turn (containers, bullets, scenery): the
    /// product by the identity is <paramref name="v"/> itself unless v holds a negative zero (which it makes
    /// positive), an infinity or a NaN, so those alone pay for it.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal static Vector3 Rotated(Vector3 v, Quaternion q) =>
        q == Quaternion.Identity && Plain(v.X) && Plain(v.Y) && Plain(v.Z) ? v : Vector3.Transform(v, q);

    /// <summary>Finite and not a negative zero.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    static bool Plain(float x)
    {
        var bits = BitConverter.SingleToInt32Bits(x);
        return bits != int.MinValue && (bits & 0x7F800000) != 0x7F800000;
    }

    /// <summary>
    /// <see cref="TransformPoint"/> and <see cref="lossyScale"/> in one walk up the parents, each worked out exactly
    /// as on its own: a collider's bounds need both, every step for one that moves.
    /// </summary>
    internal Vector3 TransformPoint(Vector3 p, out Vector3 lossy)
    {
        var s = _localScale;
        p = _localPosition + Rotated(p * _localScale, _localRotation);
        for (var t = _parent; t != null; t = t._parent)
        {
            p = t._localPosition + Rotated(p * t._localScale, t._localRotation);
            s *= t._localScale;
        }
        lossy = s;
        return p;
    }

    /// <summary>World point to local: undoes each transform from the root down, the last this one's own.</summary>
    public Vector3 InverseTransformPoint(Vector3 p)
    {
        // A root (the parent of most moving things) undoes its own alone. Otherwise the chain is gathered bottom
        // up and undone top down, without a call per parent (a body under a few parents sets its position every
        // physics step); a rare deeper chain goes the same way by recursion.
        if (_parent == null) return UndoOwn(p);
        var chain = new Ancestors();
        var n = 0;
        for (var t = this; t != null; t = t._parent)
        {
            if (n == Ancestors.Length) return UndoOwn(_parent.InverseTransformPoint(p));
            chain[n++] = t;
        }
        for (var i = n - 1; i >= 0; i--) p = chain[i].UndoOwn(p);
        return p;
    }

    /// <summary>A point relative to the parent into this transform's own space.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    Vector3 UndoOwn(Vector3 p)
    {
        var l = Rotated(p - _localPosition, Quaternion.Conjugate(_localRotation));
        // Dividing by a scale of exactly one gives the same value: most transforms skip the three divisions.
        if (_localScale == Vector3.One) return l;
        return new Vector3(Div(l.X, _localScale.X), Div(l.Y, _localScale.Y), Div(l.Z, _localScale.Z));
    }

    [System.Runtime.CompilerServices.InlineArray(Length)]
    struct Ancestors
    {
        public const int Length = 8;
        Transform first;
    }
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    public void SetPositionAndRotation(Vector3 p, Quaternion r) { position = p; rotation = r; }

    public void Translate(Vector3 delta, bool world = false) =>
        position += world ? delta : TransformDirection(delta);

    public void Rotate(float x, float y, float z, bool world = false)
    {
        var q = Quat.Euler(x, y, z);
        if (world) rotation = q * rotation;
        else localRotation = _localRotation * q;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vec.up);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var d = target - position;
        if (d.LengthSquared() > 1e-12f) rotation = Quat.LookRotation(d, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    public void SetParent(Transform newParent) => SetParent(newParent, true);

    public void SetParent(Transform newParent, bool worldPositionStays)
    {
        if (newParent == _parent) return;
        Interlocked.Increment(ref hierarchyMoves);
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"cannot parent '{name}' under its own descendant");
        var wasActive = owner.activeInHierarchy;
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }
        if (_parent != null) _parent.children.RemoveSame(this);
        else owner.scene?.roots.RemoveSame(owner);
        _parent = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            // A child follows its parent's scene.
            owner.MoveToScene(newParent.owner.scene);
        }
        else owner.scene?.roots.Add(owner);
        Changed();
        if (worldPositionStays)
        {
            position = wp;
            rotation = wr;
            var ps = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            Changed();
        }
        owner.RefreshActive(wasActive);
    }

    static float Div(float a, float b) => b == 0 ? a : a / b;

    public int GetSiblingIndex() => _parent == null ? (owner.scene?.roots.IndexOf(owner) ?? 0) : _parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        Interlocked.Increment(ref hierarchyMoves);
        _parent.children.RemoveSame(this);
        _parent.children.Insert(Math.Clamp(index, 0, _parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a slash-separated path of child names.</summary>
    public Transform Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform next = null;
            foreach (var c in t.children) if (c.name == part || c.owner.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }
}

/// <summary>A transform's children, read-only; walked with a struct enumerator, so a foreach every frame allocates nothing.</summary>
public readonly struct ChildList : IReadOnlyList<Transform>
{
    readonly List<Transform> list;
    internal ChildList(List<Transform> list) => this.list = list;
    public int Count => list.Count;
    public Transform this[int index] => list[index];
    public List<Transform>.Enumerator GetEnumerator() => list.GetEnumerator();
    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => list.GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => list.GetEnumerator();
}
