// Level colours and shared materials.
//   Palette.Level(id)            colour of level id 0–9 (2, 4, … 1024); out-of-range ids clamp
//   Palette.LevelMaterial(id)    the shared material of that level (one per runtime)
//   Palette.LevelMaterials()     the ten shared level materials, index = level id
//   Palette.LevelScale(id)       suggested character scale for a level
//   Palette.LevelIdOf(number)    2 → 0, 4 → 1, … 1024 → 9; anything else → 0
// plus the fixed colours of the course, zombies, gates and coins.
using Twofold.Engine;

namespace Twofold.Game.Procedural;

public static class Palette
{
    static readonly Color[] levels =
    {
        Color.FromHex("#ffd21f"), // 2    yellow
        Color.FromHex("#ff7a12"), // 4    orange
        Color.FromHex("#ee2b2b"), // 8    red
        Color.FromHex("#ff5fb4"), // 16   pink
        Color.FromHex("#9b44e6"), // 32   purple
        Color.FromHex("#2f6df0"), // 64   blue
        Color.FromHex("#1ed6e6"), // 128  cyan
        Color.FromHex("#1fb84a"), // 256  green
        Color.FromHex("#a6ee22"), // 512  lime
        Color.FromHex("#c9962a"), // 1024 gold
    };

    public const int LevelCount = 10;

    public static readonly Color SkyTop = Color.FromHex("#6fb8f2");
    public static readonly Color SkyBottom = Color.FromHex("#eef6fb");
    public static readonly Color Course = Color.FromHex("#e9e4da");
    public static readonly Color CourseRail = Color.FromHex("#8a8478");
    public static readonly Color LaneMark = Color.FromHex("#d6d0c4");
    public static readonly Color Skin = Color.FromHex("#ffd7b8");
    public static readonly Color ZombieSkin = Color.FromHex("#8fb071");
    public static readonly Color ZombieShirt = Color.FromHex("#4a4358");
    public static readonly Color ZombiePants = Color.FromHex("#2f3442");
    public static readonly Color Dead = Color.FromHex("#9a9a9a");
    public static readonly Color GateGood = Color.FromHex("#3d8bff").WithAlpha(0.55f);
    public static readonly Color GateBad = Color.FromHex("#ff3d3d").WithAlpha(0.55f);
    public static readonly Color Coin = Color.FromHex("#ffc21a");
    public static readonly Color LabelOutline = new(0.08f, 0.08f, 0.12f, 0.9f);
    public static readonly Color HitLabel = Color.FromHex("#ff3838");

    public static int Clamp(int id) => Math.Clamp(id, 0, LevelCount - 1);

    public static Color Level(int id) => levels[Clamp(id)];

    /// <summary>Darker shade of a colour (trousers, tower edges).</summary>
    public static Color Darker(Color c, float f = 0.62f) => new(c.r * f, c.g * f, c.b * f, c.a);

    public static Color Lighter(Color c, float f = 0.45f) => Color.Lerp(c, Color.white.WithAlpha(c.a), f);

    public static float LevelScale(int id) => 1f + 0.07f * Clamp(id);

    public static int LevelIdOf(int number)
    {
        if (number < 3 || number > 1024) return 0;
        var id = 0;
        for (var v = 2; v < number && id < LevelCount - 1; v *= 2) id++;
        return id;
    }

    /// <summary>Shared per runtime, so one run's tweaks never leak into the next test or scene.</summary>
    sealed class Cache
    {
        public Material[] level;
        public Material[] dark;
        public readonly Dictionary<string, Material> named = new();
    }

    static Cache C => EngineRuntime.Current.Service<Cache>();

    public static Material LevelMaterial(int id)
    {
        var c = C;
        c.level ??= Enumerable.Range(0, LevelCount).Select(i => new Material("Level" + i, levels[i])).ToArray();
        return c.level[Clamp(id)];
    }

    public static Material[] LevelMaterials()
    {
        LevelMaterial(0);
        return (Material[])C.level.Clone();
    }

    public static Material LevelDarkMaterial(int id)
    {
        var c = C;
        c.dark ??= Enumerable.Range(0, LevelCount).Select(i => new Material("LevelDark" + i, Darker(levels[i]))).ToArray();
        return c.dark[Clamp(id)];
    }

    /// <summary>A shared material by name, made on first use with the given colour.</summary>
    public static Material Named(string name, Color color, bool unlit = false)
    {
        var c = C;
        if (!c.named.TryGetValue(name, out var m)) c.named[name] = m = new Material(name, color) { unlit = unlit };
        return m;
    }
}
