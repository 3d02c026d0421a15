using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Twofold.Engine.RaylibBackend;

/// <summary>
/// Draws the 3D scene from the frame's <see cref="DrawList"/> (only what the view can see): every mesh
/// instanced with a small lit shader (one directional light plus ambient) whose per-instance colour rides in
/// the instance matrix, so one draw covers a whole shape: opaque meshes, darker edge hulls for boxes that ask
/// for them, the sky gradient behind them, blob shadows, particles, translucent shapes back to front
/// (consecutive runs of a shape in one draw), then trails. The world is left-handed: the projection is
/// mirrored in x and the culled face swapped, so +x lands on the right of the screen.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    // An affine instance matrix's bottom row is always (0, 0, 0, 1); it carries the instance's colour instead:
    // rgb, and alpha plus 2 for unlit. The shader restores the row before transforming.
    internal const string VertexShader = @"#version 330
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 vertexColor;
in mat4 instanceTransform;
uniform mat4 mvp;
out vec3 fragNormal;
out vec4 fragColor;
out float fragUnlit;
void main()
{
    mat4 m = instanceTransform;
    vec4 tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
    float unlit = step(1.5, tint.a);
    tint.a -= 2.0 * unlit;
    m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
    fragNormal = normalize(mat3(m) * vertexNormal);
    fragColor = tint * vertexColor;
    fragUnlit = unlit;
    gl_Position = mvp * (m * vec4(vertexPosition, 1.0));
}";

    internal const string FragmentShader = @"#version 330
in vec3 fragNormal;
in vec4 fragColor;
in float fragUnlit;
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambient;
out vec4 finalColor;
void main()
{
    float d = max(dot(normalize(fragNormal), -lightDir), 0.0);
    vec3 lit = fragColor.rgb * (ambient + lightColor * d);
    finalColor = vec4(mix(lit, fragColor.rgb, fragUnlit), fragColor.a);
}";

    // Vertex colours only, for the sky and trails: the default shader would sample its white texture at every
    // pixel, which a software rasterizer pays for across the whole view.
    internal const string PlainVertexShader = @"#version 330
in vec3 vertexPosition;
in vec4 vertexColor;
uniform mat4 mvp;
out vec4 fragColor;
void main()
{
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}";

    internal const string PlainFragmentShader = @"#version 330
