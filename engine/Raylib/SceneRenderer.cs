using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Twofold.Engine.RaylibBackend;

/// <summary>
/// Draws the 3D scene: sky gradient, mesh renderers batched by shape and material and drawn instanced with a
/// small lit shader (one directional light plus ambient), darker edge hulls for boxes that ask for them, blob
/// shadows, particles, translucent shapes back to front, then trails. The world is left-handed: the projection
/// is mirrored in x and the culled face swapped, so +x lands on the right of the screen.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    internal const string VertexShader = @"#version 330
in vec3 vertexPosition;
in vec3 vertexNormal;
in mat4 instanceTransform;
uniform mat4 mvp;
out vec3 fragNormal;
void main()
{
    fragNormal = normalize(mat3(instanceTransform) * vertexNormal);
    gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
}";

    internal const string FragmentShader = @"#version 330
in vec3 fragNormal;
uniform vec4 colDiffuse;
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambient;
uniform float unlit;
out vec4 finalColor;
void main()
{
    float d = max(dot(normalize(fragNormal), -lightDir), 0.0);
    vec3 lit = colDiffuse.rgb * (ambient + lightColor * d);
    finalColor = vec4(mix(lit, colDiffuse.rgb, unlit), colDiffuse.a);
}";

    enum MeshKind { Cube, Sphere, Cylinder, Plane }

    readonly Shader shader;
    Raylib_cs.Material material;
    readonly Mesh[] meshes = new Mesh[4];
    readonly int locLightDir, locLightColor, locAmbient, locUnlit;

    readonly Dictionary<(MeshKind, Material), List<Matrix4x4>> opaque = new();
    readonly Dictionary<Color, List<Matrix4x4>> edges = new();
    readonly List<(float dist, MeshKind kind, Matrix4x4 m, Color color, bool unlit)> translucent = new();
    Matrix4x4[] scratch = new Matrix4x4[256];
    static readonly Material fallback = new("Default", Color.white);

    public int LastDrawCalls { get; private set; }
    public int LastInstances { get; private set; }

    // Every mesh of the last frame (raylib layout), for the instanced floor the stage benchmark compares with.
    Matrix4x4[] frameMeshes = new Matrix4x4[256];
    int frameMeshCount;
    public int LastMeshes => frameMeshCount;

    public unsafe SceneRenderer()
    {
        shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        locLightDir = Raylib.GetShaderLocation(shader, "lightDir");
        locLightColor = Raylib.GetShaderLocation(shader, "lightColor");
        locAmbient = Raylib.GetShaderLocation(shader, "ambient");
        locUnlit = Raylib.GetShaderLocation(shader, "unlit");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        meshes[(int)MeshKind.Cube] = Raylib.GenMeshCube(1, 1, 1);
        meshes[(int)MeshKind.Sphere] = Raylib.GenMeshSphere(0.5f, 6, 10);
        meshes[(int)MeshKind.Cylinder] = Raylib.GenMeshCylinder(0.5f, 1f, 14);
        meshes[(int)MeshKind.Plane] = Raylib.GenMeshPlane(1, 1, 1, 1);
    }

    public void Draw(EngineRuntime rt, Camera cam, int width, int height)
    {
        Rlgl.ClearScreenBuffers();
        Raylib.DrawRectangleGradientV(0, 0, width, height, cam.skyTopColor.ToRaylib(), cam.skyBottomColor.ToRaylib());

        var pos = cam.transform.position;
        Gather(rt, pos);
        BeginCamera(cam, width, height);
        SetLight(rt);

        LastDrawCalls = 0; LastInstances = 0; frameMeshCount = 0;
        foreach (var ((kind, mat), list) in opaque)
        {
            if (list.Count == 0) continue;
            DrawBatch(kind, mat.color, mat.unlit, list);
        }
        if (edges.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(1);
            foreach (var (color, list) in edges)
                if (list.Count > 0) DrawBatch(MeshKind.Cube, color, true, list);
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(0);
        }

        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawShadows(rt);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        DrawParticles(rt);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        translucent.Sort((a, b) => b.dist.CompareTo(a.dist));
        Rlgl.EnableBackfaceCulling();
        foreach (var tr in translucent)
        {
            scratch[0] = tr.m.ToRaylib();
            Draw(tr.kind, tr.color, tr.unlit, 1);
        }
        Rlgl.DisableBackfaceCulling();
        DrawTrails(rt, pos);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Rlgl.SetCullFace(1);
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
        var near = Rlgl.GetCullDistanceNear();
        var top = near * Math.Tan(cam.fieldOfView * 0.5 * Math.PI / 180.0);
        var right = top * width / Math.Max(1, height);
        Rlgl.Frustum(-right, right, -top, top, near, Rlgl.GetCullDistanceFar());
        Rlgl.Scalef(-1, 1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetCullFace(0);
    }

    void Gather(EngineRuntime rt, Vector3 camPos)
    {
        foreach (var l in opaque.Values) l.Clear();
        foreach (var l in edges.Values) l.Clear();
        translucent.Clear();
        foreach (var r in rt.Registry.AllOfType<MeshRenderer>(false))
        {
            if (!r.enabled || r.removed) continue;
            var mat = r.sharedMaterial ?? fallback;
            if (mat.color.a <= 0.003f) continue;
            var local = Matrix4x4.CreateScale(r.size) * Matrix4x4.CreateTranslation(r.center);
            var world = r.transform.localToWorldMatrix;
            switch (r.shape)
            {
                case PrimitiveType.Cube:
                    Add(MeshKind.Cube, mat, local * world, camPos);
                    if (mat.edgeColor.a > 0f)
                    {
                        var hull = Matrix4x4.CreateScale(r.size + new Vector3(0.06f)) * Matrix4x4.CreateTranslation(r.center) * world;
                        if (!edges.TryGetValue(mat.edgeColor, out var el)) edges[mat.edgeColor] = el = new List<Matrix4x4>();
                        el.Add(hull);
                    }
                    break;
                case PrimitiveType.Sphere:
                    Add(MeshKind.Sphere, mat, local * world, camPos);
                    break;
                case PrimitiveType.Cylinder:
                    Add(MeshKind.Cylinder, mat, Matrix4x4.CreateTranslation(0, -0.5f, 0) * local * world, camPos);
                    break;
                case PrimitiveType.Capsule:
                    // A standing pill half as wide as tall: a short cylinder and two round caps.
                    Add(MeshKind.Cylinder, mat, Matrix4x4.CreateTranslation(0, -0.5f, 0) * Matrix4x4.CreateScale(0.5f) * local * world, camPos);
                    Add(MeshKind.Sphere, mat, Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0, 0.25f, 0) * local * world, camPos);
                    Add(MeshKind.Sphere, mat, Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0, -0.25f, 0) * local * world, camPos);
                    break;
                case PrimitiveType.Plane:
                case PrimitiveType.Quad:
                    Add(MeshKind.Plane, mat, local * world, camPos);
                    break;
            }
        }
    }

    void Add(MeshKind kind, Material mat, Matrix4x4 m, Vector3 camPos)
    {
        if (mat.transparent)
        {
            translucent.Add((Vector3.DistanceSquared(m.Translation, camPos), kind, m, mat.color, mat.unlit));
            return;
        }
        if (!opaque.TryGetValue((kind, mat), out var list)) opaque[(kind, mat)] = list = new List<Matrix4x4>();
        list.Add(m);
    }

    void DrawBatch(MeshKind kind, Color color, bool unlit, List<Matrix4x4> list)
    {
        if (scratch.Length < list.Count) scratch = new Matrix4x4[Math.Max(list.Count, scratch.Length * 2)];
        for (var i = 0; i < list.Count; i++) scratch[i] = list[i].ToRaylib();
        Draw(kind, color, unlit, list.Count);
    }

    unsafe void Draw(MeshKind kind, Color color, bool unlit, int count)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color.ToRaylib();
        var u = unlit ? 1f : 0f;
        Raylib.SetShaderValue(shader, locUnlit, &u, ShaderUniformDataType.Float);
        fixed (Matrix4x4* p = scratch) Raylib.DrawMeshInstanced(meshes[(int)kind], material, p, count);
        LastDrawCalls++;
        LastInstances += count;
        NoteMeshes(scratch, count);
    }

    void NoteMeshes(Matrix4x4[] raylibMatrices, int count)
    {
        if (frameMeshes.Length < frameMeshCount + count) Array.Resize(ref frameMeshes, Math.Max(frameMeshCount + count, frameMeshes.Length * 2));
        Array.Copy(raylibMatrices, 0, frameMeshes, frameMeshCount, count);
        frameMeshCount += count;
    }

    void NoteMesh(Vector3 centre, Vector3 size)
    {
        scratch[0] = (Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre)).ToRaylib();
        NoteMeshes(scratch, 1);
    }

    /// <summary>
    /// The floor: the last frame's meshes drawn as plain lit cubes in one instanced draw from the same camera,
    /// nothing else (no sky, labels, shadows or effects).
    /// </summary>
    public unsafe void DrawFloor(Camera cam, int width, int height)
    {
        Rlgl.ClearScreenBuffers();
        BeginCamera(cam, width, height);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = RColor.Orange;
        var u = 0f;
        Raylib.SetShaderValue(shader, locUnlit, &u, ShaderUniformDataType.Float);
        fixed (Matrix4x4* p = frameMeshes) Raylib.DrawMeshInstanced(meshes[(int)MeshKind.Cube], material, p, frameMeshCount);
        Raylib.EndMode3D();
        Rlgl.SetCullFace(1);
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

    void DrawShadows(EngineRuntime rt)
    {
        const int segments = 14;
        foreach (var s in rt.Registry.AllOfType<BlobShadow>(false))
        {
            if (!s.enabled || s.removed) continue;
            var p = s.transform.position;
            var scale = s.transform.lossyScale.X;
            var r = s.radius * MathF.Abs(scale);
            var y = p.Y + s.groundOffset;
            var a = (byte)(Math.Clamp(s.opacity, 0f, 1f) * 255);
            NoteMesh(new Vector3(p.X, y, p.Z), new Vector3(2 * r, 0.01f, 2 * r));
            Rlgl.Begin(DrawMode.Triangles);
            for (var i = 0; i < segments; i++)
            {
                var a0 = i * MathF.Tau / segments;
                var a1 = (i + 1) * MathF.Tau / segments;
                Rlgl.Color4ub(0, 0, 0, a);
                Rlgl.Vertex3f(p.X, y, p.Z);
                Rlgl.Color4ub(0, 0, 0, 0);
                Rlgl.Vertex3f(p.X + MathF.Cos(a0) * r, y, p.Z + MathF.Sin(a0) * r);
                Rlgl.Vertex3f(p.X + MathF.Cos(a1) * r, y, p.Z + MathF.Sin(a1) * r);
            }
            Rlgl.End();
        }
    }

    void DrawParticles(EngineRuntime rt)
    {
        foreach (var ps in rt.Registry.AllOfType<ParticleSystem>(false))
        {
            if (ps.removed) continue;
            var parts = ps.Particles;
            for (var i = 0; i < parts.Count; i++)
            {
                var p = parts[i];
                var k = 1f - p.age / MathF.Max(1e-3f, p.life);
                var size = p.size * (0.4f + 0.6f * k);
                var c = p.color.WithAlpha(p.color.a * MathF.Min(1f, k * 3f)).ToRaylib();
                NoteMesh(p.position, new Vector3(size));
                if (ps.particleShape == PrimitiveType.Sphere) Raylib.DrawSphereEx(p.position, size * 0.5f, 3, 5, c);
                else Raylib.DrawCube(p.position, size, size * 0.6f, size, c);
            }
        }
    }

    static void DrawTrails(EngineRuntime rt, Vector3 camPos)
    {
        foreach (var tr in rt.Registry.AllOfType<TrailRenderer>(false))
        {
            if (tr.removed || !tr.isActiveAndEnabled) continue;
            var pts = tr.Points;
            if (pts.Count < 2) continue;
            var now = rt.Time.timeAsDouble;
            Rlgl.Begin(DrawMode.Triangles);
            for (var i = 0; i < pts.Count - 1; i++)
            {
                var (a, ta) = pts[i];
                var (b, tb) = pts[i + 1];
                var seg = b - a;
                if (seg.LengthSquared() < 1e-10f) continue;
                var side = Vector3.Cross(seg, camPos - a);
                if (side.LengthSquared() < 1e-10f) continue;
                side = Vector3.Normalize(side);
                // Age 0 is the head of the trail (start colour and width), age = time its tail.
                float Age(double t0) => (float)Math.Clamp((now - t0) / Math.Max(1e-3, tr.time), 0, 1);
                var ka = Age(ta); var kb = Age(tb);
                var wa = (tr.startWidth + (tr.endWidth - tr.startWidth) * ka) * 0.5f;
                var wb = (tr.startWidth + (tr.endWidth - tr.startWidth) * kb) * 0.5f;
                var ca = Color.Lerp(tr.startColor, tr.endColor, ka).ToRaylib();
                var cb = Color.Lerp(tr.startColor, tr.endColor, kb).ToRaylib();
                Vector3 a0 = a - side * wa, a1 = a + side * wa, b0 = b - side * wb, b1 = b + side * wb;
                V(a0, ca); V(a1, ca); V(b1, cb);
                V(a0, ca); V(b1, cb); V(b0, cb);
            }
            Rlgl.End();
        }
    }

    static void V(Vector3 p, RColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose()
    {
        foreach (var m in meshes) Raylib.UnloadMesh(m);
        Raylib.UnloadShader(shader);
    }
}
