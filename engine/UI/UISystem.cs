using System.Numerics;

namespace Twofold.Engine;

/// <summary>
/// Lays out the screen canvases and dispatches the pointer after physics each frame.
/// Screen canvases: a root canvas is centred on the screen and scaled by its <see cref="CanvasScaler"/>
/// (reference 1080 × 1920 onto the screen), so UI positions are screen pixels, origin bottom left.
/// Pointer: the top-most raycast-target graphic under the pointer takes the press (buttons click when the
/// release is over the same button); with no UI under it, a ray from the main camera into the colliders
/// sends OnMouseOver each frame to what it hits, OnMouseDown on a press, and OnMouseUp to the object pressed
/// when the pointer is released (wherever it is then). Installed by the first canvas or camera.
/// </summary>
public sealed class UISystem
{
    readonly List<Canvas> roots = new();
    // The awake canvases of each kind, in creation order; removed ones are dropped as they are met.
    readonly List<Canvas> screenCanvases = new();
    readonly List<Canvas> worldCanvases = new();
    Button pressedButton;
    GameObject pressedUi;
    GameObject mouseDownObject;
    readonly PointerEventData eventData = new();

    /// <summary>The UI object the pointer is over this frame, if any.</summary>
    public GameObject HoveredUi { get; private set; }
    public bool IsOverUi => HoveredUi != null;

    internal static UISystem Install(EngineRuntime rt)
    {
        if (rt.TryService<UISystem>(out var ui)) return ui;
        ui = rt.Service<UISystem>();
        rt.Hooks.AfterPhysics.Add(ui.Tick);
        return ui;
    }

    /// <summary>Takes in a canvas that has just awoken.</summary>
    internal void Register(Canvas c)
    {
        // A canvas issued again from a pool may still be listed from its last life.
        if (c.listed && !screenCanvases.Remove(c)) worldCanvases.Remove(c);
        c.registeredWith = this;
        c.listed = true;
        var list = c.worldSpace ? worldCanvases : screenCanvases;
        // Removed canvases are dropped as the lists are walked; one nobody walks (world canvases headless) is
        // swept once it has doubled.
        ref var sweepAt = ref c.worldSpace ? ref worldSweepAt : ref screenSweepAt;
        if (list.Count >= sweepAt)
        {
            DropRemoved(list);
            sweepAt = 2 * list.Count + 32;
        }
        Insert(list, c);
    }

    int worldSweepAt = 32, screenSweepAt = 32;

    /// <summary>A canvas moved between the screen and the world.</summary>
    internal void SpaceChanged(Canvas c)
    {
        (c.worldSpace ? screenCanvases : worldCanvases).Remove(c);
        Insert(c.worldSpace ? worldCanvases : screenCanvases, c);
    }

    /// <summary>In creation order, as the list of every component keeps them.</summary>
    static void Insert(List<Canvas> list, Canvas c)
    {
        var i = list.Count;
        while (i > 0 && list[i - 1].creation > c.creation) i--;
        list.Insert(i, c);
    }

