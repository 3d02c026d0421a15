namespace Twofold.Engine;

/// <summary>Marks the root of a UI hierarchy; higher sorting orders draw on top and take pointer hits first.</summary>
public sealed class Canvas : Behaviour
{
    public int sortingOrder;
    [SerializeField] bool _worldSpace;

    /// <summary>A canvas in the world (labels over heads): 1 canvas unit is one world unit times its scale; texts face the camera.</summary>
    public bool worldSpace
    {
        get => _worldSpace;
        set
        {
            if (_worldSpace == value) return;
            _worldSpace = value;
            if (registeredWith != null) registeredWith.SpaceChanged(this);
        }
    }

    /// <summary>Pixels per canvas unit, set by the layout each frame (1 without a scaler).</summary>
    public float scaleFactor { get; internal set; } = 1f;

    static long created;
    /// <summary>When this canvas was made (or copied, or issued again from a pool), to keep canvases of one sorting order in creation order.</summary>
    [NonSerialized] internal long creation = Interlocked.Increment(ref created);
    [NonSerialized] internal UISystem registeredWith;
    /// <summary>Held in one of the UI system's lists; kept when a pool issues the canvas again, so it is never listed twice.</summary>
    [NonSerialized, KeptOnReissue] internal bool listed;

    internal override void AfterClone() => creation = Interlocked.Increment(ref created);

    // The graphics under this canvas in drawing order, kept until a graphic under it is switched on or off
    // (which includes its object becoming active or inactive, or being destroyed) or an object is moved in
    // any hierarchy. Made with room for a label's few graphics, and as the canvas wakes for all it holds, so the
    // first gathering (a pooled pop-up's first issue, a panel shown late in play) does not grow it.
    [NonSerialized] readonly List<Graphic> graphics = new(4);
    [NonSerialized] bool graphicsStale = true;
    [NonSerialized] int graphicsMoves;

    /// <summary>The enabled graphics on active objects at and under this canvas: depth first, parents before children.</summary>
    internal List<Graphic> Graphics()
    {
        var moves = Transform.hierarchyMoves;
        if (graphicsStale || graphicsMoves != moves)
        {
            graphics.Clear();
            UISystem.CollectGraphics(transform, graphics);
            graphicsStale = false;
            graphicsMoves = moves;
        }
        return graphics;
    }

    /// <summary>A graphic at or under <paramref name="t"/> was switched on or off: every canvas above it gathers its graphics again.</summary>
    internal static void GraphicsChangedAt(Transform t)
    {
        for (; t != null; t = t._parent)
        {
            var comps = t.owner.components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is Canvas c) c.graphicsStale = true;
        }
    }

    internal override void InternalAwake()
    {
        var ui = UISystem.Install(EngineRuntime.Current);
        ui.Register(this);
        graphics.EnsureCapacity(GraphicsUnder(transform));
    }

    static int GraphicsUnder(Transform t)
    {
        var n = 0;
        var comps = t.owner.components;
        for (var i = 0; i < comps.Count; i++) if (comps[i] is Graphic) n++;
        for (var i = 0; i < t.children.Count; i++) n += GraphicsUnder(t.children[i]);
        return n;
    }
}

/// <summary>Scales a canvas laid out for <see cref="referenceResolution"/> onto the window.</summary>
public sealed class CanvasScaler : Component
{
    public System.Numerics.Vector2 referenceResolution = new(1080, 1920);
}
