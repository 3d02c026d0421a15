using System.Diagnostics;
using Twofold.Engine.RaylibBackend;

namespace Twofold.App.Bench;

/// <summary>
/// The floor frames the window benchmarks measure alongside the game: after every <see cref="GameRun"/> game
/// frames, <see cref="FloorRun"/> floor frames of the last game frame's meshes, in turn drawn as the same shapes
/// and all as cubes (the floor of earlier figures). The game frames run in blocks because the window shows a
/// frame during the next one, while that one's game work runs: a floor frame between every two would stop that
/// from happening in half of them. The game frame still waiting when a block of floors begins is shown first,
/// and that time belongs to the next game frame, so each game frame pays for showing one frame.
/// </summary>
public static class FloorFrames
{
    public const int GameRun = 8, FloorRun = 4;

    /// <summary>Whether a block of floor frames follows the game frame with this number (counted from 0).</summary>
    public static bool Due(int frame) => (frame + 1) % GameRun == 0;

    /// <summary>
    /// Shows the waiting game frame, then draws the block of floor frames into the two lists. Returns the seconds
    /// and the process CPU seconds that showing the game frame took.
    /// </summary>
    public static (double Seconds, double Cpu) Run(RaylibWindow window, List<double> sameShapes, List<double> cubes)
    {
        var cpu0 = Environment.CpuUsage.TotalTime.TotalSeconds;
        var t0 = Stopwatch.GetTimestamp();
        window.Present();
        var shown = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        var cpu = Environment.CpuUsage.TotalTime.TotalSeconds - cpu0;
        for (var i = 0; i < FloorRun; i++)
        {
            var asCubes = i % 2 == 1;
            (asCubes ? cubes : sameShapes).Add(window.RenderFloorFrame(sameShapes: !asCubes));
        }
        return (shown, cpu);
    }
}
