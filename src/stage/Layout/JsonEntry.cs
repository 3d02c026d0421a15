using System.Globalization;
using System.Text.Json;

namespace Stage.Layout;

/// <summary>
/// A JSON object being read field by field, with the path to it kept for messages. Every read
/// checks presence and type; <see cref="Done"/> rejects fields nobody asked for (usually typos).
/// </summary>
internal sealed class JsonEntry
{
    readonly JsonElement element;
    readonly string file;
    readonly HashSet<string> read = new(StringComparer.Ordinal);

    public string Path { get; }

    public JsonEntry(JsonElement element, string file, string path)
    {
        this.element = element;
        this.file = file;
        Path = path;
        if (element.ValueKind != JsonValueKind.Object) throw Fail($"expected an object, found {Describe(element)}");
    }

    public string FailFile => file;

    public LayoutException Fail(string problem) => new(file, Path, problem);
    LayoutException FailAt(string name, string problem) => new(file, Join(name), problem);

    string Join(string name) => string.IsNullOrEmpty(Path) ? name : Path + "." + name;

    bool TryGet(string name, out JsonElement value)
    {
        read.Add(name);
        return element.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null;
    }

    JsonElement Require(string name)
    {
        if (!TryGet(name, out var v)) throw FailAt(name, "missing field");
        return v;
    }

    public bool Has(string name) => element.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null;

    public int Int(string name) => ToInt(name, Require(name), int.MaxValue);
    public int Int(string name, int fallback) => TryGet(name, out var v) ? ToInt(name, v, int.MaxValue) : fallback;
    /// <summary>A whole number no larger than <paramref name="max"/>; a larger one is "out of range (max …)".</summary>
    public int IntUpTo(string name, int max) => ToInt(name, Require(name), max);
    public int IntUpTo(string name, int max, int fallback) => TryGet(name, out var v) ? ToInt(name, v, max) : fallback;
    public float Float(string name) => ToFloat(name, Require(name));
    public float Float(string name, float fallback) => TryGet(name, out var v) ? ToFloat(name, v) : fallback;
    public bool Bool(string name, bool fallback)
    {
        if (!TryGet(name, out var v)) return fallback;
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw FailAt(name, $"expected true or false, found {Describe(v)}");
        return v.GetBoolean();
    }
    public string String(string name) => ToString(name, Require(name));
    public string String(string name, string fallback) => TryGet(name, out var v) ? ToString(name, v) : fallback;

    /// <summary>A nested object, or null when the field is absent and <paramref name="required"/> is false.</summary>
    public JsonEntry Object(string name, bool required = true)
    {
        if (!TryGet(name, out var v))
        {
            if (required) throw FailAt(name, "missing field");
            return null;
        }
        if (v.ValueKind != JsonValueKind.Object) throw FailAt(name, $"expected an object, found {Describe(v)}");
        return new JsonEntry(v, file, Join(name));
    }

    /// <summary>The objects of an array field; an absent optional array reads as empty.</summary>
    public IEnumerable<JsonEntry> Array(string name, bool required = false)
    {
        if (!TryGet(name, out var v))
        {
            if (required) throw FailAt(name, "missing field");
            return System.Array.Empty<JsonEntry>();
        }
        if (v.ValueKind != JsonValueKind.Array) throw FailAt(name, $"expected a list, found {Describe(v)}");
        var list = new List<JsonEntry>();
        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            var path = $"{Join(name)}[{i}]";
            if (item.ValueKind != JsonValueKind.Object) throw new LayoutException(file, path, $"expected an object, found {Describe(item)}");
            list.Add(new JsonEntry(item, file, path));
            i++;
        }
        return list;
    }

    /// <summary>Rejects fields that were never read, so a misspelt optional field does not pass silently.</summary>
    public void Done()
    {
        foreach (var p in element.EnumerateObject())
            if (!read.Contains(p.Name)) throw FailAt(p.Name, "unknown field");
    }

    int ToInt(string name, JsonElement v, int max)
    {
        if (v.ValueKind != JsonValueKind.Number) throw FailAt(name, $"expected a whole number, found {Describe(v)}");
        double whole;
        if (v.TryGetInt64(out var l)) whole = l;
        else
        {
            whole = v.GetDouble();
            if (!double.IsFinite(whole) || whole != Math.Floor(whole)) throw FailAt(name, $"expected a whole number, found {Describe(v)}");
        }
        // A whole number too large is out of range, whatever its size: it is not "not a whole number".
        if (whole > max) throw FailAt(name, $"out of range (max {max}), found {v.GetRawText()}");
        if (whole < int.MinValue) throw FailAt(name, $"out of range (min {int.MinValue}), found {v.GetRawText()}");
        return (int)whole;
    }

    float ToFloat(string name, JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Number) throw FailAt(name, $"expected a number, found {Describe(v)}");
        var d = v.GetDouble();
        if (double.IsNaN(d) || double.IsInfinity(d) || Math.Abs(d) > 1e6) throw FailAt(name, $"number out of range: {v.GetRawText()}");
        return (float)d;
    }

    string ToString(string name, JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.String) throw FailAt(name, $"expected a text, found {Describe(v)}");
        return v.GetString();
    }

    static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"text \"{v.GetString()}\"",
        JsonValueKind.Number => "number " + v.GetRawText(),
        JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => v.ValueKind.ToString().ToLower(CultureInfo.InvariantCulture),
    };
}
