/*
 * Tests the developer tools on a headless engine whose backend, clock, random seed and data folder
 * are chosen by the test class. The constructor builds that engine before a test touches static
 * entry points such as GameManager.GetInstance. Tests then create components, step frames and read
 * back text, files or log entries. Captures land in a temporary folder that Dispose removes after
 * the engine has been shut down.
 */
using System.Numerics;
using DevTools;
using Game;
using Twofold.Engine;

namespace Twofold.Game.Tests.DevToolsTests;

/// <summary>A headless backend that can "capture": each saved frame is a small file naming the frame it was.</summary>
sealed class CapturingBackend : IBackend, ICaptureBackend
{
    public ScriptedInput Pointer { get; } = new();
    readonly SilentAudioOutput audio = new();
    /// <summary>
    /// Counts finished renders. SaveFrame writes the number into the file, so a test can tell from
    /// the contents which save it is looking at.
    /// </summary>
    public int frame;
    public bool IsHeadless => true;
    public IInputSource Input => Pointer;
    public IAudioOutput Audio => audio;
    public bool CloseRequested => false;
    public bool HasFocus => true;
    public float NextFrameTime(int targetFrameRate) => 1f / 60f;
    public void Render(EngineRuntime runtime) => frame++;
    public bool SaveFrame(string path) { File.WriteAllText(path, "frame " + frame); return true; }
    public void Dispose() { }
}

