/*
 * Gathers a run's results as pairs of key and finished JSON text: each Add encodes its value, Set
 * stores it, and ToJson only joins the pieces.
 */
using System.Globalization;
using System.Text;

namespace Twofold.App.Bot;

/// <summary>The one JSON line a headless bot run prints at exit; fields keep the order they were added in.</summary>
public sealed class BotReport
{
    readonly List<(string key, string json)> fields = new();

    public void Add(string key, int value) => Set(key, value.ToString(CultureInfo.InvariantCulture));
    public void Add(string key, bool value) => Set(key, value ? "true" : "false");
    public void Add(string key, string value) => Set(key, System.Text.Json.JsonSerializer.Serialize(value));
    public void Add(string key, IEnumerable<string> values) =>
        Set(key, "[" + string.Join(",", values.Select(v => System.Text.Json.JsonSerializer.Serialize(v))) + "]");
    public void Add(string key, IEnumerable<int> values) =>
        Set(key, "[" + string.Join(",", values.Select(v => v.ToString(CultureInfo.InvariantCulture))) + "]");

    /// <summary>
    /// A key added again keeps its first place and takes the new value, so "frames" can be updated
    /// late without a duplicate field.
    /// </summary>
    void Set(string key, string json)
    {
        var i = fields.FindIndex(f => f.key == key);
        if (i >= 0) fields[i] = (key, json); else fields.Add((key, json));
    }

    /// <summary>
    /// Gives the JSON text, not the plain value: a string keeps its quotes, as in "\"clear\"". An
    /// unknown key gives null, from the default tuple.
    /// </summary>
    public string Get(string key) => fields.FirstOrDefault(f => f.key == key).json;

    public string ToJson()
    {
        var sb = new StringBuilder("{");
        for (var i = 0; i < fields.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append('"').Append(fields[i].key).Append("\":").Append(fields[i].json);
        }
        return sb.Append('}').ToString();
    }
}
