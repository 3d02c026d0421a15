using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Twofold.Engine.RaylibBackend;

/// <summary>
/// Draws the 3D scene: sky gradient, then every mesh instanced with a small lit shader (one directional light
/// plus ambient) whose per-instance colour rides in the instance matrix, so one draw covers a whole shape:
/// opaque meshes, darker edge hulls for boxes that ask for them, blob shadows, particles, translucent shapes
/// back to front (consecutive runs of a shape in one draw), then trails. The world is left-handed: the
/// projection is mirrored in x and the culled face swapped, so +x lands on the right of the screen.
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
    gl_Position = mvp * m * vec4(vertexPosition, 1.0);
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

    enum MeshKind { Cube, Sphere, Cylinder, Plane, Disc, SmallSphere }
    const int KindCount = 6;

    readonly Shader shader;
    Raylib_cs.Material material;
    readonly Mesh[] meshes = new Mesh[KindCount];
    readonly int locLightDir, locLightColor, locAmbient;

    /// <summary>A growing array of instance matrices (Raylib layout, colour in the bottom row).</summary>
    sealed class Batch
    {
        public Matrix4x4[] items = new Matrix4x4[64];
        public int count;
        public void Add(in Matrix4x4 m)
        {
            if (count == items.Length) Array.Resize(ref items, items.Length * 2);
            items[count++] = m;
        }
        public void AddRange(Batch other)
        {
            if (count + other.count > items.Length) Array.Resize(ref items, Math.Max(count + other.count, items.Length * 2));
            Array.Copy(other.items, 0, items, count, other.count);
            count += other.count;
        }
    }

    struct Translucent
    {
        public float dist;
        public MeshKind kind;
        public Matrix4x4 m;
    }

    readonly Batch[] opaque = new Batch[KindCount];
    readonly Batch edges = new(), shadows = new(), cubeParticles = new(), sphereParticles = new(), run = new();
    Translucent[] translucent = new Translucent[64];
    int translucentCount;
    // A span sort with a delegate kept here allocates nothing (sorting with an IComparer makes a delegate per call).
    static readonly Comparison<Translucent> FarFirst = (a, b) => b.dist.CompareTo(a.dist);
    static readonly Material fallback = new("Default", Color.white);

    public int LastDrawCalls { get; private set; }
    public int LastInstances { get; private set; }

    // Every mesh of the last frame, for the instanced floor the stage benchmark compares with.
    readonly Batch frameMeshes = new();
    public int LastMeshes => frameMeshes.count;
    /// <summary>Keep the frame's instance matrices for <see cref="DrawFloor"/> (only the benchmark asks).</summary>
    public bool KeepMeshes;

    public unsafe SceneRenderer()
    {
        shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        locLightDir = Raylib.GetShaderLocation(shader, "lightDir");
        locLightColor = Raylib.GetShaderLocation(shader, "lightColor");
        locAmbient = Raylib.GetShaderLocation(shader, "ambient");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        meshes[(int)MeshKind.Cube] = Raylib.GenMeshCube(1, 1, 1);
        meshes[(int)MeshKind.Sphere] = Raylib.GenMeshSphere(0.5f, 6, 10);
        meshes[(int)MeshKind.Cylinder] = Raylib.GenMeshCylinder(0.5f, 1f, 14);
        meshes[(int)MeshKind.Plane] = Raylib.GenMeshPlane(1, 1, 1, 1);
        meshes[(int)MeshKind.Disc] = GenSoftDisc(14);
        meshes[(int)MeshKind.SmallSphere] = Raylib.GenMeshSphere(0.5f, 3, 5);
        for (var i = 0; i < KindCount; i++) opaque[i] = new Batch();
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

    /// <summary>A world matrix (System.Numerics layout) as an instance: Raylib's layout with the colour in the bottom row.</summary>
    internal static Matrix4x4 Instance(in Matrix4x4 world, Color c, bool unlit)
    {
        var m = Matrix4x4.Transpose(world);
        m.M41 = Math.Clamp(c.r, 0f, 1f);
        m.M42 = Math.Clamp(c.g, 0f, 1f);
        m.M43 = Math.Clamp(c.b, 0f, 1f);
        m.M44 = Math.Clamp(c.a, 0f, 1f) + (unlit ? 2f : 0f);
        return m;
    }

    /// <summary>
    /// Draws the scene and the sky and leaves the 3D camera on, so world-space labels can be drawn against
    /// the depth buffer; <see cref="EndWorld"/> closes it. <paramref name="clear"/> clears colour and depth
    /// first (a render texture needs it; the window is cleared when its frame begins).
    /// </summary>
    public void DrawWorld(EngineRuntime rt, Camera cam, int width, int height, bool clear)
    {
        if (clear) Rlgl.ClearScreenBuffers();

        var pos = cam.transform.position;
        LastDrawCalls = 0; LastInstances = 0; frameMeshes.count = 0;
        Gather(rt, pos);
        BeginCamera(cam, width, height);
        SetLight(rt);

        for (var k = 0; k < KindCount; k++) Draw((MeshKind)k, opaque[k]);
        if (edges.count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(1);
            Draw(MeshKind.Cube, edges);
            Rlgl.SetCullFace(0);
        }
        DrawSky(cam);

        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Draw(MeshKind.Disc, shadows);
        Rlgl.EnableDepthMask();
        Draw(MeshKind.Cube, cubeParticles);
        Draw(MeshKind.SmallSphere, sphereParticles);
        Rlgl.DisableDepthMask();
        Rlgl.EnableBackfaceCulling();
        DrawTranslucent();
        Rlgl.DisableBackfaceCulling();
        DrawTrails(rt, pos);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// The sky: a vertical gradient over the whole view at the far plane, drawn after the opaque shapes so the
    /// depth test skips every pixel they already cover (software GL pays for each shaded pixel).
    /// </summary>
    static void DrawSky(Camera cam)
    {
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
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
        Rlgl.EnableDepthMask();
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
    /// The floor: the last frame's meshes drawn as plain lit cubes in one instanced draw from the same camera,
    /// nothing else (no sky, labels, shadows or effects).
    /// </summary>
    public unsafe void DrawFloor(Camera cam, int width, int height)
    {
        Rlgl.ClearScreenBuffers();
        BeginCamera(cam, width, height);
        fixed (Matrix4x4* p = frameMeshes.items) Raylib.DrawMeshInstanced(meshes[(int)MeshKind.Cube], material, p, frameMeshes.count);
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
        for (var k = 0; k < KindCount; k++) opaque[k].count = 0;
        edges.count = shadows.count = cubeParticles.count = sphereParticles.count = 0;
        translucentCount = 0;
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
                        edges.Add(Instance(hull, mat.edgeColor, true));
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
        GatherShadows(rt);
        GatherParticles(rt);
    }

    void Add(MeshKind kind, Material mat, in Matrix4x4 m, Vector3 camPos)
    {
        var instance = Instance(m, mat.color, mat.unlit);
        if (mat.transparent)
        {
            if (translucentCount == translucent.Length) Array.Resize(ref translucent, translucent.Length * 2);
            translucent[translucentCount++] = new Translucent { dist = Vector3.DistanceSquared(m.Translation, camPos), kind = kind, m = instance };
            return;
        }
        opaque[(int)kind].Add(instance);
    }

    void GatherShadows(EngineRuntime rt)
    {
        foreach (var s in rt.Registry.AllOfType<BlobShadow>(false))
        {
            if (!s.enabled || s.removed) continue;
            var p = s.transform.position;
            var r = s.radius * MathF.Abs(s.transform.lossyScale.X);
            var m = Matrix4x4.CreateScale(r, 1f, r) * Matrix4x4.CreateTranslation(p.X, p.Y + s.groundOffset, p.Z);
            shadows.Add(Instance(m, new Color(0, 0, 0, Math.Clamp(s.opacity, 0f, 1f)), true));
        }
    }

    void GatherParticles(EngineRuntime rt)
    {
        foreach (var ps in rt.Registry.AllOfType<ParticleSystem>(false))
        {
            if (ps.removed) continue;
            var parts = ps.Particles;
            var sphere = ps.particleShape == PrimitiveType.Sphere;
            var batch = sphere ? sphereParticles : cubeParticles;
            for (var i = 0; i < parts.Count; i++)
            {
                var p = parts[i];
                var k = 1f - p.age / MathF.Max(1e-3f, p.life);
                var size = p.size * (0.4f + 0.6f * k);
                var c = p.color.WithAlpha(p.color.a * MathF.Min(1f, k * 3f));
                var scale = sphere ? new Vector3(size) : new Vector3(size, size * 0.6f, size);
                batch.Add(Instance(Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(p.position), c, true));
            }
        }
    }

    /// <summary>Back to front; consecutive shapes of one kind go in one instanced draw (instances draw in order).</summary>
    void DrawTranslucent()
    {
        if (translucentCount == 0) return;
        translucent.AsSpan(0, translucentCount).Sort(FarFirst);
        var i = 0;
        while (i < translucentCount)
        {
            var kind = translucent[i].kind;
            run.count = 0;
            for (; i < translucentCount && translucent[i].kind == kind; i++) run.Add(translucent[i].m);
            Draw(kind, run);
        }
    }

    unsafe void Draw(MeshKind kind, Batch batch)
    {
        if (batch.count == 0) return;
        fixed (Matrix4x4* p = batch.items) Raylib.DrawMeshInstanced(meshes[(int)kind], material, p, batch.count);
        LastDrawCalls++;
        LastInstances += batch.count;
        if (KeepMeshes) frameMeshes.AddRange(batch);
        else frameMeshes.count += batch.count;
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

    static void DrawTrails(EngineRuntime rt, Vector3 camPos)
    {
        var now = rt.Time.timeAsDouble;
        var begun = false;
        foreach (var tr in rt.Registry.AllOfType<TrailRenderer>(false))
        {
            if (tr.removed || !tr.isActiveAndEnabled) continue;
            var pts = tr.Points;
            if (pts.Count < 2) continue;
            if (!begun) { Rlgl.Begin(DrawMode.Triangles); begun = true; }
            var span = Math.Max(1e-3, tr.time);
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
                var ka = (float)Math.Clamp((now - ta) / span, 0, 1);
                var kb = (float)Math.Clamp((now - tb) / span, 0, 1);
                var wa = (tr.startWidth + (tr.endWidth - tr.startWidth) * ka) * 0.5f;
                var wb = (tr.startWidth + (tr.endWidth - tr.startWidth) * kb) * 0.5f;
                var ca = Color.Lerp(tr.startColor, tr.endColor, ka).ToRaylib();
                var cb = Color.Lerp(tr.startColor, tr.endColor, kb).ToRaylib();
                Vector3 a0 = a - side * wa, a1 = a + side * wa, b0 = b - side * wb, b1 = b + side * wb;
                V(a0, ca); V(a1, ca); V(b1, cb);
                V(a0, ca); V(b1, cb); V(b0, cb);
            }
        }
        if (begun) Rlgl.End();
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
