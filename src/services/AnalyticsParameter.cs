namespace Services;

/// <summary>A named event parameter holding either a text or a number.</summary>
public readonly record struct AnalyticsParameter(string Name, string StringValue, double DoubleValue, bool IsNumber)
{
    public AnalyticsParameter(string name, string value) : this(name, value ?? "", 0, false) { }
    public AnalyticsParameter(string name, double value) : this(name, null, value, true) { }

    public override string ToString() => IsNumber
        ? Name + "=" + DoubleValue.ToString("R", System.Globalization.CultureInfo.InvariantCulture)
        : Name + "=" + StringValue;
}
