namespace Stage;

/// <summary>Writes and reads the power carried in a bullet's tag ("Bullet2" … "Bullet1024").</summary>
public static class BulletTags
{
    const string Prefix = "Bullet";

    // The tags of the powers 2^0 … 2^30, made with the type (before the first shot): a bullet is tagged every
    // shot, and a squad's new level would otherwise make its tag in the frame of its first shot.
    static readonly string[] ofPowersOfTwo = MakePowersOfTwo();
    // A leader of another number shoots with it too: each such tag made once, up to a bound.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<int, string> others = new();
    const int OthersKept = 4096;

    static string[] MakePowersOfTwo()
    {
        var tags = new string[31];
        for (var i = 0; i < tags.Length; i++) tags[i] = Make(1 << i);
        return tags;
    }

    static string Make(int power) => Prefix + power.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The tag a bullet of this power wears.</summary>
    public static string For(int power)
    {
        if (power > 0 && (power & (power - 1)) == 0) return ofPowersOfTwo[System.Numerics.BitOperations.Log2((uint)power)];
        if (others.TryGetValue(power, out var tag)) return tag;
        tag = Make(power);
        if (others.Count < OthersKept) others.TryAdd(power, tag);
        return tag;
    }

    public static bool TryGetPower(string tag, out int power)
    {
        power = 0;
        if (tag == null || !tag.StartsWith(Prefix, StringComparison.Ordinal)) return false;
        if (!int.TryParse(tag.AsSpan(Prefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var p)) return false;
        // Only the ten powers of two from 2 to 1024 are bullet tags.
        if (p < 2 || p > 1024 || (p & (p - 1)) != 0) return false;
        power = p;
        return true;
    }
}
