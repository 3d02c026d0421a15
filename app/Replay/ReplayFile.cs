using System.Text.Json;
using Twofold.Engine;

namespace Twofold.App.Replay;

/// <summary>How a recorded run was started: enough to start it again the same way.</summary>
public sealed class ReplayHeader
{
    /// <summary>"bot": the auto-player's session (loading scene, then the stage); "app": the app's own start.</summary>
    public string kind = "app";
    public int seed = 1;
    /// <summary>The stage asked for; 0 when the run took it from the saved progress.</summary>
    public int stage;
    public string scene;
    public bool dev;
    public string ads;
    public float? adSeconds;
    /// <summary>Local time at the first frame; the clock then runs with game time.</summary>
    public DateTime start;
    /// <summary>The saved progress the run started from (the prefs file's text), or null for none.</summary>
    public string prefs;
}

/// <summary>
/// A recorded run as a text file: a first line naming the format and its version, one JSON line of how the
/// run was started, then one line per frame (its time and the input it read). Reading refuses anything else
/// with one line naming the file, the line and the problem.
/// </summary>
public static class ReplayFile
{
    public const string Magic = "twofold-replay";
    public const int Version = 1;

    static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    public static void Write(string path, ReplayHeader header, IReadOnlyList<InputFrame> frames)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // Written beside and then moved over, so a failed write never leaves half a file under the name.
        var temp = full + ".part";
        using (var w = new StreamWriter(temp))
        {
            w.WriteLine($"{Magic} {Version}");
            w.WriteLine(JsonSerializer.Serialize(header, Json));
            foreach (var f in frames) w.WriteLine(f.ToLine());
        }
        File.Move(temp, full, overwrite: true);
    }

    /// <summary>The header and frames of a file, or null with <paramref name="error"/> saying what is wrong.</summary>
    public static (ReplayHeader header, List<InputFrame> frames) Read(string path, out string error)
    {
        error = null;
        string[] lines;
        try { lines = File.ReadAllLines(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"replay {path}: cannot be read: {e.Message}";
            return (null, null);
        }
        string problemLine = null;
        void Fail(int line, string problem) => problemLine = $"replay {path}: line {line}: {problem}";
        if (lines.Length == 0 || !lines[0].StartsWith(Magic + " ", StringComparison.Ordinal))
        {
            Fail(1, $"not a replay file (it starts with \"{Magic} {Version}\")");
            error = problemLine;
            return (null, null);
        }
        if (lines[0] != $"{Magic} {Version}")
        {
            Fail(1, $"format version {lines[0][(Magic.Length + 1)..]} is not the one this build reads ({Version})");
            error = problemLine;
            return (null, null);
        }
        ReplayHeader header = null;
        try { header = lines.Length > 1 ? JsonSerializer.Deserialize<ReplayHeader>(lines[1], Json) : null; }
        catch (JsonException) { }
        if (header == null || header.kind is not ("bot" or "app"))
        {
            Fail(2, "the run's settings are not a valid settings line");
            error = problemLine;
            return (null, null);
        }
        // 0: the recorded run took the stage from its saved progress.
        if (header.stage < 0) { Fail(2, $"stage {header.stage} is below 0"); error = problemLine; return (null, null); }
        var frames = new List<InputFrame>();
        for (var i = 2; i < lines.Length; i++)
        {
            if (lines[i].Length == 0) continue;
            var f = InputFrame.Parse(lines[i], out var problem);
            if (f == null) { Fail(i + 1, problem); error = problemLine; return (null, null); }
            frames.Add(f);
        }
        if (frames.Count == 0) { Fail(lines.Length + 1, "no frames recorded"); error = problemLine; return (null, null); }
        return (header, frames);
    }
}
