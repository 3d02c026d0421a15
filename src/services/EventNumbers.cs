using System.Globalization;

namespace Services;

/// <summary>How numbers are written into event and progression names.</summary>
public static class EventNumbers
{
    /// <summary>At least three digits: 7 → "007", 1234 → "1234".</summary>
    public static string Nnn(int n) => n.ToString("D3", CultureInfo.InvariantCulture);

    /// <summary>At least five digits, for the coin balance: 120 → "00120".</summary>
    public static string Nnnnn(int n) => n.ToString("D5", CultureInfo.InvariantCulture);
}
