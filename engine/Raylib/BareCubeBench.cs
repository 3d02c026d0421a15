using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Twofold.Engine.RaylibBackend;

/// <summary>
/// The floor to compare the engine's frame time with: a bare Raylib loop that draws the same number of cubes
/// with plain DrawCube calls (or, instanced, in one instanced draw) from the same camera, nothing else.
/// </summary>
public static class BareCubeBench
{
    static readonly Color Orange = Color.FromBytes(255, 161, 0);

    /// <summary>Opens a bare window, presents one cleared frame and returns the seconds since the process started.</summary>
    public static double FirstFrame(int width, int height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "Twofold bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib.EndDrawing();
        var seconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        Raylib.CloseWindow();
        return seconds;
    }

    /// <summary>Draws every cube (centre, edge length) each frame from the given camera; returns frame seconds.</summary>
    public static unsafe List<double> Run(IReadOnlyList<(Vector3 pos, float size)> cubes, Vector3 eye, Vector3 target, float fov, int frames, int width = 540, int height = 960, bool instanced = false)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "Twofold floor");
        Raylib.SetTargetFPS(0);
        var cam = new Camera3D { Position = eye, Target = target, Up = Vector3.UnitY, FovY = fov, Projection = CameraProjection.Perspective };
        // The instanced floor: one draw of all cubes with the window's lit instancing shader.
        Shader shader = default; Raylib_cs.Material mat = default; Mesh mesh = default;
        var matrices = new Matrix4x4[cubes.Count];
        if (instanced)
        {
            shader = Raylib.LoadShaderFromMemory(SceneRenderer.VertexShader, SceneRenderer.FragmentShader);
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            var dir = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f)); var col = new Vector3(0.55f); var amb = new Vector3(0.55f, 0.55f, 0.6f);
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDir"), &dir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightColor"), &col, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "ambient"), &amb, ShaderUniformDataType.Vec3);
            mat = Raylib.LoadMaterialDefault();
            mat.Shader = shader;
            mesh = Raylib.GenMeshCube(1, 1, 1);
            for (var i = 0; i < cubes.Count; i++)
                matrices[i] = InstanceBatch.Instance(Matrix4x4.CreateScale(cubes[i].size) * Matrix4x4.CreateTranslation(cubes[i].pos), Orange, false);
        }
        var times = new List<double>(frames);
        var sw = Stopwatch.StartNew();
        var last = sw.Elapsed.TotalSeconds;
        for (var f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.BeginMode3D(cam);
            if (instanced)
            {
                fixed (Matrix4x4* m = matrices) Raylib.DrawMeshInstanced(mesh, mat, m, matrices.Length);
            }
            else
            {
                for (var i = 0; i < cubes.Count; i++)
                {
                    var (p, e) = cubes[i];
                    Raylib.DrawCube(p, e, e, e, Raylib_cs.Color.Orange);
                }
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            var now = sw.Elapsed.TotalSeconds;
            times.Add(now - last);
            last = now;
        }
        Raylib.CloseWindow();
        return times;
    }
}