in vec4 fragColor;
out vec4 finalColor;
void main()
{
    finalColor = fragColor;
}";

    const int KindCount = DrawList.ShapeCount;

    readonly Shader shader, plain;
    Raylib_cs.Material material;
    readonly Mesh[] meshes = new Mesh[KindCount];
    readonly int locLightDir, locLightColor, locAmbient;
    readonly DrawList list = new();
    readonly InstanceBatch run = new(256);
    readonly TrailMesh trails;

    public int LastDrawCalls { get; private set; }
    public int LastInstances { get; private set; }
    /// <summary>Shapes, shadows and particles the last frame left out as out of view.</summary>
    public int LastCulled => list.culled;

    /// <summary>Meshes the last frame drew: every instance of every draw.</summary>
    public int LastMeshes => LastInstances;
    // The last frame's meshes in one batch, for the instanced floor the benchmarks compare with.
    readonly InstanceBatch floorMeshes = new(8192);
    readonly InstanceBatch[] floorShapes = NewBatches(KindCount, 1024);

    static InstanceBatch[] NewBatches(int n, int capacity)
    {
        var b = new InstanceBatch[n];
        for (var i = 0; i < n; i++) b[i] = new InstanceBatch(capacity);
        return b;
    }

    public unsafe SceneRenderer()
    {
        shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        locLightDir = Raylib.GetShaderLocation(shader, "lightDir");
        locLightColor = Raylib.GetShaderLocation(shader, "lightColor");
        locAmbient = Raylib.GetShaderLocation(shader, "ambient");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        plain = Raylib.LoadShaderFromMemory(PlainVertexShader, PlainFragmentShader);
        trails = new TrailMesh(plain);
        meshes[(int)MeshShape.Cube] = Raylib.GenMeshCube(1, 1, 1);
        meshes[(int)MeshShape.Sphere] = Shared(Raylib.GenMeshSphere(0.5f, 6, 10));
        meshes[(int)MeshShape.Cylinder] = Shared(Raylib.GenMeshCylinder(0.5f, 1f, 14));
        meshes[(int)MeshShape.Plane] = Raylib.GenMeshPlane(1, 1, 1, 1);
        meshes[(int)MeshShape.Disc] = GenSoftDisc(14);
        meshes[(int)MeshShape.SmallSphere] = Shared(Raylib.GenMeshSphere(0.5f, 3, 5));
    }

    /// <summary>
    /// The same triangles with shared vertices and an index list (generated round shapes give every corner its
    /// own vertex, so the vertex stage would run several times per vertex, and once more per instance).
    /// </summary>
    static unsafe Mesh Shared(Mesh corners)
    {
        if (corners.Indices != null || corners.Colors != null || corners.Vertices == null || corners.Normals == null) return corners;
        var n = corners.VertexCount;
        var uv = corners.TexCoords != null ? new ReadOnlySpan<float>(corners.TexCoords, n * 2) : ReadOnlySpan<float>.Empty;
        var welded = VertexWelder.Weld(new ReadOnlySpan<float>(corners.Vertices, n * 3), new ReadOnlySpan<float>(corners.Normals, n * 3), uv, n);
        if (welded is not { } w) return corners;
        var mesh = new Mesh { VertexCount = w.VertexCount, TriangleCount = corners.TriangleCount };
        mesh.Vertices = Copy(w.positions);
        mesh.Normals = Copy(w.normals);
        if (w.texcoords != null) mesh.TexCoords = Copy(w.texcoords);
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(w.indices.Length * sizeof(ushort)));
        w.indices.AsSpan().CopyTo(new Span<ushort>(mesh.Indices, w.indices.Length));
        Raylib.UploadMesh(ref mesh, false);
        Raylib.UnloadMesh(corners);
        return mesh;
    }

    static unsafe float* Copy(float[] values)
    {
        var p = (float*)Raylib.MemAlloc((uint)(values.Length * sizeof(float)));
        values.AsSpan().CopyTo(new Span<float>(p, values.Length));
        return p;
    }

    /// <summary>A flat disc of radius 1 in the xz plane whose vertex alpha falls from 1 at the centre to 0 at the rim.</summary>
    static unsafe Mesh GenSoftDisc(int segments)
    {
        var mesh = new Mesh { VertexCount = segments * 3, TriangleCount = segments };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(mesh.VertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(mesh.VertexCount * 3 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(mesh.VertexCount * 4));
        var v = 0;
        void Put(Mesh* m, ref int k, float x, float z, byte alpha)
        {
            m->Vertices[k * 3] = x; m->Vertices[k * 3 + 1] = 0; m->Vertices[k * 3 + 2] = z;
            m->Normals[k * 3] = 0; m->Normals[k * 3 + 1] = 1; m->Normals[k * 3 + 2] = 0;
            m->Colors[k * 4] = 255; m->Colors[k * 4 + 1] = 255; m->Colors[k * 4 + 2] = 255; m->Colors[k * 4 + 3] = alpha;
            k++;
        }
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            Put(&mesh, ref v, 0, 0, 255);
            Put(&mesh, ref v, MathF.Cos(a0), MathF.Sin(a0), 0);
            Put(&mesh, ref v, MathF.Cos(a1), MathF.Sin(a1), 0);
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// Collects what the view of <paramref name="cam"/> can see into the frame's draw list; no GL work, so it can
    /// run while the previous frame is still being shaded. <see cref="DrawWorld"/> draws that list.
    /// </summary>
    public void Prepare(EngineRuntime rt, Camera cam, int width, int height)
    {
        var t = cam.transform;
        var pos = t.position;
        var view = ViewFrustum.Perspective(pos, t.forward, t.up, cam.fieldOfView, width / (float)Math.Max(1, height),
            cam.nearClipPlane, cam.farClipPlane);
        list.Gather(rt, view, pos);
    }

    /// <summary>
    /// Draws the list <see cref="Prepare"/> collected, and the sky, and leaves the 3D camera on, so world-space
    /// labels can be drawn against the depth buffer; <see cref="EndWorld"/> closes it. <paramref name="clear"/>
    /// asks for colour and depth cleared first (a render texture needs it), which the sky does where it can.
    /// </summary>
    public void DrawWorld(EngineRuntime rt, Camera cam, int width, int height, bool clear)
    {
        if (clear && !SkyClears) Rlgl.ClearScreenBuffers();
        LastDrawCalls = 0; LastInstances = 0;
        BeginCamera(cam, width, height);
        SetLight(rt);

        DrawSky(cam);
        // The opaque boxes are most of the frame's pixels: a software rasterizer shades them while the other
        // shapes, effects and canvases are recorded. Flushing any later, or more than once, measured slower.
        Draw(MeshShape.Cube, list.opaque[(int)MeshShape.Cube]);
        GlSubmit.Flush();
        for (var k = 0; k < KindCount; k++)
            if (k != (int)MeshShape.Cube) Draw((MeshShape)k, list.opaque[k]);
        if (list.edges.count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(1);
            Draw(MeshShape.Cube, list.edges);
            Rlgl.SetCullFace(0);
        }

        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Draw(MeshShape.Disc, list.shadows);
        Rlgl.EnableDepthMask();
        Draw(MeshShape.Cube, list.cubeParticles);
        Draw(MeshShape.SmallSphere, list.sphereParticles);
        Rlgl.DisableDepthMask();
        Rlgl.EnableBackfaceCulling();
        DrawTranslucent();
        Rlgl.DisableBackfaceCulling();
        if (list.trailCount > 0) trails.Draw(list.Trails);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A frame whose scene is wholly hidden: nothing of the list is drawn.</summary>
    public void SkipWorld()
    {
        LastDrawCalls = 0;
        LastInstances = 0;
    }

    /// <summary>Whether <see cref="DrawWorld"/>'s sky sets every pixel's colour and depth, so the view needs no clear before it.</summary>
    public static bool SkyClears => GlDepth.Available;

    /// <summary>
    /// The sky: a vertical gradient over the whole view just before the far plane, drawn first in plain vertex
    /// colours, without blending, writing its depth with every fragment passing: it sets each pixel's colour and
    /// depth as a clear would, so the frame needs no clear (software GL pays for every full-view pass). Shapes
    /// beyond it stay hidden, as when the sky was painted over them. Without glDepthFunc the frame is cleared
    /// first and the sky passes the test on the cleared depth all the same.
    /// </summary>
    void DrawSky(Camera cam)
    {
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        // Every sky pixel is opaque: without blending nothing is read back from the pixels under it.
        Raylib.BeginShaderMode(plain);
        Rlgl.DisableColorBlend();
        if (SkyClears) GlDepth.Always();
        var top = cam.skyTopColor.ToRaylib();
        var bottom = cam.skyBottomColor.ToRaylib();
        const float far = 0.99999f;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rlgl.Vertex3f(-1, 1, far);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, 255);
        Rlgl.Vertex3f(-1, -1, far);
        Rlgl.Vertex3f(1, -1, far);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rlgl.Vertex3f(1, 1, far);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        if (SkyClears) GlDepth.Default();
        Rlgl.EnableColorBlend();
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixModelView(view);
        Rlgl.SetMatrixProjection(projection);
    }

    /// <summary>Leaves the 3D camera opened by <see cref="DrawWorld"/>.</summary>
    public void EndWorld()
    {
        Raylib.EndMode3D();
        Rlgl.SetCullFace(1);
    }

    /// <summary>
    /// The floor: the last frame's meshes in as few instanced draws as can hold them, from the same camera,
    /// nothing else (no sky, labels, effects or state changes). <paramref name="sameShapes"/> draws every mesh as
    /// the shape the frame drew it as (one draw per shape): a ball costs about ten times a cube's triangles, so a
    /// frame full of bullets and particles is only comparable with a floor that draws balls too. Without it every
    /// mesh is a cube, in one draw.
    /// </summary>
    public unsafe void DrawFloor(Camera cam, int width, int height, bool sameShapes)
    {
        Rlgl.ClearScreenBuffers();
        BeginCamera(cam, width, height);
        if (sameShapes)
        {
            for (var k = 0; k < KindCount; k++)
            {
                var b = floorShapes[k];
                if (b.count > 0) fixed (Matrix4x4* p = b.items) Raylib.DrawMeshInstanced(meshes[k], material, p, b.count);
            }
        }
        else fixed (Matrix4x4* p = floorMeshes.items) Raylib.DrawMeshInstanced(meshes[(int)MeshShape.Cube], material, p, floorMeshes.count);
        Raylib.EndMode3D();
        Rlgl.SetCullFace(1);
    }

    /// <summary>Puts the last frame's meshes (still in the draw list until the next frame) into the batches for <see cref="DrawFloor"/>.</summary>
    public void PrepareFloor()
    {
        floorMeshes.Clear();
        foreach (var b in floorShapes) b.Clear();
        for (var k = 0; k < KindCount; k++) AddFloor((MeshShape)k, list.opaque[k]);
        AddFloor(MeshShape.Cube, list.edges);
        AddFloor(MeshShape.Disc, list.shadows);
        AddFloor(MeshShape.Cube, list.cubeParticles);
        AddFloor(MeshShape.SmallSphere, list.sphereParticles);
        foreach (ref readonly var t in list.TranslucentFarFirst)
        {
            floorMeshes.Add(t.m);
            floorShapes[(int)t.shape].Add(t.m);
        }
    }

    void AddFloor(MeshShape shape, InstanceBatch batch)
    {
        floorMeshes.AddRange(batch);
        floorShapes[(int)shape].AddRange(batch);
    }

    static void BeginCamera(Camera cam, int width, int height)
    {
        var t = cam.transform;
        var pos = t.position;
        var camera = new Camera3D
        {
            Position = pos,
            Target = pos + t.forward,
            Up = t.up,
            FovY = cam.fieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Raylib.BeginMode3D(camera);
        // Raylib sizes the projection for the whole framebuffer; the view may be a letterboxed part of it.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        // The camera's own planes, not Raylib's 0.01 default near plane: that one leaves so little depth
        // precision at the distance of the darts board that its tiles flicker against the board.
        double near = cam.nearClipPlane;
        var top = near * Math.Tan(cam.fieldOfView * 0.5 * Math.PI / 180.0);
        var right = top * width / Math.Max(1, height);
        Rlgl.Frustum(-right, right, -top, top, near, cam.farClipPlane);
        Rlgl.Scalef(-1, 1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetCullFace(0);
    }

    /// <summary>Back to front; consecutive shapes of one kind go in one instanced draw (instances draw in order).</summary>
    void DrawTranslucent()
    {
        var items = list.TranslucentFarFirst;
        var i = 0;
        while (i < items.Length)
        {
            var shape = items[i].shape;
            run.Clear();
            for (; i < items.Length && items[i].shape == shape; i++) run.Add(items[i].m);
            Draw(shape, run);
        }
    }

    unsafe void Draw(MeshShape kind, InstanceBatch batch)
    {
        if (batch.count == 0) return;
        fixed (Matrix4x4* p = batch.items) Raylib.DrawMeshInstanced(meshes[(int)kind], material, p, batch.count);
        LastDrawCalls++;
        LastInstances += batch.count;
    }

    unsafe void SetLight(EngineRuntime rt)
    {
        Light light = null;
        foreach (var l in rt.Registry.AllOfType<Light>(false)) if (l.isActiveAndEnabled) { light = l; break; }
        var dir = light != null ? light.transform.forward : Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));
        var col = light != null ? new Vector3(light.color.r, light.color.g, light.color.b) * light.intensity * 0.55f : new Vector3(0.55f);
        var amb = light != null ? new Vector3(light.ambient.r, light.ambient.g, light.ambient.b) : new Vector3(0.55f, 0.55f, 0.6f);
        Raylib.SetShaderValue(shader, locLightDir, &dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locLightColor, &col, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locAmbient, &amb, ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        foreach (var m in meshes) Raylib.UnloadMesh(m);
        trails.Dispose();
        Raylib.UnloadShader(shader);
        Raylib.UnloadShader(plain);
    }
}
