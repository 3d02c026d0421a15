using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Twofold.Engine.RaylibBackend;

/// <summary>
/// The floor to compare the engine's frame time with: a bare Raylib loop that draws the same number of cubes
/// with plain DrawCube calls from a similar camera, nothing else. Returns each frame's seconds.
/// </summary>
public static class BareCubeBench
{
    /// <summary>Draws every cube (centre, edge length) each frame from the given camera; returns frame seconds.</summary>
    public static List<double> Run(IReadOnlyList<(Vector3 pos, float size)> cubes, Vector3 eye, Vector3 target, float fov, int frames, int width = 540, int height = 960)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "Twofold floor");
        Raylib.SetTargetFPS(0);
        var cam = new Camera3D { Position = eye, Target = target, Up = Vector3.UnitY, FovY = fov, Projection = CameraProjection.Perspective };
        var times = new List<double>(frames);
        var sw = Stopwatch.StartNew();
        var last = sw.Elapsed.TotalSeconds;
        for (var f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.BeginMode3D(cam);
            for (var i = 0; i < cubes.Count; i++)
            {
                var (p, e) = cubes[i];
                Raylib.DrawCube(p, e, e, e, Raylib_cs.Color.Orange);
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
