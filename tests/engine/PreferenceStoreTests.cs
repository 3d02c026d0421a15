/*
 * Checks the preference store through the files it leaves behind: the save, its backup, the
 * temporary file and damaged files set aside. Tests write through rt.Prefs or through PlayerPrefs,
 * which reaches the same store, and wait until the save has finished. They then open a second
 * store on the same path with NextLaunch, so values come from disk and not from memory, and its
 * separate log shows only what that store reported. Damage is made by writing to the save path
 * directly before the next store opens it.
 */
namespace Twofold.Engine.Tests;

public sealed class PreferenceStoreTests : EngineTest
{
    string SavePath => Path.Combine(dataFolder, "prefs.json");

    /// <summary>A store on the same file, as the next launch would see it.</summary>
    PreferenceStore NextLaunch(out DebugLog log)
    {
        // The new log starts empty and stays off the console, as many tests provoke errors on
        // purpose.
        log = new DebugLog { echoToConsole = false };
        return new PreferenceStore(SavePath, log);
    }

    /// <summary>A save, waited for until it is on disk (or has failed), as a test reads the file right after.</summary>
    static void SaveNow(PreferenceStore store)
    {
        store.Save();
        // True means that the save has ended, not that it worked: tests of failing saves come
        // through here too and then look at Dirty or LastSaveError.
        Assert.True(store.WaitForSaves());
    }

