using Twofold.Engine;
using Twofold.Game.Procedural;

namespace Scenes;

/// <summary>Shared materials and sizes of the course pieces.</summary>
internal static class CourseLook
{
    public const float HalfWidth = 7.5f;
    /// <summary>Paired gates meet in the middle of the track: each spans from the middle out to 3.5.</summary>
    public const float GateX = 1.75f;
    public const float GateWidth = 3.5f;
    public const float GateHeight = 2.4f;
    /// <summary>A tower's stack stays below this, whatever its points, so it never hides the course behind it.</summary>
    public const float TowerMaxHeight = 4f;

    public static Material Hole => Palette.Named("Hole", Color.FromHex("#2a2d3a"));
    public static Material HoleRim => Palette.Named("HoleRim", Color.FromHex("#5b5f6e"));
    public static Material Obstacle => Edged("Obstacle", Color.FromHex("#d83a3a"), Color.FromHex("#7a1414"));
    public static Material ObstacleStripe => Palette.Named("ObstacleStripe", Color.FromHex("#f4f1ea"));
    public static Material Coin => Palette.Named("Coin", Palette.Coin);
    public static Material Key => Palette.Named("Key", Color.FromHex("#f0b429"));
    public static Material GatePost => Palette.Named("GatePost", Color.FromHex("#f4f4f4"));
    public static Material FinishDark => Palette.Named("FinishDark", Color.FromHex("#222222"));
    public static Material FinishLight => Palette.Named("FinishLight", Color.FromHex("#fafafa"));

    public static Material Gate(bool helpful)
    {
        var m = Palette.Named(helpful ? "GateGood" : "GateBad", helpful ? Palette.GateGood : Palette.GateBad, unlit: true);
        return m;
    }

    static readonly string[] TowerColours = { "#4cc9f0", "#f72585", "#7bd389", "#ffb703", "#9d4edd", "#fb8500", "#3a86ff" };

    public static Material Tower(int index)
    {
        var hex = TowerColours[((index % TowerColours.Length) + TowerColours.Length) % TowerColours.Length];
        var c = Color.FromHex(hex);
        return Edged("Tower" + hex, c, Palette.Darker(c, 0.55f));
    }

    static Material Edged(string name, Color c, Color edge)
    {
        var m = Palette.Named(name, c);
        m.edgeColor = edge;
        return m;
    }
}
