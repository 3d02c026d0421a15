using Twofold.Engine;

namespace Game;

/// <summary>
/// The look of each level id when the scene sets none: one saturated colour per level,
/// far apart in hue, from 2 (yellow) to 1024 (gold).
/// </summary>
public static class LevelLook
{
    public const int Count = 10;

    static readonly string[] Hex =
    {
        "#ffd31a", // 2 yellow
        "#ff8a1a", // 4 orange
        "#e8262b", // 8 red
        "#ff5fa8", // 16 pink
        "#9b3df2", // 32 purple
        "#2f6bff", // 64 blue
        "#1fd3e6", // 128 cyan
        "#23b04a", // 256 green
        "#a6e619", // 512 lime
        "#d4a017", // 1024 gold
    };

    public static Color Colour(int levelId) => Color.FromHex(Hex[levelId]);

    /// <summary>Ten distinct materials, one per level id.</summary>
    public static Material[] DefaultMaterials()
    {
        var list = new Material[Count];
        for (var i = 0; i < Count; i++) list[i] = new Material("Level" + i, Colour(i));
        return list;
    }

    public static float[] DefaultScales() => new[] { 1.0f, 1.1f, 1.2f, 1.3f, 1.4f, 1.5f, 1.6f, 1.7f, 1.8f, 1.9f };
}