    /// <summary>Drops the removed canvases from a list, keeping the order of the rest.</summary>
    static void DropRemoved(List<Canvas> list)
    {
        var keep = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.removed) { c.registeredWith = null; c.listed = false; continue; }
            list[keep++] = c;
        }
        if (keep < list.Count) list.RemoveRange(keep, list.Count - keep);
    }

    /// <summary>The awake world-space canvases in creation order (active or not; removed ones left out).</summary>
    public IReadOnlyList<Canvas> WorldCanvases()
    {
        DropRemoved(worldCanvases);
        return worldCanvases;
    }

    public static UISystem Current => EngineRuntime.Current.TryService<UISystem>(out var s) ? s : null;

    /// <summary>Whether a raycast-target UI element is under the pointer.</summary>
    public static bool PointerOverUi(EngineRuntime rt)
    {
        if (!rt.TryService<UISystem>(out var ui)) return false;
        ui.EnsureLayout(rt);
        return ui.Raycast(rt.Input.pointerPosition) != null;
    }

    int laidOutFrame = -1;

    /// <summary>Lays the canvases out once per frame before anything hit-tests them.</summary>
    void EnsureLayout(EngineRuntime rt)
    {
        if (laidOutFrame == rt.Time.frameCount) return;
        laidOutFrame = rt.Time.frameCount;
        LayoutCanvases();
    }

    void Tick()
    {
        EnsureLayout(EngineRuntime.Current);
        Dispatch(EngineRuntime.Current.Input);
    }

    /// <summary>Screen canvases in drawing order (lowest sorting order first, then creation order).</summary>
    public IReadOnlyList<Canvas> ScreenCanvases()
    {
        roots.Clear();
        DropRemoved(screenCanvases);
        for (var i = 0; i < screenCanvases.Count; i++)
        {
            var c = screenCanvases[i];
            if (!c.isActiveAndEnabled) continue;
            var parent = c.transform.parent?.owner.GetComponentInParent<Canvas>();
            if (parent != null) continue;
            roots.Add(c);
        }
        // Insertion sort: stable, so equal orders keep creation order, and it allocates nothing.
        for (var i = 1; i < roots.Count; i++)
        {
            var c = roots[i];
            var j = i - 1;
            while (j >= 0 && roots[j].sortingOrder > c.sortingOrder) { roots[j + 1] = roots[j]; j--; }
            roots[j + 1] = c;
        }
        return roots;
    }

    /// <summary>Places every root screen canvas for the current screen size and refreshes moved elements.</summary>
    public void LayoutCanvases()
    {
        var screen = EngineRuntime.Current.Input.source.ScreenSize;
        var canvases = ScreenCanvases();
        for (var ci = 0; ci < canvases.Count; ci++)
        {
            var c = canvases[ci];
            var rect = c.GetComponent<RectTransform>() ?? c.gameObject.AddComponent<RectTransform>();
            var scaler = c.GetComponent<CanvasScaler>();
            float s;
            Vector2 size;
            if (scaler != null)
            {
                var r = scaler.referenceResolution;
                s = MathF.Min(screen.X / MathF.Max(1, r.X), screen.Y / MathF.Max(1, r.Y));
                size = new Vector2(screen.X / s, screen.Y / s);
            }
            else { s = 1f; size = screen; }
            if (rect.pivot != new Vector2(0.5f, 0.5f)) rect.pivot = new Vector2(0.5f, 0.5f);
            if (rect.anchorMin != rect.anchorMax) { rect.anchorMin = new Vector2(0.5f, 0.5f); rect.anchorMax = rect.anchorMin; }
            if (Vector2.DistanceSquared(rect.sizeDelta, size) > 0.01f) rect.sizeDelta = size;
            // Set only when they differ: each set marks the whole canvas moved, and its elements would work
            // their screen rectangles out again every frame instead of keeping them until something moves.
            var t = c.transform;
            var centre = new Vector3(screen.X * 0.5f, screen.Y * 0.5f, 0);
            if (t.localPosition != centre) t.localPosition = centre;
            if (t.localRotation != Quaternion.Identity) t.localRotation = Quaternion.Identity;
            var scale = new Vector3(s, s, 1);
            if (t.localScale != scale) t.localScale = scale;
            c.scaleFactor = s;
        }
        // Elements are laid out again where they sit under another parent rectangle than their last layout
        // used; that can only follow a move in a hierarchy or one of the events the rectangles count.
        var moves = Transform.hierarchyMoves;
        var events = RectTransform.reparentEvents;
        if (moves == refreshedAtMoves && events == refreshedAtEvents && SameRoots(canvases)) return;
        refreshedAtMoves = moves;
        refreshedAtEvents = events;
        refreshedRoots.Clear();
        for (var ci = 0; ci < canvases.Count; ci++)
        {
            refreshedRoots.Add(canvases[ci]);
            RefreshLayouts(canvases[ci].transform);
        }
    }

    int refreshedAtMoves = -1, refreshedAtEvents = -1;
    // The root canvases the last search for moved elements went through: a canvas that comes on looks afresh.
    readonly List<Canvas> refreshedRoots = new();

    bool SameRoots(IReadOnlyList<Canvas> canvases)
    {
        if (canvases.Count != refreshedRoots.Count) return false;
        for (var i = 0; i < canvases.Count; i++)
            if (!ReferenceEquals(canvases[i], refreshedRoots[i])) return false;
        return true;
    }

    static void RefreshLayouts(Transform t)
    {
        var children = t.children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.owner.activeSelf) continue;
            child.owner.GetComponent<RectTransform>()?.RefreshIfReparented();
            RefreshLayouts(child);
        }
    }

    /// <summary>Graphics of a canvas in drawing order: depth first, parents before children.</summary>
    public static void CollectGraphics(Transform t, List<Graphic> into)
    {
        if (!t.owner.activeInHierarchy) return;
        var comps = t.owner.components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.enabled && !g.removed) into.Add(g);
        var children = t.children;
        for (var i = 0; i < children.Count; i++) CollectGraphics(children[i], into);
    }

    /// <summary>The top-most raycast-target graphic at a screen point, or null.</summary>
    public Graphic Raycast(Vector2 point)
    {
        var canvases = ScreenCanvases();
        for (var ci = canvases.Count - 1; ci >= 0; ci--)
        {
            var graphics = canvases[ci].Graphics();
            for (var i = graphics.Count - 1; i >= 0; i--)
            {
                var g = graphics[i];
                if (!g.raycastTarget) continue;
                var rt = g.rectTransform;
                if (rt != null && rt.ContainsScreenPoint(point)) return g;
            }
        }
        return null;
    }

    void Dispatch(InputState input)
    {
        var pos = input.pointerPosition;
        eventData.position = pos;
        var hit = Raycast(pos);
        HoveredUi = hit?.gameObject;
        // The ray into the colliders is cast only while some active behaviour can hear it.
        var worldHeard = EngineRuntime.Current.Registry.AnyActiveMouseHandler();

        if (input.pointerPressed)
        {
            if (hit != null)
            {
                pressedUi = hit.gameObject;
                eventData.pointerPress = pressedUi;
                var b = hit.GetComponentInParent<Button>();
                if (b != null && b.isActiveAndEnabled && b.interactable) { pressedButton = b; b.isPressed = true; }
                Send(pressedUi, PointerCall.Down);
            }
            else
            {
                mouseDownObject = worldHeard ? WorldHit(pos) : null;
                if (mouseDownObject != null) SendMouse(mouseDownObject, Lifecycle.Callback.MouseDown);
            }
        }

        if (pressedButton != null && input.pointerHeld)
            pressedButton.isPressed = pressedButton.Alive() && Over(pressedButton, pos);

        if (input.pointerReleased)
        {
            if (pressedButton != null)
            {
                var b = pressedButton;
                pressedButton = null;
                b.isPressed = false;
                if (b.Alive() && b.isActiveAndEnabled && b.interactable && Over(b, pos)) b.onClick.Invoke();
            }
            if (pressedUi != null)
            {
                var ui = pressedUi;
                pressedUi = null;
                if (ui.Alive())
                {
                    Send(ui, PointerCall.Up);
                    if (hit != null && hit.transform.IsChildOf(ui.transform)) Send(ui, PointerCall.Click);
                }
            }
            if (mouseDownObject != null)
            {
                var o = mouseDownObject;
                mouseDownObject = null;
                if (o.Alive()) SendMouse(o, Lifecycle.Callback.MouseUp);
            }
        }

        // The ray each frame serves OnMouseOver alone: with no live behaviour taking it, the ray is left out.
        if (hit == null && worldHeard && EngineRuntime.Current.Registry.AnyActiveMouseHandler(CallbackMask.MouseOver))
        {
            var over = WorldHit(pos, CallbackMask.MouseOver);
            if (over != null) SendMouse(over, Lifecycle.Callback.MouseOver);
        }
    }

    /// <summary>
    /// What the main camera's ray through <paramref name="pos"/> hits first. The physics world's ray reads the
    /// still colliders' kept bounds from one array; what it hits is heard only where a handler is (the caller
    /// sends to the hit object's handlers). With <paramref name="heardBy"/>, the handlers taking that call have
    /// their own colliders' boxes tested first, and the ray over every collider is cast only when one is met.
    /// </summary>
    static GameObject WorldHit(Vector2 pos, CallbackMask heardBy = 0)
    {
        var cam = Camera.main;
        var physics = EngineRuntime.Current.Physics;
        if (cam == null || physics.ColliderCount == 0) return null;
        var ray = cam.ScreenPointToRay(new Vector3(pos, 0));
        // A ray that cannot end on an object with a handler taking the call is not cast: nobody would hear what it hits.
        if (heardBy != 0 && !EngineRuntime.Current.Registry.RayMayReachMouseHandler(physics, ray.origin, ray.direction, cam.farClipPlane, heardBy)) return null;
        return physics.Raycast(ray.origin, ray.direction, out var hit, cam.farClipPlane) ? hit.collider.gameObject : null;
    }

    /// <summary>Calls every mouse handler the object has now; components a handler adds hear from the next event.</summary>
    static void SendMouse(GameObject go, Lifecycle.Callback call)
    {
        if (!go.activeInHierarchy) return;
        var comps = go.components;
        var n = comps.Count;
        for (var i = 0; i < n && i < comps.Count; i++)
            if (comps[i] is MonoBehaviour mb && (mb.Callbacks & CallbackMask.Mouse) != 0 && mb.isActiveAndEnabled)
                Lifecycle.Guard(mb, call);
    }

    static bool Over(Button b, Vector2 pos)
    {
        var rt = b.GetComponent<RectTransform>() ?? b.targetGraphic?.rectTransform;
        return rt != null && rt.ContainsScreenPoint(pos);
    }

    enum PointerCall { Down, Up, Click }

    static bool Handles(Component c, PointerCall call) => call switch
    {
        PointerCall.Down => c is IPointerDownHandler,
        PointerCall.Up => c is IPointerUpHandler,
        _ => c is IPointerClickHandler,
    };

    /// <summary>Finds the first object from <paramref name="go"/> upward with a handler and calls every handler there.</summary>
    void Send(GameObject go, PointerCall call)
    {
        for (var t = go.transform; t != null; t = t.parent)
        {
            var comps = t.owner.components;
            var any = false;
            for (var i = 0; i < comps.Count && !any; i++) any = !comps[i].removed && Handles(comps[i], call);
            if (!any) continue;
            // The handlers there now; one a handler adds hears from the next event.
            var handlers = ListPool<Component>.Rent();
            for (var i = 0; i < comps.Count; i++)
                if (!comps[i].removed && Handles(comps[i], call)) handlers.Add(comps[i]);
            for (var i = 0; i < handlers.Count; i++)
            {
                var h = handlers[i];
                try
                {
                    switch (call)
                    {
                        case PointerCall.Down: ((IPointerDownHandler)h).OnPointerDown(eventData); break;
                        case PointerCall.Up: ((IPointerUpHandler)h).OnPointerUp(eventData); break;
                        default: ((IPointerClickHandler)h).OnPointerClick(eventData); break;
                    }
                }
                catch (Exception e) { Debug.LogException(e, h); }
            }
            ListPool<Component>.Return(handlers);
            return;
        }
    }
}
