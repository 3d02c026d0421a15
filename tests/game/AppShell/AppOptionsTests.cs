/*
 * Checks the command line from two sides: the parser alone, and the whole program run inside the
 * test process. Parsing hands back a pair in which a good line has a null error, and a bad one has
 * null options and a single message. The program tests capture both console streams and the exit
 * code, where 0 is success, 2 refuses an option or scene name, and 1 means the run or check itself
 * failed. Tests that need a data folder use a fresh path under the temp folder.
 */
using Twofold.App;
using Twofold.Engine;

namespace Twofold.Game.Tests.AppShell;

public class AppOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var (o, error) = AppOptions.Parse(new[]
        {
            "--screenshot", "shot.png", "--frames", "30", "--data-dir", "d", "--seed", "-7", "--bot", "--stage", "4",
            "--size", "720x1280", "--scene", "GameScene",
        });
        Assert.Null(error);
        // The seed's -7 must be taken as a value although it starts with a dash, whereas
        // --screenshot followed by --frames counts as lacking its value.
        Assert.Equal(("shot.png", 30, "d", -7, true, 4), (o.Screenshot, o.Frames, o.DataDir, o.Seed.Value, o.Bot, o.Stage.Value));
        Assert.Equal((720, 1280, "GameScene"), (o.Width, o.Height, o.Scene));
        // An empty command line is valid and gives the default size of 540 by 960.
        Assert.Equal((540, 960), (AppOptions.Parse(Array.Empty<string>()).options.Width, AppOptions.Parse(Array.Empty<string>()).options.Height));
    }

    [Theory]
    [InlineData("simulated", Ad.AdMode.Simulated)]
    [InlineData("off", Ad.AdMode.Off)]
    [InlineData("no-fill", Ad.AdMode.NoFill)]
    [InlineData("fail-display", Ad.AdMode.FailDisplay)]
    [InlineData("never-init", Ad.AdMode.NeverInit)]
    public void Every_ad_mode_is_read_with_the_ad_length(string name, Ad.AdMode mode)
    {
        var (o, error) = AppOptions.Parse(new[] { "--ads", name, "--ad-seconds", "0.5" });
        Assert.Null(error);
        Assert.Equal((mode, 0.5f), (o.Ads.Value, o.AdSeconds.Value));
    }

    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames ten", "--frames: 'ten' is not a whole number")]
    [InlineData("--frames -1", "--frames: -1 is below 0")]
    [InlineData("--stage 0", "--stage: 0 is below 1")]
    [InlineData("--screenshot --frames 3", "--screenshot needs a value")]
    [InlineData("--size 720", "--size: '720' is not WIDTHxHEIGHT (for example 720x1280)")]
    [InlineData("--size 10x10", "--size: 10x10 is out of range (width 90 to 8192, height 160 to 8192)")]
    [InlineData("--size 99999x99999", "--size: 99999x99999 is out of range (width 90 to 8192, height 160 to 8192)")]
    [InlineData("--size 720x-5", "--size: '720x-5' is not WIDTHxHEIGHT (for example 720x1280)")]
    [InlineData("--stage 100000", "--stage: 100000 is out of range (max 99999)")]
    [InlineData("--stage 3000000000", "--stage: 3000000000 is out of range (max 99999)")]
    [InlineData("--frames 3000000000", "--frames: 3000000000 is out of range (max 2147483647)")]
    [InlineData("--stage 1.5", "--stage: '1.5' is not a whole number")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window; drop --headless")]
    [InlineData("--bench-floor", "--bench-floor needs --bench-frames N")]
    [InlineData("--ads sometimes", "--ads: 'sometimes' is not one of simulated, off, no-fill, fail-display, never-init")]
    [InlineData("--ad-seconds 0", "--ad-seconds: '0' is not a number of seconds from 0.1 to 600")]
    [InlineData("--ad-seconds NaN", "--ad-seconds: 'NaN' is not a number of seconds from 0.1 to 600")]
    public void Bad_command_lines_give_one_clear_line(string args, string message)
    {
        // Splitting on single spaces makes each word one argument, so a row cannot hold a value
        // with a space in it. A whole number too large for an int, such as 3000000000, must be
        // reported as out of range and not as something that is no number.
        var (o, error) = AppOptions.Parse(args.Split(' '));
        Assert.Null(o);
        Assert.Equal(message, error);
    }
}

/// <summary>
/// Console.Out and Console.Error belong to the whole process, so this class must not run alongside
/// others that redirect them; xUnit runs classes that share a collection name one after another.
/// </summary>
[Collection("Console")]
public class ProgramTests
{
    static (int code, string output, string errors) Run(params string[] args)
    {
        var prevOut = Console.Out; var prevErr = Console.Error;
        var o = new StringWriter(); var e = new StringWriter();
        Console.SetOut(o); Console.SetError(e);
        // Main runs first because tuple parts are evaluated left to right, so both writers are
        // filled before they are read. The finally block restores the previous streams even when
        // Main throws.
        try { return (Program.Main(args), o.ToString(), e.ToString()); }
        finally { Console.SetOut(prevOut); Console.SetError(prevErr); }
    }

