using System.Diagnostics;
using Twofold.Engine.RaylibBackend;

namespace Twofold.App.Bench;

/// <summary>
/// The floor frames the window benchmarks measure alongside the game: after every <see cref="GameRun"/> game
/// frames, <see cref="FloorRun"/> floor frames of the last game frame's meshes, in turn drawn as the same shapes
/// and all as cubes (the floor of earlier figures). The game frames run in blocks because the window shows a
/// frame during the next one, while that one's game work runs: a floor frame between every two would stop that
/// from happening in half of them. The game frame still waiting when a block of floors begins is shown first.
/// Each switch costs the frame after it what a steady frame does not pay: the first floor frame of a block
/// starts from the game's driver state, and the first game frame after it finds nothing of its own to overlap
/// with (nothing waits to be shown) while the benches used to charge it the previous frame's full wait. So a
/// block begins with <see cref="SettlingFloors"/> floor frame that is drawn but not recorded, and the benches
/// leave the first game frame after a block out of their frame times.
/// </summary>
public static class FloorFrames
{
    public const int GameRun = 8, FloorRun = 4;

    /// <summary>Floor frames drawn first in every block and left out of the floor's times.</summary>
    public const int SettlingFloors = 1;

    /// <summary>Whether a block of floor frames follows the game frame with this number (counted from 0).</summary>
    public static bool Due(int frame) => (frame + 1) % GameRun == 0;

    /// <summary>
    /// Shows the waiting game frame, draws the settling floor frame, then the block of floor frames into the two
    /// lists. Returns the seconds and the process CPU seconds that showing the game frame took.
    /// </summary>
    public static (double Seconds, double Cpu) Run(RaylibWindow window, List<double> sameShapes, List<double> cubes)
    {
        var cpu0 = Environment.CpuUsage.TotalTime.TotalSeconds;
        var t0 = Stopwatch.GetTimestamp();
        window.Present();
        var shown = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        var cpu = Environment.CpuUsage.TotalTime.TotalSeconds - cpu0;
        for (var i = 0; i < SettlingFloors; i++) window.RenderFloorFrame(sameShapes: true);
        for (var i = 0; i < FloorRun; i++)
        {
            var asCubes = i % 2 == 1;
            (asCubes ? cubes : sameShapes).Add(window.RenderFloorFrame(sameShapes: !asCubes));
        }
        return (shown, cpu);
    }
}
