namespace Stage;

/// <summary>Writes and reads the power carried in a bullet's tag ("Bullet2" … "Bullet1024").</summary>
public static class BulletTags
{
    const string Prefix = "Bullet";

    // The tags of the powers 2^0 … 2^30, made once: a bullet is tagged every shot.
    static readonly string[] ofPowersOfTwo = new string[31];

    /// <summary>The tag a bullet of this power wears.</summary>
    public static string For(int power)
    {
        if (power > 0 && (power & (power - 1)) == 0)
        {
            var i = System.Numerics.BitOperations.Log2((uint)power);
            return ofPowersOfTwo[i] ??= Prefix + power.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return Prefix + power.ToString(System.Globalization.CultureInfo.InvariantCulture);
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
