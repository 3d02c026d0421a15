namespace Stage;

/// <summary>Reads the power carried in a bullet's tag ("Bullet2" … "Bullet1024").</summary>
public static class BulletTags
{
    const string Prefix = "Bullet";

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
