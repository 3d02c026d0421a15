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
    public static List<double> Run(int cubes, int frames, int width = 540, int height = 960)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "Twofold floor");
        Raylib.SetTargetFPS(0);
        var cam = new Camera3D { Position = new Vector3(0, 8, -10), Target = new Vector3(0, 0, 20), Up = Vector3.UnitY, FovY = 60, Projection = CameraProjection.Perspective };
        var rng = new System.Random(1);
        var pos = new Vector3[cubes];
        for (var i = 0; i < cubes; i++) pos[i] = new Vector3((float)rng.NextDouble() * 8 - 4, (float)rng.NextDouble() * 6, (float)rng.NextDouble() * 60);
        var times = new List<double>(frames);
        var sw = Stopwatch.StartNew();
        var last = sw.Elapsed.TotalSeconds;
        for (var f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.BeginMode3D(cam);
            for (var i = 0; i < cubes; i++) Raylib.DrawCube(pos[i], 0.5f, 0.5f, 0.5f, Raylib_cs.Color.Orange);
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