    [Fact]
    public void A_bad_option_prints_one_error_line_and_the_usage_and_exits_2()
    {
        var (code, _, errors) = Run("--frames", "x");
        Assert.Equal(2, code);
        var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The program puts its name before the parser's message. Trim drops the carriage return
        // that splitting on the newline leaves behind on Windows.
        Assert.Equal("Twofold: --frames: 'x' is not a whole number", lines[0].Trim());
        Assert.StartsWith("usage:", lines[1]);
    }

    [Fact]
    public void Help_prints_the_usage()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        Assert.Contains("--screenshot FILE", output);
    }

    [Fact]
    public void The_showcase_runs_headless()
    {
        var dir = Path.Combine(Path.GetTempPath(), "twofold-app-" + Guid.NewGuid().ToString("N"));
        // Cleanup ignores IOException, which covers a missing directory, so a run that fails
        // before making the folder is still reported by its own assertion.
        try
        {
            var (code, _, errors) = Run("--headless", "--scene", "Showcase", "--frames", "90", "--data-dir", dir, "--seed", "3");
            Assert.Equal(0, code);
            Assert.DoesNotContain("Exception", errors);
            Assert.DoesNotContain("ERROR", errors);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void An_unknown_scene_is_refused()
    {
        var dir = Path.Combine(Path.GetTempPath(), "twofold-app-" + Guid.NewGuid().ToString("N"));
        var (code, _, errors) = Run("--headless", "--scene", "Nowhere", "--data-dir", dir);
        Assert.Equal(2, code);
        Assert.Contains("no scene named 'Nowhere'", errors);
    }

    static string TempDir() => Path.Combine(Path.GetTempPath(), "twofold-app-" + Guid.NewGuid().ToString("N"));

    /// <summary>A data folder the save cannot be written in: its temporary save file is taken by a folder.</summary>
    static string UnwritableSaveFolder()
    {
        var dir = TempDir();
        // CreateDirectory makes the parent too, so the data folder itself exists and the failure
        // comes later, when the save is written.
        Directory.CreateDirectory(Path.Combine(dir, "prefs.json.tmp"));
        return dir;
    }

    [Theory]
    [InlineData("--headless", "--frames", "120")]
    [InlineData("--headless", "--bot", "--stage", "1")]
    public void A_run_whose_progress_cannot_be_saved_says_so_and_exits_1(params string[] args)
    {
        var dir = UnwritableSaveFolder();
        try
        {
            var (code, _, errors) = Run(args.Concat(new[] { "--data-dir", dir }).ToArray());
            Assert.Equal(1, code);
            // Assert.Single returns the one matching line and fails on none or several, so the
            // message must appear exactly once; stderr lines without the prefix are allowed.
            Assert.Contains("Twofold: progress could not be saved", Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("Twofold:")));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_bad_value_in_the_save_is_one_line_on_stderr_of_a_bot_run_and_the_run_goes_on()
    {
        var args = new[] { "--headless", "--bot", "--stage", "1" };
        var dir = TempDir();
        Directory.CreateDirectory(dir);
        try
        {
            // The coin value is the one out of range; the run must replace it with 0, carry on and
            // still exit 0.
            File.WriteAllText(Path.Combine(dir, "prefs.json"), """{ "format": 1, "ints": { "coin": -5, "stage": 1 }, "floats": {} }""");
            var (code, _, errors) = Run(args.Concat(new[] { "--data-dir", dir }).ToArray());
            Assert.Equal(0, code);
            var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("prefs.json"));
            Assert.Contains("\"coin\" = -5 is out of range (0 to 2147483647); using 0", line);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData("--headless", "--frames", "3")]
    [InlineData("--headless", "--bot", "--stage", "1")]
    public void A_data_folder_that_cannot_be_made_stops_the_run_with_one_line_and_exit_1(params string[] args)
    {
        // GetTempFileName creates the file, and no folder can be made beneath a file, so asking
        // for "data" under it must fail.
        var file = Path.GetTempFileName();
        try
        {
            var (code, output, errors) = Run(args.Concat(new[] { "--data-dir", Path.Combine(file, "data") }).ToArray());
            Assert.Equal(1, code);
            Assert.StartsWith("Twofold: data folder ", errors);
            // An empty stdout shows that the run stopped before it reported any result there.
            Assert.Equal("", output);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void A_missing_picture_fails_the_image_check()
    {
        var (code, _, errors) = Run("--check-image", Path.Combine(Path.GetTempPath(), "no-such-" + Guid.NewGuid().ToString("N") + ".png"));
        // The command line is valid here, so the failed check gives 1 and not the 2 of a refused
        // option.
        Assert.Equal(1, code);
        Assert.Contains("file is missing", errors);
    }
}