    [Fact]
    public void First_launch_gives_defaults_without_errors_and_a_save_reads_back()
    {
        Assert.Equal(7, PlayerPrefs.GetInt("Coin", 7));
        Assert.Equal(0.5f, PlayerPrefs.GetFloat("Volume", 0.5f));
        // Reading with a default does not store it, so the key is still missing.
        Assert.False(PlayerPrefs.HasKey("Coin"));
        Assert.Equal(0, ErrorCount);
        PlayerPrefs.SetInt("Coin", 120);
        PlayerPrefs.SetFloat("Volume", 0.25f);
        PlayerPrefs.Save();
        rt.Prefs.WaitForSaves();
        var next = NextLaunch(out var log);
        Assert.Equal(120, next.GetInt("Coin"));
        Assert.Equal(0.25f, next.GetFloat("Volume"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Pending_writes_are_flushed_at_normal_exit()
    {
        PlayerPrefs.SetInt("Stage", 4);
        // Save is not called, so the value can come back only if the shutdown inside Restart
        // writes it.
        Restart();
        Assert.Equal(4, PlayerPrefs.GetInt("Stage"));
    }

    [Fact]
    public void A_save_interrupted_before_the_rename_leaves_the_previous_progress_intact()
    {
        var store = rt.Prefs;
        store.SetInt("Coin", 100);
        SaveNow(store);
        store.SetInt("Coin", 999);
        // Throws just before the temporary file takes the place of the save, the last moment at
        // which the old file is still whole.
        store.BeforeReplace = () => throw new IOException("power lost");
        SaveNow(store);
        Assert.Equal(1, ErrorCount);
        // The store stays dirty after a failure, so 999 remains waiting for a later save.
        Assert.True(store.Dirty);
        // The process dies here: only what is on disk counts.
        var next = NextLaunch(out var log);
        Assert.Equal(100, next.GetInt("Coin"));
        Assert.Empty(log.Entries);
        // Taken out again so that later saves of this store are not broken off as well.
        store.BeforeReplace = null;
    }

    [Fact]
    public void A_data_folder_removed_during_play_is_made_again_by_the_next_save()
    {
        rt.Prefs.SetInt("Coin", 1);
        SaveNow(rt.Prefs);
        Directory.Delete(dataFolder, true);
        rt.Prefs.SetInt("Coin", 2);
        SaveNow(rt.Prefs);
        Assert.Null(rt.Prefs.LastSaveError);
        // On success the temporary file becomes the save, so nothing is left under its name.
        Assert.False(File.Exists(SavePath + ".tmp"));
        Assert.Equal(2, NextLaunch(out var log).GetInt("Coin"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void The_previous_save_is_kept_as_a_backup()
    {
        rt.Prefs.SetInt("Coin", 1);
        SaveNow(rt.Prefs);
        // It takes a second save to get a backup: the first has nothing to keep, the second moves
        // the file with Coin 1 aside.
        rt.Prefs.SetInt("Coin", 2);
        SaveNow(rt.Prefs);
        var backup = new PreferenceStore(rt.Prefs.BackupPath, new DebugLog { echoToConsole = false });
        Assert.Equal(1, backup.GetInt("Coin"));
        Assert.Equal(2, NextLaunch(out _).GetInt("Coin"));
    }

    /// <summary>Damage to the file as a whole: nothing in it can be trusted.</summary>
    public static TheoryData<string> BrokenFiles => new()
    {
        "",
        "{ \"ints\": { \"Coin\": 5 ",
        "[1, 2, 3]",
        "\u0001\u0002garbage\u00ff",
        // Valid JSON of the wrong shape: read as empty, the next save would replace the good backup.
        "{ \"ints\": [1, 2, 3] }",
        "{ \"ints\": 5, \"floats\": {} }",
        "{ \"ints\": { \"Coin\": 5 }, \"floats\": \"none\" }",
        "{ \"ints\": null, \"floats\": {} }",
        "{ \"format\": 1 }",
        "{}",
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_corrupt_file_gives_defaults_one_error_line_and_the_bad_file_is_kept(string content)
    {
        // No save has run in this test, so the folder may not exist yet.
        Directory.CreateDirectory(dataFolder);
        File.WriteAllText(SavePath, content);
        var store = NextLaunch(out var log);
        // This read comes before the look at the log, so the file has certainly been loaded by
        // then.
        Assert.Equal(3, store.GetInt("Coin", 3));
        var errors = log.Entries.Where(e => e.level == LogLevel.Error).ToList();
        var error = Assert.Single(errors);
        Assert.Contains("prefs.json", error.message);
        // An error must stay on one line even when the damaged content or the parser's message
        // would bring in line breaks.
        Assert.DoesNotContain("\n", error.message);
        var aside = Directory.GetFiles(dataFolder, "prefs.json.corrupt-*");
        Assert.Equal(content, File.ReadAllText(Assert.Single(aside)));

        // Later saves never touch the bad file.
        store.SetInt("Coin", 8);
        SaveNow(store);
        // The save that replaces prefs.json must leave the copy set aside unchanged, as it may be
        // the player's only trace of the old progress.
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Equal(8, NextLaunch(out _).GetInt("Coin"));
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_damaged_file_brings_back_the_backup_and_the_next_save_keeps_it(string content)
    {
        rt.Prefs.SetInt("Coin", 50);
        SaveNow(rt.Prefs);
        rt.Prefs.SetInt("Coin", 60);
        // After the second save the backup holds 50 and the main file 60, so 50 can come only from
        // the backup.
        SaveNow(rt.Prefs);
        File.WriteAllText(SavePath, content);
        var store = NextLaunch(out var log);
        Assert.Equal(50, store.GetInt("Coin"));
        Assert.Contains("restored from the backup", Assert.Single(log.Entries, e => e.level == LogLevel.Error).message);
        store.SetInt("Stage", 2);
        SaveNow(store);
        var again = NextLaunch(out _);
        // The restored 50 must be written along with the new Stage; a store that merely read
        // through to the backup would lose it here.
        Assert.Equal((50, 2), (again.GetInt("Coin"), again.GetInt("Stage")));
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(dataFolder, "prefs.json.corrupt-*"))));
    }

    [Fact]
    public void A_file_larger_than_a_save_can_be_is_not_read_and_the_backup_comes_back()
    {
        rt.Prefs.SetInt("Coin", 70);
        SaveNow(rt.Prefs);
        rt.Prefs.SetInt("Coin", 80);
        SaveNow(rt.Prefs);
        // SetLength makes the file one byte too large without writing that many bytes. The content
        // would be unreadable anyway, so the message checked below is what shows that the size was
        // the reason.
        using (var f = new FileStream(SavePath, FileMode.Create)) f.SetLength(PreferenceStore.MaxFileBytes + 1);
        var store = NextLaunch(out var log);
        Assert.Equal(70, store.GetInt("Coin"));
        var error = Assert.Single(log.Entries, e => e.level == LogLevel.Error).message;
        Assert.Contains("larger than a save can be", error);
        Assert.Single(Directory.GetFiles(dataFolder, "prefs.json.corrupt-*"));
    }

    /// <summary>One value of the wrong kind among good ones.</summary>
    [Theory]
    [InlineData("\"ints\": { \"Coin\": \"lots\", \"Stage\": 4 }", "\"Coin\" in \"ints\"")]
    [InlineData("\"ints\": { \"Coin\": \"abc\", \"Stage\": 4 }", "\"Coin\" in \"ints\"")]
    [InlineData("\"ints\": { \"Coin\": 99999999999999, \"Stage\": 4 }", "\"Coin\" in \"ints\"")]
    [InlineData("\"ints\": { \"Coin\": 2.5, \"Stage\": 4 }", "\"Coin\" in \"ints\"")]
    [InlineData("\"ints\": { \"Coin\": null, \"Stage\": 4 }", "\"Coin\" in \"ints\"")]
    [InlineData("\"ints\": { \"Coin\": [1], \"Stage\": 4 }", "\"Coin\" in \"ints\"")]
    [InlineData("\"ints\": { \"Stage\": 4 }, \"floats\": { \"Volume\": \"loud\" }", "\"Volume\" in \"floats\"")]
    [InlineData("\"ints\": { \"Stage\": 4 }, \"floats\": { \"Volume\": true }", "\"Volume\" in \"floats\"")]
    public void One_bad_value_reads_as_its_default_and_every_other_key_is_kept(string sections, string named)
    {
        Directory.CreateDirectory(dataFolder);
        File.WriteAllText(SavePath, "{ \"format\": 1, " + sections + " }");
        var store = NextLaunch(out var log);
        Assert.Equal(4, store.GetInt("Stage"));
        // A missing key and a bad one both read as the default, so the same checks fit the rows
        // that have no Coin or no Volume at all.
        Assert.Equal(3, store.GetInt("Coin", 3));
        Assert.Equal(0.5f, store.GetFloat("Volume", 0.5f));
        var error = Assert.Single(log.Entries).message;
        // The message names file, key and section, enough to find the value by hand.
        Assert.StartsWith(SavePath + ": " + named, error);
        Assert.DoesNotContain("\n", error);
        // One bad value does not condemn the file, so it stays in place and no copy is set aside.
        Assert.Empty(Directory.GetFiles(dataFolder, "prefs.json.corrupt-*"));
    }

    [Fact]
    public void A_file_full_of_bad_values_writes_a_bounded_number_of_lines()
    {
        Directory.CreateDirectory(dataFolder);
        var bad = string.Join(", ", Enumerable.Range(0, 50).Select(i => $"\"k{i}\": \"x\""));
        File.WriteAllText(SavePath, "{ \"ints\": { " + bad + ", \"Stage\": 4 } }");
        var store = NextLaunch(out var log);
        Assert.Equal(4, store.GetInt("Stage"));
        // Fifty bad values give ten lines of their own and one closing line for the other 40, so
        // 11 in all. The good Stage is not counted.
        Assert.Equal(11, log.Entries.Count);
        Assert.Contains("40 more values", log.Entries[^1].message);
    }

    [Fact]
    public void A_full_disk_fails_the_save_removes_its_temporary_file_and_keeps_the_previous_save()
    {
        // Writes to /dev/full fail as on a full disk; a link in place of the temporary file sends the save there.
        if (!OperatingSystem.IsLinux() || !File.Exists("/dev/full")) return;
        var store = rt.Prefs;
        store.SetInt("Coin", 100);
        SaveNow(store);
        // The link is made only after the first save, since that one needs a real temporary file
        // to put in place.
        File.CreateSymbolicLink(SavePath + ".tmp", "/dev/full");
        store.SetInt("Coin", 999);
        SaveNow(store);
        Assert.NotNull(store.LastSaveError);
        Assert.True(store.Dirty);
        Assert.Single(rt.Log.Entries, e => e.level == LogLevel.Error && e.message.Contains("could not save"));
        // File.Exists alone speaks of the link's target, so LinkTarget is asked as well to notice
        // a link left behind.
        Assert.False(File.Exists(SavePath + ".tmp") || new FileInfo(SavePath + ".tmp").LinkTarget != null);
        Assert.Equal(100, NextLaunch(out var log).GetInt("Coin"));
        Assert.Empty(log.Entries);
        // With room again the next save goes through.
        SaveNow(store);
        Assert.Null(store.LastSaveError);
        // 999 was not set again after the failure; it reached the disk because the store had kept
        // it as unsaved.
        Assert.Equal(999, NextLaunch(out _).GetInt("Coin"));
    }

    [Fact]
    public void A_corrupt_file_falls_back_to_the_backup_when_there_is_one()
    {
        rt.Prefs.SetInt("Coin", 50);
        SaveNow(rt.Prefs);
        rt.Prefs.SetInt("Coin", 60);
        SaveNow(rt.Prefs);
        File.WriteAllText(SavePath, "{ broken");
        var store = NextLaunch(out var log);
        Assert.Equal(50, store.GetInt("Coin"));
        Assert.Single(log.Entries, e => e.level == LogLevel.Error);
    }

    [Fact]
    public void Two_corrupt_files_in_a_row_are_both_kept()
    {
        Directory.CreateDirectory(dataFolder);
        File.WriteAllText(SavePath, "first");
        // Only the load that this read relies on matters here; the value itself is ignored.
        NextLaunch(out _).GetInt("Coin");
        File.WriteAllText(SavePath, "second");
        NextLaunch(out _).GetInt("Coin");
        // Sorted by content, so the test does not depend on how the copies are numbered or listed.
        var kept = Directory.GetFiles(dataFolder, "prefs.json.corrupt-*").Select(File.ReadAllText).OrderBy(s => s);
        Assert.Equal(new[] { "first", "second" }, kept);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(0.1f)]
    [InlineData(-3.5e-7f)]
    public void Float_values_survive_a_save_exactly(float value)
    {
        // JSON has no number for NaN or the infinities, so these need a written form of their own,
        // while 0.1 and -3.5e-7 show that no digits are lost.
        rt.Prefs.SetFloat("v", value);
        rt.Prefs.SetInt("n", -12);
        SaveNow(rt.Prefs);
        var next = NextLaunch(out var log);
        // Assert.Equal takes NaN as equal to NaN, which a plain == would not.
        Assert.Equal(value, next.GetFloat("v"));
        Assert.Equal(-12, next.GetInt("n"));
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// Saves one after another, with keys coming, going and changing type between them: each file holds the
    /// keys in ordinal order, exactly as a store that only ever held the final values writes it.
    /// </summary>
    [Theory]
    [InlineData("i b 2; i a 1; f c 0.5; save; i B 4; save")]
    [InlineData("i b 2; save; del b; i aa 3; save; i a 1; save")]
    [InlineData("i k 1; save; f k 1.5; save; i k 2; i j 0; save")]
    [InlineData("f z 1; i y 2; save; all; i x 3; save")]
    public void Every_save_writes_the_keys_in_order_as_a_fresh_store_would(string script)
    {
        // A script is a list of steps split at "; ": "i k 2" sets an int, "f k 1.5" a float, "del
        // k" removes a key, "all" clears everything and "save" saves. An unknown word is passed
        // over without an error, so a typing mistake in a script goes unnoticed.
        foreach (var step in script.Split("; "))
        {
            var p = step.Split(' ');
            switch (p[0])
            {
                case "i": PlayerPrefs.SetInt(p[1], int.Parse(p[2])); break;
                case "f": PlayerPrefs.SetFloat(p[1], float.Parse(p[2], System.Globalization.CultureInfo.InvariantCulture)); break;
                case "del": PlayerPrefs.DeleteKey(p[1]); break;
                case "all": PlayerPrefs.DeleteAll(); break;
                case "save": PlayerPrefs.Save(); break;
            }
        }
        rt.Prefs.WaitForSaves();
        var reread = NextLaunch(out _);
        var fresh = new PreferenceStore(Path.Combine(dataFolder, "fresh.json"), new DebugLog { echoToConsole = false });
        // Holds every key the scripts use; a new script with another key must add it here, or the
        // fresh store will lack it. The capital B stands last, out of ordinal order, so the fresh
        // store has to sort for itself.
        foreach (var key in new[] { "a", "aa", "b", "c", "j", "k", "x", "y", "z", "B" })
        {
            if (!reread.HasKey(key)) continue;
            // A key held as an int gives the float default, so NaN here means int. This works only
            // while no script stores NaN itself. The third script ends with k as an int, so k goes
            // to SetInt with 2.
            var asFloat = reread.GetFloat(key, float.NaN);
            if (float.IsNaN(asFloat)) fresh.SetInt(key, reread.GetInt(key));
            else fresh.SetFloat(key, asFloat);
        }
        SaveNow(fresh);
        // Comparing the text catches leftovers in either section, such as k still standing under
        // "floats" after it became an int again.
        Assert.Equal(File.ReadAllText(fresh.FilePath), File.ReadAllText(SavePath));
        var root = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(SavePath))!.AsObject();
        foreach (var section in new[] { "ints", "floats" })
        {
            var keys = root[section]!.AsObject().Select(p => p.Key).ToList();
            // Ordinal order puts capitals first, so the ints of the first script must read B, a,
            // b.
            Assert.Equal(keys.OrderBy(k => k, StringComparer.Ordinal), keys);
        }
    }

    [Fact]
    public void A_save_keeps_its_file_format()
    {
        PlayerPrefs.SetInt("b", 2);
        PlayerPrefs.SetFloat("c", 0.5f);
        PlayerPrefs.SetInt("B", -1);
        PlayerPrefs.SetFloat("n", float.NaN);
        PlayerPrefs.Save();
        rt.Prefs.WaitForSaves();
        // B comes before b although it was set later, and NaN is written as a string. The literal
        // uses \n and is turned into the platform's line ending below.
        var expected = "{\n  \"format\": 1,\n  \"ints\": {\n    \"B\": -1,\n    \"b\": 2\n  },\n  \"floats\": {\n    \"c\": 0.5,\n    \"n\": \"NaN\"\n  }\n}";
        Assert.Equal(expected.Replace("\n", Environment.NewLine), File.ReadAllText(SavePath));
    }

    [Fact]
    public void A_key_reads_with_the_type_it_was_last_written_with()
    {
        PlayerPrefs.SetInt("k", 3);
        PlayerPrefs.SetFloat("k", 1.5f);
        // A key has one type at a time: writing the float takes the int away, so the int read
        // falls back to 0 and not to the old 3.
        Assert.Equal(0, PlayerPrefs.GetInt("k"));
        Assert.Equal(1.5f, PlayerPrefs.GetFloat("k"));
        PlayerPrefs.DeleteKey("k");
        Assert.False(PlayerPrefs.HasKey("k"));
    }
}
