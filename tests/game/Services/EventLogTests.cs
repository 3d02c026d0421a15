/*
 * Checks the event log file, its JSON lines and the matching lines in the debug log. Events go in
 * through AnalyticsService, AnalyticsManager or an EventLog directly, and are read back from the
 * fixture's event file, mostly through Records. Several tests first damage, remove or cut short
 * that file, then check that logging goes on and how many errors it reports.
 */
using System.Text.Json;
using Services;
using Twofold.Engine;

namespace Twofold.Game.Tests.Services;

public sealed class EventLogTests : IDisposable
{
    readonly ServicesFixture f = new();
    public void Dispose() => f.Dispose();

    /// <summary>
    /// Only lines that begin and end with a brace are parsed, so a record cut off in the middle is
    /// skipped instead of throwing. Clone detaches each element from its JsonDocument.
    /// </summary>
    List<JsonElement> Records() => File.ReadAllLines(f.EventFile)
        .Where(l => l.Length > 0 && l.StartsWith('{') && l.EndsWith('}'))
        .Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void Events_are_appended_as_json_lines_with_their_parameters_in_order()
    {
        // Three frames run first, so the frame number in the first record is a known 3 and not
        // just a default of 0.
        f.Step(3);
        AnalyticsService.LogEvent("StageStart007");
        AnalyticsService.LogEvent("StageStart");
        AnalyticsService.LogEvent("ad_impression",
            new AnalyticsParameter("ad_platform", "Local"), new AnalyticsParameter("ad_source", "house"),
            new AnalyticsParameter("ad_unit_name", "reward"), new AnalyticsParameter("ad_format", "REWARDED"),
            new AnalyticsParameter("value", 0.0125), new AnalyticsParameter("currency", "USD"));

        var lines = File.ReadAllLines(f.EventFile);
        // Counted on the raw lines, because Records would silently pass over a malformed one.
        Assert.Equal(3, lines.Length);
        var records = Records();
        Assert.Equal(new[] { "StageStart007", "StageStart", "ad_impression" }, records.Select(r => r.GetProperty("name").GetString()));
        Assert.All(records, r => Assert.Equal("event", r.GetProperty("kind").GetString()));
        Assert.Equal("2026-03-14T09:30:00.000", records[0].GetProperty("time").GetString());
        Assert.Equal(3, records[0].GetProperty("frame").GetInt32());
        // An event without parameters leaves the property out altogether instead of writing an
        // empty object.
        Assert.False(records[1].TryGetProperty("parameters", out _));

        var ps = records[2].GetProperty("parameters").EnumerateObject().ToList();
        Assert.Equal(new[] { "ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency" }, ps.Select(p => p.Name));
        Assert.Equal(0.0125, ps[4].Value.GetDouble());
        Assert.Equal("REWARDED", ps[3].Value.GetString());

        Assert.Contains("Event StageStart007", f.Log);
        Assert.Contains("Event ad_impression (ad_platform=Local, ad_source=house, ad_unit_name=reward, ad_format=REWARDED, value=0.0125, currency=USD)", f.Log);
    }

    [Fact]
    public void Numbers_json_cannot_hold_and_odd_names_still_give_valid_lines()
    {
        // JSON has no number for NaN or infinity, so these must be written as texts. The quote and
        // line break in the name must be escaped, or the record would break across two lines.
        AnalyticsService.LogEvent("ad_impression", new AnalyticsParameter("value", double.NaN),
            new AnalyticsParameter("quote\"d\nname", double.PositiveInfinity), new AnalyticsParameter("text", (string)null));
        var ps = Assert.Single(Records()).GetProperty("parameters");
        Assert.Equal("NaN", ps.GetProperty("value").GetString());
        Assert.Equal("Infinity", ps.GetProperty("quote\"d\nname").GetString());
        Assert.Equal("", ps.GetProperty("text").GetString());
    }

    [Theory]
    [InlineData(5, "StageClear5", "Int_Impression5")]
    [InlineData(12, "StageClear12", "Int_Impression12")]
    public void The_manager_event_operations_write_the_stage_in_plain_decimal(int stage, string clear, string shown)
    {
        var analytics = AnalyticsManager.EnsureCreated();
        // The number is written without leading zeros: stage 5 gives StageClear5, not
        // StageClear005.
        analytics.SendStageClearEvent(stage);
        analytics.SendShowAdsEvent(stage);
        Assert.Equal(new[] { clear, shown }, Records().Select(r => r.GetProperty("name").GetString()));
    }

    /// <summary>
    /// Two ways to make the file impossible to open: a folder sits at its path, or its parent
    /// folder is really a file.
    /// </summary>
    public enum Damage { EventFileIsAFolder, DataFolderIsAFile }

