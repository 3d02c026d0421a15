using Stage.Layout;
using Twofold.App;

namespace Twofold.Game.Tests.Course;

public class LayoutLoaderTests
{
    const string Valid = """
        {
          "variant": 3, "finishZ": 100,
          "gatePairs": [ {"z": 20, "left": {"type": "Characters", "value": 2}, "right": {"type": "Divide", "value": 2}} ],
          "towers": [ {"x": 0, "z": 40, "points": 12} ],
          "obstacles": [ {"x": 2.5, "z": 60, "width": 3} ],
          "holes": [ {"x": -5, "z": 70, "width": 3, "length": 4} ],
          "coinRows": [ {"x": 0, "z": 10, "count": 5} ],
          "keys": [ {"x": 1, "z": 80} ],
          "ending": { "zombies": {"count": 4, "hitPoint": 50, "speed": 0.5}, "rateUpBoxes": [ {"x": 0, "dz": 4, "value": 2} ] }
        }
        """;

    [Fact]
    public void A_valid_file_reads_every_entry()
    {
        var l = StageLayoutLoader.ParseVariant(Valid, "variant-3.json");
        Assert.Equal(3, l.EntryIndex);
        Assert.Equal(GateKind.Divide, l.gatePairs[0].right.type);
        Assert.Equal(12, l.towers[0].points);
        Assert.Equal(1, l.towers[0].onelevel);
        Assert.Equal(0.6f, l.obstacles[0].depth);
        Assert.Equal(1.5f, l.coinRows[0].spacing);
        Assert.Equal(4, l.ending.zombies.count);
        Assert.Equal(2f, l.ending.rateUpBoxes[0].value);
    }

    [Theory]
    [InlineData("\"type\": \"Divide\", \"value\": 2", "\"type\": \"Triple\", \"value\": 2", "gatePairs[0].right.type", "unknown gate type \"Triple\"")]
    [InlineData("\"type\": \"Divide\", \"value\": 2", "\"type\": \"Divide\", \"value\": 0", "gatePairs[0].right.value", "divisor below 1: 0")]
    [InlineData("\"type\": \"Divide\", \"value\": 2", "\"type\": \"Divide\"", "gatePairs[0].right.value", "missing field")]
    [InlineData("\"type\": \"Divide\", \"value\": 2", "\"type\": \"Divide\", \"value\": \"two\"", "gatePairs[0].right.value", "expected a whole number, found text \"two\"")]
    [InlineData("\"points\": 12", "\"points\": -4", "towers[0].points", "tower size must not be negative, found -4")]
    [InlineData("\"points\": 12", "\"points\": 12.5", "towers[0].points", "expected a whole number, found number 12.5")]
    [InlineData("\"points\": 12", "\"pionts\": 12", "towers[0].points", "missing field")]
    [InlineData("\"width\": 3}", "\"width\": 3, \"colour\": 1}", "obstacles[0].colour", "unknown field")]
    [InlineData("\"count\": 4,", "", "ending.zombies.count", "missing field")]
    [InlineData("\"finishZ\": 100", "\"finishZ\": 55", "obstacles[0].z", "must lie between the start and the finish line (0 to 55), found 60")]
    public void A_broken_entry_gives_one_line_naming_file_entry_and_problem(string find, string replace, string entry, string problem)
    {
        var json = Valid.Replace(find, replace);
        Assert.NotEqual(Valid, json);
        var e = Assert.Throws<LayoutException>(() => StageLayoutLoader.ParseVariant(json, "variant-3.json"));
        Assert.Equal($"variant-3.json: {entry}: {problem}", e.Message.Split(" (known:")[0]);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void Text_that_is_not_json_names_the_file()
    {
        var e = Assert.Throws<LayoutException>(() => StageLayoutLoader.ParseVariant("{ \"variant\": 3,, }", "variant-3.json"));
        Assert.StartsWith("variant-3.json: not valid JSON", e.Message);
    }

    [Fact]
    public void The_shipped_layouts_are_all_good()
    {
        var content = StageLayoutLoader.LoadFolder(StageLayoutLoader.DefaultFolder);
        Assert.All(content.variants, Assert.NotNull);
        Assert.Equal(4, content.bossGroups.Count);
        // Difficulty rises: later variants are longer and hold bigger towers.
        var ordered = Enumerable.Range(1, 10).Select(v => content.variants[v % 10]).ToList();
        for (var i = 1; i < ordered.Count; i++)
        {
            Assert.True(ordered[i].finishZ > ordered[i - 1].finishZ);
            Assert.True(ordered[i].towers.Max(t => t.points) >= ordered[i - 1].towers.Max(t => t.points));
        }
    }

    [Fact]
    public void Content_check_reports_each_broken_file_and_exits_two()
    {
        var dir = Directory.CreateTempSubdirectory("twofold-stages-").FullName;
        try
        {
            foreach (var f in Directory.GetFiles(StageLayoutLoader.DefaultFolder, "*.json")) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
            var good = new StringWriter();
            Assert.Equal(0, ContentCheck.Run(good, new StringWriter(), dir));

            var path = Path.Combine(dir, "variant-4.json");
            File.WriteAllText(path, File.ReadAllText(path).Replace("\"Multiplier\"", "\"Multiply\""));
            File.Delete(Path.Combine(dir, "boss-2.json"));
            var errors = new StringWriter();
            Assert.Equal(2, ContentCheck.Run(new StringWriter(), errors, dir));
            var lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            var line = Assert.Single(lines);
            Assert.StartsWith("variant-4.json: gatePairs[2].right.type: unknown gate type \"Multiply\"", line);

            File.WriteAllText(path, File.ReadAllText(path).Replace("\"Multiply\"", "\"Multiplier\"").Replace("\"variant\": 4", "\"variant\": 5"));
            errors = new StringWriter();
            Assert.Equal(2, ContentCheck.Run(new StringWriter(), errors, dir));
            Assert.StartsWith("variant-4.json: variant: says 5, but the file is named variant-4.json", errors.ToString());

            File.Delete(path);
            File.Delete(Path.Combine(dir, "variant-7.json"));
            errors = new StringWriter();
            Assert.Equal(2, ContentCheck.Run(new StringWriter(), errors, dir));
            Assert.Contains("variant 7 is missing", errors.ToString());
            Assert.Contains("variant 4 is missing", errors.ToString());
        }
        finally { Directory.Delete(dir, true); }
    }
}