public sealed class DevToolsTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "twofold-test-" + Guid.NewGuid().ToString("N"));
    readonly CapturingBackend backend = new();
    /// <summary>
    /// The last second of a January day: advancing one second changes every field of the timestamp
    /// but the year.
    /// </summary>
    readonly FixedClock clock = new(new DateTime(2024, 1, 31, 23, 59, 59));
    readonly EngineRuntime rt;

    public DevToolsTests()
    {
        rt = new EngineRuntime(backend, new EngineSettings { DataFolder = folder, Seed = 1, LogToFile = false, EchoLogToConsole = false, Clock = clock });
    }

    public void Dispose()
    {
        rt.Dispose();
        // Cleanup must not fail a test. A folder that was never created raises
        // DirectoryNotFoundException, which is an IOException and is swallowed too.
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    void Step(int frames = 1, float dt = 1 / 60f) => rt.StepFrames(frames, dt);

    [Fact]
    public void The_parameter_overlay_lists_its_values_in_order_and_refreshes_first_and_then_every_two_seconds()
    {
        var game = GameManager.GetInstance();
        var text = GameObject.Create("Text").AddComponent<Text>();
        var display = GameObject.Create("Params").AddComponent<ParamDisplay>();
        display.text = text;
        game.coin = 12;
        game.volume = 0.5f;
        game.intTimer = -1.5f;
        Step();
        // The text is compared whole, so order and spacing count: intTimer alone has no space
        // after its colon.
        Assert.Equal("ballID: 0\neffectID: 0\ncoin: 12\ninstantCoin: 0\ngoalCoin: 0\nintPlayCount: 0\nrwdPlayCount: 0\n"
            + "volume: 0.5\nvibration: True\nisStop: True\nisGoal: False\ngameStart: False\nintTimer:-1.5\n", text.text);

        game.coin = 99;
        game.volume = 1f;
        // With the first step this makes 120 frames of 1/60 s, two seconds in all, and the old
        // values still stand.
        Step(119);
        Assert.Contains("coin: 12\n", text.text);
        // Two seconds of frames have used the timer up: the next frame writes the values again.
        Step(3);
        Assert.Contains("coin: 99\n", text.text);
        Assert.Contains("volume: 1\n", text.text);
    }

    /// <summary>
    /// One decimal, halves rounded up: 144.25 reads 144.3, where rounding to even would give 144.2.
    /// A zero before the point is dropped, so 0.5 reads .5.
    /// </summary>
    [Theory]
    [InlineData(60f, "60.0fps")]
    [InlineData(0.5f, ".5fps")]
    [InlineData(29.97f, "30.0fps")]
    [InlineData(144.25f, "144.3fps")]
    public void The_frame_rate_reads_with_one_decimal_and_no_leading_zero(float fps, string shown) =>
        Assert.Equal(shown, FrameLateDisplay.Format(fps));

    [Fact]
    public void The_frame_rate_display_shows_the_last_frame()
    {
        var text = GameObject.Create("Text").AddComponent<Text>();
        GameObject.Create("Fps").AddComponent<FrameLateDisplay>().displayText = text;
        Step(1, 0.05f);
        Assert.Equal("20.0fps", text.text);
    }

    /// <summary>
    /// Plain text removal, not path handling: /data/Assets/AssetsCopy loses the word twice and
    /// keeps both slashes, giving /data//Copy.
    /// </summary>
    [Theory]
    [InlineData("/home/dev/Project/Assets", "/home/dev/Project/")]
    [InlineData("/data/Assets/AssetsCopy", "/data//Copy")]
    [InlineData("/home/me/.local/share/twofold", "/home/me/.local/share/twofold")]
    public void Captures_go_under_the_data_folder_with_every_Assets_taken_out(string dataFolder, string root) =>
        Assert.Equal(root, CaptureRoot.Of(dataFolder));

    [Fact]
    public void Two_render_texture_saves_in_one_second_write_one_file_the_later_one_kept()
    {
        var saver = GameObject.Create("Saver").AddComponent<SaveRenderTextureToPng>();
        Step();
        backend.Pointer.TapKey(KeyCode.Space);
        Step(2);
        backend.Pointer.TapKey(KeyCode.Space);
        Step();
        var dir = Path.Combine(folder, "ScreenShot");
        var files = Directory.GetFiles(dir);
        Assert.Equal(new[] { Path.Combine(dir, "RenderTexture_20240131235959.png") }, files);
        // Three frames had been rendered when the second save ran (1 + 2), and the fourth was not
        // yet counted. The clock stands still, so both saves share a name and the later one
        // overwrites.
        Assert.Equal("frame 3", File.ReadAllText(files[0]));
        Assert.Contains(rt.Log.Entries, e => e.message == "Save RenderTexture to png： " + Path.Combine(folder, "ScreenShot/RenderTexture_20240131235959.png"));

        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.EndsWith("RenderTexture_20240201000000.png", saver.savePng());
        Assert.Equal(2, Directory.GetFiles(dir).Length);
    }

    [Fact]
    public void A_screenshot_is_written_after_its_frame_as_ScreenShot_with_the_time()
    {
        Step();
        var path = ScreenShotGenerator.Capture();
        Assert.Equal(Path.Combine(folder, "ScreenShot/ScreenShot_20240131235959.png"), path);
        // Capture returns the path at once, but the file appears only when the next frame has been
        // stepped.
        Assert.False(File.Exists(path));
        Step();
        Assert.True(File.Exists(path));
        Assert.Contains(rt.Log.Entries, e => e.message == "スクリーンショットを保存しました： " + path);
    }

    [Fact]
    public void The_angle_test_faces_the_squad_on_the_level()
    {
        GameManager.GetInstance().playerPos = new Vector3(3, 5, 4);
        var t = GameObject.Create("Sign").AddComponent<AngleTest>();
        t.transform.position = new Vector3(0, 0, 0);
        Step();
        var forward = Vector3.Transform(Vector3.UnitZ, t.transform.rotation);
        // The height difference is ignored: (3, 5, 4) becomes (3, 0, 4), whose length is 5, so the
        // direction is (0.6, 0, 0.8).
        Assert.Equal(0.6f, forward.X, 3);
        Assert.Equal(0f, forward.Y, 3);
        Assert.Equal(0.8f, forward.Z, 3);
    }

    [Fact]
    public void The_tools_exist_only_in_developer_mode_and_F1_hides_and_shows_the_overlay()
    {
        Assert.Null(Scenes.DevToolsBuilder.Build());
        // The flag is static and would outlast this test, so it is reset even when an assertion
        // throws.
        DeveloperMode.IsOn = true;
        try
        {
            var tools = Scenes.DevToolsBuilder.Build();
            var overlay = tools.transform.Find("Overlay").gameObject;
            Step();
            Assert.True(overlay.activeSelf);
            Assert.StartsWith("ballID: ", overlay.GetComponent<ParamDisplay>().text.text);
            backend.Pointer.TapKey(KeyCode.F1);
            Step();
            Assert.False(overlay.activeSelf);
            Step();
            backend.Pointer.TapKey(KeyCode.F1);
            Step();
            Assert.True(overlay.activeSelf);
        }
        finally { DeveloperMode.IsOn = false; }
    }
}