    [Theory]
    [InlineData(Damage.EventFileIsAFolder)]
    [InlineData(Damage.DataFolderIsAFile)]
    public void An_unwritable_event_log_gives_one_error_line_and_events_still_reach_the_debug_log(Damage damage)
    {
        string eventFile;
        if (damage == Damage.EventFileIsAFolder)
        {
            // The service set up by the fixture already writes to this path, so only the other
            // case needs a new service with its own path.
            Directory.CreateDirectory(f.EventFile);
            eventFile = f.EventFile;
        }
        else
        {
            var blocker = Path.Combine(f.DataFolder, "blocker");
            File.WriteAllText(blocker, "not a folder");
            eventFile = Path.Combine(blocker, EventLog.FileName);
            AnalyticsService.Current = new LocalAnalytics(new EventLog(eventFile, f.Rt.Log), f.Rt.Log);
        }

        AnalyticsService.LogEvent("StageStart001");
        AnalyticsService.LogEvent("StageFail001");
        f.Step(2);

        // Two events fail to be written and two frames pass, yet the error is reported once;
        // repeating it per event would flood the log.
        var error = Assert.Single(f.Errors);
        Assert.StartsWith(eventFile + ": event log is not writable", error);
        Assert.Contains("Event StageStart001", f.Log);
        Assert.Contains("Event StageFail001", f.Log);
    }

    [Fact]
    public void Events_logged_again_and_past_the_kept_lines_read_the_same_in_the_debug_log()
    {
        for (var i = 0; i < 1100; i++) AnalyticsService.LogEvent("Numbered" + i);
        // Repeats one event from early in the run and the very last one, so an old line and a
        // recent line are both asked for again. Each must read as it did the first time.
        AnalyticsService.LogEvent("Numbered5");
        AnalyticsService.LogEvent("Numbered1099");
        Assert.Equal(2, f.Log.Count(l => l == "Event Numbered5"));
        Assert.Equal(2, f.Log.Count(l => l == "Event Numbered1099"));
        // The 1100 numbered events and the two repeats all reach the file.
        Assert.Equal(1102, Records().Count);
    }

    [Fact]
    public void An_event_file_removed_during_play_is_started_again_by_the_next_event()
    {
        AnalyticsService.LogEvent("StageStart001");
        // The file is deleted between two events. The first record is lost with it, and the next
        // event has to create the file anew without reporting an error.
        File.Delete(f.EventFile);
        AnalyticsService.LogEvent("StageClear001");
        AnalyticsService.LogEvent("StageStart002");
        Assert.Equal(new[] { "StageClear001", "StageStart002" }, Records().Select(r => r.GetProperty("name").GetString()));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_cut_short_last_line_is_kept_and_new_events_start_on_their_own_line()
    {
        // One whole record followed by the beginning of another, with no line break at the end, as
        // a write broken off halfway would leave it.
        const string Old = """{"kind":"event","name":"StageStart"}""" + "\n" + """{"kind":"event","na""";
        File.WriteAllText(f.EventFile, Old);

        AnalyticsService.LogEvent("StageClear003");
        AnalyticsService.LogEvent("StageClear");

        var text = File.ReadAllText(f.EventFile);
        // The old text stays as it was and gains only a line break. Without it the first new
        // record would join the fragment, and Records would drop or fail on that line.
        Assert.StartsWith(Old + "\n", text);
        Assert.Equal(new[] { "StageStart", "StageClear003", "StageClear" }, Records().Select(r => r.GetProperty("name").GetString()));
        var error = Assert.Single(f.Errors);
        Assert.StartsWith(f.EventFile + ": last line of the event log is incomplete", error);
    }

    [Fact]
    public void Compiling_a_record_kind_ahead_writes_nothing_and_the_records_after_it_are_as_ever()
    {
        var log = new EventLog(f.EventFile, f.Rt.Log);
        // Uses the same tuple type as the Append below, so the record written there is of the kind
        // prepared here.
        log.CompileAhead<(string name, int count)>();
        Assert.False(File.Exists(f.EventFile));

        // The static lambda captures nothing; the values reach it through the state argument.
        log.Append("counted", (name: "coins", count: 12), static (w, s) => { w.WriteString("what", s.name); w.WriteNumber("count", s.count); });
        var record = Assert.Single(Records());
        Assert.Equal("counted", record.GetProperty("kind").GetString());
        Assert.Equal("coins", record.GetProperty("what").GetString());
        Assert.Equal(12, record.GetProperty("count").GetInt32());
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_rehearsed_record_writes_nothing_and_leaves_nothing_in_the_next_one()
    {
        var log = new EventLog(f.EventFile, f.Rt.Log);
        // The rehearsed record has a count and the next one has not, so anything left behind in a
        // shared writer would show up as an extra property.
        log.Rehearse("warm", f.Rt, (name: "rehearsal", count: 99), static (w, s) => { w.WriteString("what", s.name); w.WriteNumber("count", s.count); });
        Assert.False(File.Exists(f.EventFile));

        log.Append("counted", "coins", static (w, s) => w.WriteString("what", s));
        var record = Assert.Single(Records());
        Assert.Equal("counted", record.GetProperty("kind").GetString());
        Assert.Equal("coins", record.GetProperty("what").GetString());
        Assert.False(record.TryGetProperty("count", out _));
        Assert.Empty(f.Errors);
    }
}
