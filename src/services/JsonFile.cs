using System.Text.Json;
using Twofold.Engine;

namespace Services;

/// <summary>Reads a small JSON file whose top level must be an object, such as a settings file.</summary>
public static class JsonFile
{
    /// <summary>
    /// The file's top-level object. A file that cannot be read or parsed, or whose top level is not an object,
    /// gives one error line naming the file, what it holds (<paramref name="what"/>) and what the caller falls
    /// back to (<paramref name="fallback"/>), and false.
    /// </summary>
    public static bool TryReadObject(string path, string what, string fallback, out JsonElement root,
        string expected = "a JSON object")
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            root = doc.RootElement.Clone();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"{path}: unreadable {what} ({e.Message.Split('\n')[0]}); {fallback}");
            root = default;
            return false;
        }
        if (root.ValueKind == JsonValueKind.Object) return true;
        Debug.LogError($"{path}: {what} must be {expected}; {fallback}");
        return false;
    }
}
