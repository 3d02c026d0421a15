/*
 * Checks LinuxFile's direct writes against real files: replacing a whole file, appending with or
 * without closing a cut line, and how failures are told to the caller. The test framework makes a
 * new instance for every case, so the constructor and Dispose give each case a folder of its own.
 * Where LinuxFile.Available is false the checks of writing are skipped and those tests pass
 * without them. The results carry a contract: false with error 0 means that nothing was begun,
 * false with another error that an append failed after it had started.
 */
using System.Text;

namespace Twofold.Engine.Tests;

/// <summary>The direct writes a save and an event record take on Linux; elsewhere they decline and the managed way writes.</summary>
public sealed class LinuxFileTests : IDisposable
{
    /// <summary>
    /// The random part of the name keeps cases that run at the same time out of each other's files.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "twofold-test-" + Guid.NewGuid().ToString("N"));

    public LinuxFileTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // An IOException while clearing up is swallowed, so a leftover folder does not turn a
        // passed test into a failed one.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    string In(string name) => Path.Combine(folder, name);

    /// <summary>
    /// A null old means there is no file yet. The second case puts 5 bytes over a longer text, so a
    /// write that did not shorten the file would leave a tail; the third must leave an empty file.
    /// </summary>
    [Theory]
    [InlineData(null, "new")]
    [InlineData("a much longer old content", "short")]
    [InlineData("old", "")]
    public void A_whole_write_leaves_exactly_the_new_bytes(string old, string now)
    {
        if (!LinuxFile.Available) return;
        var path = In("prefs.json.tmp");
        if (old != null) File.WriteAllText(path, old);
        Assert.True(LinuxFile.TryWriteWhole(LinuxFile.PathBytes(path), Encoding.UTF8.GetBytes(now), flushToDisk: true));
        Assert.Equal(now, File.ReadAllText(path));
    }

    [Theory]
    [InlineData("", "{}\n")]
    [InlineData("{\"a\":1}\n", "{\"a\":1}\n{}\n")]
    [InlineData("{\"a\":", "{\"a\":\n{}\n")]
    public void An_append_checking_the_tail_starts_a_cut_line_s_successor_on_a_line_of_its_own(string old, string expected)
    {
        if (!LinuxFile.Available) return;
        var path = In("events.jsonl");
        if (old.Length > 0) File.WriteAllText(path, old);
        Assert.True(LinuxFile.TryAppend(LinuxFile.PathBytes(path), "{}\n"u8, closeCutLine: true, out var closed, out var error));
        Assert.Equal(expected, File.ReadAllText(path));
        // A newline is added first only if the file has content that does not end in one. The file
        // holding {"a": gets that newline and then {}, while the empty file and the one with a
        // finished line get {} alone.
        Assert.Equal(old.Length > 0 && !old.EndsWith('\n'), closed);
        Assert.Equal(0, error);
        // Without the check the bytes go at the end as they are.
        Assert.True(LinuxFile.TryAppend(LinuxFile.PathBytes(path), "x"u8, closeCutLine: false, out closed, out _));
        Assert.False(closed);
        Assert.Equal(expected + "x", File.ReadAllText(path));
    }

    [Fact]
    public void A_write_that_cannot_start_declines_without_a_trace_so_the_managed_way_can_report_it()
    {
        if (!LinuxFile.Available) return;
        var inMissingFolder = LinuxFile.PathBytes(Path.Combine(folder, "gone", "prefs.json.tmp"));
        Assert.False(LinuxFile.TryWriteWhole(inMissingFolder, "x"u8, flushToDisk: true));
        Assert.False(LinuxFile.TryAppend(inMissingFolder, "x"u8, closeCutLine: true, out _, out var error));
        // Error 0 beside false tells the caller that it can still write the managed way without
        // repeating bytes.
        Assert.Equal(0, error);
        Directory.CreateDirectory(In("a-folder"));
        // A folder cannot be opened for writing, so this too counts as never started.
        Assert.False(LinuxFile.TryAppend(LinuxFile.PathBytes(In("a-folder")), "x"u8, closeCutLine: false, out _, out error));
        Assert.Equal(0, error);
        Assert.False(Directory.Exists(Path.Combine(folder, "gone")));
    }

    [Fact]
    public void A_write_that_fails_part_way_says_so_and_an_append_gives_the_reason()
    {
        // Writes to /dev/full fail as on a full disk.
        if (!LinuxFile.Available || !File.Exists("/dev/full")) return;
        var full = LinuxFile.PathBytes("/dev/full");
        Assert.False(LinuxFile.TryWriteWhole(full, "x"u8, flushToDisk: false));
        Assert.False(LinuxFile.TryAppend(full, "x"u8, closeCutLine: false, out _, out var error));
        // Here the file did open and the write itself failed, so the error must differ from the 0
        // of a declined write.
        Assert.NotEqual(0, error);
    }

    [Fact]
    public void Binding_ahead_touches_no_file_and_writes_still_go_through()
    {
        // Warm takes no path, so a file it made by a relative name would turn up in the working
        // directory. It is called twice to show that repeating it does no harm, and before the
        // Available check so that it also runs on other systems.
        var before = Directory.GetFileSystemEntries(".").Length;
        LinuxFile.Warm();
        LinuxFile.Warm();
        Assert.Equal(before, Directory.GetFileSystemEntries(".").Length);
        if (!LinuxFile.Available) return;
        var path = In("after-warm");
        Assert.True(LinuxFile.TryWriteWhole(LinuxFile.PathBytes(path), "ok"u8, flushToDisk: false));
        Assert.Equal("ok", File.ReadAllText(path));
    }

    [Fact]
    public void A_path_the_C_library_cannot_take_has_no_bytes()
    {
        Assert.Null(LinuxFile.PathBytes(null));
        Assert.Null(LinuxFile.PathBytes(""));
        Assert.Null(LinuxFile.PathBytes("bad\0name"));
        // The bytes are the absolute path in UTF-8 with a closing zero, where C ends a string. A
        // zero inside the name would end it early and point to another file, so such a path gives
        // null.
        if (LinuxFile.Available) Assert.Equal(Path.GetFullPath("x") + "\0", Encoding.UTF8.GetString(LinuxFile.PathBytes("x")));
    }
}
