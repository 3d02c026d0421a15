using System.Numerics;
using Raylib_cs;

namespace Twofold.Engine.RaylibBackend;

/// <summary>
/// Draws the world-space canvases (labels facing the camera inside the 3D scene) after the scene, far to
/// near, each graphic drawn as the screen canvases draw theirs (<see cref="UiRenderer.DrawGraphic"/>).
/// </summary>
internal sealed class WorldLabelRenderer
{
    readonly UiRenderer ui;
    readonly FontSet fonts;

    public WorldLabelRenderer(UiRenderer ui, FontSet fonts)
    {
        this.ui = ui;
        this.fonts = fonts;
    }

    struct WorldItem
    {
        public float depth, ppu;
        public int order;
        public Graphic g;
        public Vector3 world;
        public Vector2 centre;
    }

    // Room for a busy stretch of course (recruits, gates and towers all labelled) from the start.
    WorldItem[] worldItems = new WorldItem[256];
    int worldCount;
    static readonly Comparison<WorldItem> FarFirst = (a, b) => a.depth != b.depth ? b.depth.CompareTo(a.depth) : a.order.CompareTo(b.order);
    readonly float[] labelMatrix = new float[16];

    /// <summary>The frame's labels are collected and sorted (<see cref="Prepare"/> ran since the last draw).</summary>
    bool prepared;

    /// <summary>
    /// Collects the world-space canvases' graphics seen by <paramref name="cam"/> over a view <paramref name="h"/>
    /// pixels high and sorts them far to near. No GL work: it runs while the previous frame is still being shaded.
    /// </summary>
    public void Prepare(Camera cam, int h)
    {
        prepared = true;
        for (var i = 0; i < worldCount; i++) worldItems[i].g = null;
        worldCount = 0;
        var tan = MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
        var order = 0;
        var system = UISystem.Current;
        if (system == null) return;
        var canvases = system.WorldCanvases();
        for (var ci = 0; ci < canvases.Count; ci++)
        {
            var canvas = canvases[ci];
            if (!canvas.isActiveAndEnabled) continue;
            // A label is sorted as a whole by its canvas depth; inside it, hierarchy order decides.
            var depth = cam.WorldToScreenPoint(canvas.transform.position).Z;
            if (depth <= cam.nearClipPlane) continue;
            var graphics = canvas.Graphics();
            for (var i = 0; i < graphics.Count; i++)
            {
                var g = graphics[i];
                var world = g.transform.position;
                var p = cam.WorldToScreenPoint(world);
                if (p.Z <= cam.nearClipPlane) continue;
                if (worldCount == worldItems.Length) Array.Resize(ref worldItems, worldItems.Length * 2);
                // Pixels per world unit at that depth.
                worldItems[worldCount++] = new WorldItem { depth = depth, order = order++, g = g, world = world, centre = new Vector2(p.X, h - p.Y), ppu = h / (2f * p.Z * tan) };
            }
        }
        if (worldCount > 1) worldItems.AsSpan(0, worldCount).Sort(FarFirst);
    }

    /// <summary>
    /// World-space canvases, drawn inside the 3D camera after the scene: each graphic is a camera-facing
    /// billboard at its own depth, tested against the depth buffer, so bodies in front of a label hide it.
    /// Far labels first; a label's graphics in hierarchy order. Sizes match a flat overlay exactly: one view
    /// pixel is 1/ppu world units at the graphic's depth. Draws what <see cref="Prepare"/> collected this frame,
    /// collecting first if it did not run.
    /// </summary>
    public unsafe void Draw(Camera cam, int h)
    {
        if (!prepared) Prepare(cam, h);
        prepared = false;
        if (worldCount == 0) return;

        var ct = cam.transform;
        var right = ct.right;
        var up = ct.up;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        fonts.BeginShapes();
        for (var i = 0; i < worldCount; i++)
        {
            ref var it = ref worldItems[i];
            var g = it.g;
            var rect = g.rectTransform;
            var unit = MathF.Abs(g.transform.lossyScale.Y) * it.ppu;
            var size = (rect?.size ?? new Vector2(100, 100)) * unit;
            var pivot = rect?.pivot ?? new Vector2(0.5f, 0.5f);
            // The graphic's transform sits at its pivot; y grows downwards on screen.
            var c = it.centre;
            var r = new Rectangle(c.X - size.X * pivot.X, c.Y - size.Y * (1f - pivot.Y), size.X, size.Y);
            // View pixels (x right, y down) to world: a plane facing the camera through the graphic's position.
            var k = 1f / it.ppu;
            var ax = right * k;
            var ay = -up * k;
            var o = it.world - ax * c.X - ay * c.Y;
            var m = labelMatrix;
            m[0] = ax.X; m[1] = ax.Y; m[2] = ax.Z; m[3] = 0;
            m[4] = ay.X; m[5] = ay.Y; m[6] = ay.Z; m[7] = 0;
            m[8] = 0; m[9] = 0; m[10] = 0; m[11] = 0;
            m[12] = o.X; m[13] = o.Y; m[14] = o.Z; m[15] = 1;
            Rlgl.PushMatrix();
            fixed (float* mp = m) Rlgl.MultMatrixf(mp);
            ui.DrawGraphic(g, r, unit);
            Rlgl.PopMatrix();
        }
        Rlgl.DrawRenderBatchActive();
        fonts.EndShapes();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        for (var i = 0; i < worldCount; i++) worldItems[i].g = null;
        worldCount = 0;
    }
}
