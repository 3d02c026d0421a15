using System.Numerics;
using Presentation;
using Twofold.Engine;
using Twofold.Game.Procedural;

namespace Scenes;

/// <summary>
/// The run's speed lines: thin white streaks on a ring around the camera's view, near the picture's edges,
/// under an object that stays with the camera and is turned like it.
/// </summary>
public static class SpeedLinesBuilder
{
    const int Count = 14;

    public static SpeedLines Build(Transform camera, Squad.PlayerRootController squadRoot = null)
    {
        var go = GameObject.Create("SpeedLines", true, camera);
        go.AddComponent<SyuchusenController>();
        var lines = go.AddComponent<SpeedLines>();
        lines.squadRoot = squadRoot;
        var m = Palette.Named("SpeedLine", Color.white.WithAlpha(0.45f), unlit: true);
        lines.streaks = new Transform[Count];
        for (var i = 0; i < Count; i++)
        {
            // A fixed spread round the ring and along the flight, so the streaks never bunch up.
            var angle = i * (MathF.PI * 2f / Count) + 0.3f * MathF.Sin(i * 2.1f);
            var radius = 2.1f + 0.5f * MathF.Sin(i * 1.7f);
            var z = lines.near + (lines.far - lines.near) * ((i * 0.618f) % 1f);
            var streak = Meshes.Child(go.transform, "Streak", new Vector3(MathF.Cos(angle) * radius * 0.62f, MathF.Sin(angle) * radius, z),
                new Vector3(0.035f, 0.035f, 1.6f), m);
            lines.streaks[i] = streak.transform;
        }
        return lines;
    }
}
