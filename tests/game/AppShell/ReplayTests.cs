/*
 * Exercises recording a headless bot run to a file, replaying it, and refusing bad files and
 * option mixes. Most tests go through Run, which parses real command-line arguments and calls
 * ReplayCommand with string writers in place of the console, so exit code, output and error text
 * can all be checked. The others call AppOptions.Parse, ReplayCommand.StartHeader or InputFrame
 * directly. xUnit builds a new instance for each test case, so each one works in its own temp
 * folder, made in the constructor and removed in Dispose.
 */
using Twofold.App;
using Twofold.App.Replay;
using Twofold.Engine;

namespace Twofold.Game.Tests.AppShell;

public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// The random name keeps cases and parallel test processes from sharing saves or replay files.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "twofold-replay-test-" + Guid.NewGuid().ToString("N"));

    public ReplayTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // Cleaning up is best effort: a file still held open, or a folder that was never made,
        // must not turn a passing test into a failing one.
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Arguments must parse without error here, so option mixes that are refused are tested through
    /// AppOptions.Parse instead. A replay path selects Replay, and anything else goes to RecordBot,
    /// so a call without --replay has to be a recording one.
    /// </summary>
    static (int code, string output, string errors) Run(params string[] args)
    {
        var (o, error) = AppOptions.Parse(args);
        Assert.Null(error);
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = o.Replay != null ? ReplayCommand.Replay(o, output, errors) : ReplayCommand.RecordBot(o, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// Takes the last line that starts with the frames field, because other lines may be printed
    /// around it. Last throws when there is none, so a run that printed no closing line fails here
    /// rather than comparing empty text.
    /// </summary>
    static string ClosingLine(string output) =>
        output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last(l => l.StartsWith("{\"frames\":", StringComparison.Ordinal));

    [Fact]
    public void A_recorded_headless_run_of_stage_3_replays_to_the_same_closing_line_in_its_own_folder()
    {
        var file = Path.Combine(folder, "stage3.replay");
        var played = Path.Combine(folder, "played");
        // The stage and seed are given only for the recording. The replay below passes neither, so
        // an equal closing line shows that the file carries all the run needs.
        var (code, output, errors) = Run("--headless", "--bot", "--stage", "3", "--seed", "1", "--data-dir", played, "--record", file);
        Assert.Equal(0, code);
        Assert.Equal("", errors);
        Assert.Contains("\"result\":\"clear\"", output);
        var recorded = ClosingLine(output);

        // The replay gets a fresh folder because the first run has saved its progress into its
        // own. Sharing that folder would let the replay find a save the recording did not start
        // with.
        var again = Path.Combine(folder, "again");
        var (code2, output2, errors2) = Run("--headless", "--replay", file, "--data-dir", again);
        Assert.Equal(0, code2);
        Assert.Equal("", errors2);
        Assert.Equal(recorded, ClosingLine(output2));
        // Each run saved into its own folder.
        Assert.True(File.Exists(Path.Combine(played, "prefs.json")));
        Assert.True(File.Exists(Path.Combine(again, "prefs.json")));
    }

    [Fact]
    public void A_replay_starts_from_the_saved_progress_the_recording_started_from()
    {
        var played = Path.Combine(folder, "played");
        Directory.CreateDirectory(played);
        // The save has to be on disk before StartHeader is called, as the header picks up the
        // prefs text from this folder. The check below includes the space after the colon, so
        // writing the JSON anew in a tighter form would fail it.
        File.WriteAllText(Path.Combine(played, "prefs.json"), """{ "format": 1, "ints": { "stage": 2, "coin": 500 }, "floats": {} }""");
        var header = ReplayCommand.StartHeader(AppOptions.Parse(new[] { "--bot", "--data-dir", played }).options, "bot", played);
        Assert.Contains("\"coin\": 500", header.prefs);
        Assert.Equal("bot", header.kind);
    }

    [Theory]
    [InlineData("", 1, "not a replay file (it starts with \"twofold-replay 1\")")]
    [InlineData("hello\n", 1, "not a replay file (it starts with \"twofold-replay 1\")")]
    [InlineData("twofold-replay 7\n{}\n", 1, "format version 7 is not the one this build reads (1)")]
    [InlineData("twofold-replay 1\n{broken\n", 2, "the run's settings are not a valid settings line")]
    [InlineData("twofold-replay 1\n{\"kind\":\"tv\"}\n", 2, "the run's settings are not a valid settings line")]
    [InlineData("twofold-replay 1\n{\"kind\":\"bot\",\"stage\":3}\n", 3, "no frames recorded")]
    [InlineData("twofold-replay 1\n{\"kind\":\"bot\",\"stage\":3}\n0.0166 0 1 2 0 0 0 540 960\n0.0166 0 1 2\n", 4, "expected at least 9 fields, found 4")]
    [InlineData("twofold-replay 1\n{\"kind\":\"bot\",\"stage\":3}\n0.0166 0 x 2 0 0 0 540 960\n", 3, "field 3 is not a number: 'x'")]
    [InlineData("twofold-replay 1\n{\"kind\":\"bot\",\"stage\":3}\n5 0 1 2 0 0 0 540 960\n", 3, "frame time out of range (0 to 1 s): 5")]
    [InlineData("twofold-replay 1\n{\"kind\":\"bot\",\"stage\":3}\n0.0166 0 1 2 0 0 0 540 960 Space Jump\n", 3, "unknown key 'Jump'")]
    [InlineData("twofold-replay 1\n{\"kind\":\"bot\",\"stage\":3}\n0.0166 0 1 2 0 0 0 540 960 12\n", 3, "unknown key '12'")]
    public void A_bad_file_is_refused_with_one_line_naming_it_the_line_and_the_problem(string text, int line, string problem)
    {
        var file = Path.Combine(folder, "bad.replay");
        File.WriteAllText(file, text);
        var (code, output, errors) = Run("--headless", "--replay", file, "--data-dir", Path.Combine(folder, "d"));
        Assert.Equal(2, code);
        Assert.Equal("", output);
        // Only the line ending is trimmed, so a second line of errors would break the equality.
        Assert.Equal($"Twofold: replay {file}: line {line}: {problem}", errors.TrimEnd('\n', '\r'));
        // The file must be refused before the run touches its data folder; creating it earlier
        // would leave an empty save folder behind for each bad file.
        Assert.False(Directory.Exists(Path.Combine(folder, "d")));
    }

    [Fact]
    public void A_missing_file_says_so_in_one_line()
    {
        var file = Path.Combine(folder, "none.replay");
        var (code, _, errors) = Run("--headless", "--replay", file);
        Assert.Equal(2, code);
        // Only the start is compared, since the reason after the colon is not fixed by this test.
        // The next check holds the message to one line, which a stack trace would break.
        Assert.StartsWith($"Twofold: replay {file}: cannot be read: ", errors);
        Assert.Single(errors.TrimEnd().Split('\n'));
    }

    [Fact]
    public void A_frame_line_keeps_every_value_exactly()
    {
        // Values such as 1/60, 0.1 and -0.3 have no exact binary form, so writing them with too
        // few digits would bring back a different float. A replay fed slightly different input
        // could drift away from its recording.
        var f = new InputFrame { dt = 1f / 60f, pointer = new PointerSample { held = true, position = new System.Numerics.Vector2(270.125f, 0.1f), tapped = true }, stick = new System.Numerics.Vector2(-0.3f, 0.7f), screen = new System.Numerics.Vector2(540, 960) };
        f.keys.Add(KeyCode.RightArrow);
        f.keys.Add(KeyCode.Space);
        var back = InputFrame.Parse(f.ToLine(), out var problem);
        Assert.Null(problem);
        // Comparing the text covers the stick, screen and pointer flags at once, but would miss a
        // value rounded while writing, as both lines would then agree. The frame time and pointer
        // position are therefore also compared as values.
        Assert.Equal(f.ToLine(), back.ToLine());
        Assert.Equal(f.dt, back.dt);
        Assert.Equal(f.pointer.position, back.pointer.position);
        Assert.Equal(new[] { KeyCode.RightArrow, KeyCode.Space }, back.keys);
    }

    /// <summary>
    /// These mixes are refused while parsing, before any file is opened, so the paths a and b need
    /// not exist.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--record", "a", "--replay", "b" }, "--record and --replay do not go together")]
    [InlineData(new[] { "--replay", "b", "--stage", "3" }, "--replay takes the seed, stage and bot from the file; drop --bot, --stage and --seed")]
    public void Replay_options_that_cannot_work_are_refused(string[] args, string message) =>
        Assert.Equal(message, AppOptions.Parse(args).error);
}
