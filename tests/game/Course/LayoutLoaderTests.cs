/*
 * Checks how stage layout JSON is turned into layout objects, and how a bad file is reported. Many
 * tests take the Valid text, swap one fragment for a broken one and pass the result to
 * StageLayoutLoader.ParseVariant, which must throw a LayoutException that reads file, path of the
 * entry, then problem. WithLook adds the optional look block for the tests of scenery. Others work
 * on whole folders: the shipped layouts through LoadFolder, and a damaged copy of them through
 * ContentCheck.Run, which returns an exit code and writes its errors to a writer.
 */
using Stage.Layout;
using Twofold.App;

namespace Twofold.Game.Tests.Course;

public class LayoutLoaderTests
{
    /// <summary>
    /// One entry of each kind, with values inside their limits. The tests find fragments of this
    /// text by exact match, spacing included, so a change here has to be carried into their find
    /// strings. Counts are told apart by what follows them: "count": 5} is the coin row and
    /// "count": 4, the zombies.
    /// </summary>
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
        // Onelevel, depth and spacing are absent from Valid, so the checks on them expect the
        // defaults 1, 0.6 and 1.5.
        Assert.Equal(1, l.towers[0].onelevel);
        Assert.Equal(0.6f, l.obstacles[0].depth);
        Assert.Equal(1.5f, l.coinRows[0].spacing);
        Assert.Equal(4, l.ending.zombies.count);
        Assert.Equal(2f, l.ending.rateUpBoxes[0].value);
    }

    /// <summary>
    /// Each row gives the text to find, its replacement, the path expected in the message and the
    /// problem. A misspelt points is reported as the missing field, not as an unknown pionts. With
    /// finishZ at 55 the obstacle at 60, the hole at 70 and the key at 80 all lie past the finish,
    /// and the obstacle is the one named.
    /// </summary>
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
        // Some messages may end with a list of known names; cutting at " (known:" keeps this check
        // independent of that list.
        Assert.Equal($"variant-3.json: {entry}: {problem}", e.Message.Split(" (known:")[0]);
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// Starts with a comma and ends with the closing brace of the whole document, because WithLook
    /// splices it in after the last field of Valid.
    /// </summary>
    const string Look = """
        , "look": { "skyTop": "#141d3f", "ground": "#2e3b4fcc", "decor": "Night",
                    "animals": [ {"kind": "Cow", "x": -9, "z": 30, "action": "Sleep", "jumps": true}, {"kind": "Boar", "x": 10, "z": 50} ] }
        }
        """;

    /// <summary>
    /// Removes just the outermost brace: the one closing the ending entry stands before a line
    /// break, where TrimEnd stops. The look text then supplies the closing brace again.
    /// </summary>
    static string WithLook(string look) => Valid.TrimEnd().TrimEnd('}') + look;

    [Fact]
    public void A_file_without_a_look_has_the_default_one_and_a_look_is_read_field_by_field()
    {
        var plain = StageLayoutLoader.ParseVariant(Valid, "variant-3.json").look;
        Assert.Equal(LookLayout.DefaultSkyTop, plain.skyTop);
        Assert.Equal(LookLayout.DefaultRoad, plain.road);
        Assert.Equal(DecorStyle.Meadow, plain.decor);
        Assert.Empty(plain.animals);

        var look = StageLayoutLoader.ParseVariant(WithLook(Look), "variant-3.json").look;
        Assert.Equal(Twofold.Engine.Color.FromHex("#141d3f"), look.skyTop);
        Assert.Equal(LookLayout.DefaultSkyBottom, look.skyBottom);
        // The last two hex digits are alpha: cc is 204, and 204 / 255 = 0.8.
        Assert.Equal(0.8f, look.ground.a, 2);
        Assert.Equal(DecorStyle.Night, look.decor);
        Assert.Equal(2, look.animals.Count);
        Assert.Equal((AnimalKind.Cow, Presentation.CharacterAnimation.Acting.Sleep, true), (look.animals[0].kind, look.animals[0].action, look.animals[0].jumps));
        // The boar gives neither action nor jumps, so it falls back to Eat and false.
        Assert.Equal((Presentation.CharacterAnimation.Acting.Eat, false), (look.animals[1].action, look.animals[1].jumps));
    }

    [Theory]
    [InlineData("\"#141d3f\"", "\"navy\"", "look.skyTop", "not a colour (#rrggbb or #rrggbbaa): \"navy\"")]
    [InlineData("\"#141d3f\"", "\"#12345\"", "look.skyTop", "not a colour (#rrggbb or #rrggbbaa): \"#12345\"")]
    [InlineData("\"Night\"", "\"Jungle\"", "look.decor", "unknown decor \"Jungle\"")]
    [InlineData("\"Cow\"", "\"Horse\"", "look.animals[0].kind", "unknown kind \"Horse\"")]
    [InlineData("\"x\": -9", "\"x\": -3", "look.animals[0].x", "must stand beside the course (8 to 40 from its middle), found -3")]
    [InlineData("\"z\": 30", "\"z\": 300", "look.animals[0].z", "must lie along the course (-10 to 120), found 300")]
    [InlineData("\"Sleep\"", "\"Jump\"", "look.animals[0].action", "Jump is what \"jumps\" does as the squad passes; give the action it rests in")]
    [InlineData("\"jumps\": true", "\"jumps\": 1", "look.animals[0].jumps", "expected true or false, found number 1")]
    [InlineData("\"decor\"", "\"decoration\"", "look.decoration", "unknown field")]
    public void A_broken_look_gives_one_line_naming_the_field(string find, string replace, string entry, string problem)
    {
        // The swap is made in Look before splicing, so short fragments such as "z": 30 cannot hit
        // an entry in Valid. A find string that matches nothing leaves a good file, and
        // Assert.Throws then fails.
        var json = WithLook(Look.Replace(find, replace));
        var e = Assert.Throws<LayoutException>(() => StageLayoutLoader.ParseVariant(json, "variant-3.json"));
        Assert.Equal($"variant-3.json: {entry}: {problem}", e.Message.Split(" (known:")[0]);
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
            // The tenth variant is stored at index 0, so ordered runs through entries 1 to 9 and
            // then 0. Length must grow strictly from one to the next, while the biggest tower may
            // stay the same size.
            Assert.True(ordered[i].finishZ > ordered[i - 1].finishZ);
            Assert.True(ordered[i].towers.Max(t => t.points) >= ordered[i - 1].towers.Max(t => t.points));
        }
    }

    /// <summary>Values past the stated maxima, each named by file and field; the largest allowed value passes.</summary>
    [Theory]
    [InlineData("\"points\": 12", "\"points\": 10001", "towers[0].points", "out of range (max 10000), found 10001")]
    [InlineData("\"points\": 12", "\"points\": 3000000000", "towers[0].points", "out of range (max 10000), found 3000000000")]
    [InlineData("\"points\": 12", "\"points\": 1e30", "towers[0].points", "out of range (max 10000), found 1e30")]
    [InlineData("\"count\": 5}", "\"count\": 101}", "coinRows[0].count", "out of range (max 100), found 101")]
    [InlineData("\"count\": 4,", "\"count\": 51,", "ending.zombies.count", "out of range (max 50), found 51")]
    [InlineData("\"count\": 4,", "\"count\": 3000000000,", "ending.zombies.count", "out of range (max 50), found 3000000000")]
    [InlineData("\"hitPoint\": 50", "\"hitPoint\": 10001", "ending.zombies.hitPoint", "out of range (max 10000), found 10001")]
    [InlineData("\"type\": \"Divide\", \"value\": 2", "\"type\": \"FireRate\", \"value\": 101", "gatePairs[0].right.value", "out of range (-100 to 100), found 101")]
    [InlineData("\"type\": \"Divide\", \"value\": 2", "\"type\": \"FireRate\", \"value\": -2147483648", "gatePairs[0].right.value", "out of range (-100 to 100), found -2147483648")]
    [InlineData("\"type\": \"Divide\", \"value\": 2", "\"type\": \"Divide\", \"value\": 3000000000", "gatePairs[0].right.value", "out of range (max 2147483647), found 3000000000")]
    [InlineData("\"finishZ\": 100", "\"finishZ\": 2001", "finishZ", "out of range (max 2000), found 2001")]
    public void Values_beyond_the_maxima_are_refused_naming_the_file_and_field(string from, string to, string entry, string problem)
    {
        var json = Valid.Replace(from, to);
        Assert.NotEqual(Valid, json);
        var e = Assert.Throws<LayoutException>(() => StageLayoutLoader.ParseVariant(json, "variant-3.json"));
        // The number must come back as it was written, even 3000000000 and 1e30, which do not fit
        // an int: they have to be reported as out of range, not wrapped or refused as a wrong
        // type. The whole message is compared here, with nothing cut off.
        Assert.Equal($"variant-3.json: {entry}: {problem}", e.Message);
    }

    [Fact]
    public void The_largest_allowed_values_pass()
    {
        var json = Valid.Replace("\"points\": 12", "\"points\": 10000").Replace("\"count\": 5}", "\"count\": 100}")
            .Replace("\"count\": 4,", "\"count\": 50,").Replace("\"hitPoint\": 50", "\"hitPoint\": 10000")
            .Replace("\"type\": \"Divide\", \"value\": 2", "\"type\": \"FireRate\", \"value\": -100");
        var l = StageLayoutLoader.ParseVariant(json, "variant-3.json");
        // The limits are inclusive. This also proves that each replacement took hold, as an
        // unmatched one would leave the old value, such as 12 points.
        Assert.Equal((10000, 100, 50, 10000, -100), (l.towers[0].points, l.coinRows[0].count, l.ending.zombies.count, l.ending.zombies.hitPoint, l.gatePairs[0].right.value));
    }

    [Fact]
    public void A_list_longer_than_its_maximum_is_refused()
    {
        // Must equal the tower entry in Valid character for character, or the Replace below finds
        // nothing. Each copy is valid by itself, so only their number, one past the maximum, can
        // be refused.
        var tower = "{\"x\": 0, \"z\": 40, \"points\": 12}";
        var json = Valid.Replace("\"towers\": [ " + tower + " ]", "\"towers\": [ " + string.Join(", ", Enumerable.Repeat(tower, StageLayoutLoader.MaxTowers + 1)) + " ]");
        Assert.NotEqual(Valid, json);
        var e = Assert.Throws<LayoutException>(() => StageLayoutLoader.ParseVariant(json, "variant-3.json"));
        Assert.Equal($"variant-3.json: towers: out of range (max {StageLayoutLoader.MaxTowers} entries), found {StageLayoutLoader.MaxTowers + 1}", e.Message);

        var key = "{\"x\": 1, \"z\": 80}";
        json = Valid.Replace("\"keys\": [ " + key + " ]", "\"keys\": [ " + string.Join(", ", Enumerable.Repeat(key, StageLayoutLoader.MaxEntries + 1)) + " ]");
        Assert.StartsWith("variant-3.json: keys: out of range", Assert.Throws<LayoutException>(() => StageLayoutLoader.ParseVariant(json, "variant-3.json")).Message);
    }

    [Fact]
    public void Content_check_reports_each_broken_file_and_exits_two()
    {
        var dir = Directory.CreateTempSubdirectory("twofold-stages-").FullName;
        try
        {
            foreach (var f in Directory.GetFiles(StageLayoutLoader.DefaultFolder, "*.json")) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
            var good = new StringWriter();
            // An untouched copy must pass first, so that the failures below come only from the
            // edits made here.
            Assert.Equal(0, ContentCheck.Run(good, new StringWriter(), dir));

            var path = Path.Combine(dir, "variant-4.json");
            File.WriteAllText(path, File.ReadAllText(path).Replace("\"Multiplier\"", "\"Multiply\""));
            File.Delete(Path.Combine(dir, "boss-2.json"));
            var errors = new StringWriter();
            Assert.Equal(2, ContentCheck.Run(new StringWriter(), errors, dir));
            var lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            var line = Assert.Single(lines);
            // The path depends on where the shipped variant-4 has its multiplier gate, so moving
            // that gate means changing the index here.
            Assert.StartsWith("variant-4.json: gatePairs[2].right.type: unknown gate type \"Multiply\"", line);

            // Undoes the gate error and lets the content disagree with the file name instead: the
            // number inside says 5 while the name says 4.
            File.WriteAllText(path, File.ReadAllText(path).Replace("\"Multiply\"", "\"Multiplier\"").Replace("\"variant\": 4", "\"variant\": 5"));
            errors = new StringWriter();
            Assert.Equal(2, ContentCheck.Run(new StringWriter(), errors, dir));
            Assert.StartsWith("variant-4.json: variant: says 5, but the file is named variant-4.json", errors.ToString());

            File.Delete(path);
            File.Delete(Path.Combine(dir, "variant-7.json"));
            errors = new StringWriter();
            Assert.Equal(2, ContentCheck.Run(new StringWriter(), errors, dir));
            // Both gaps must show up in one run; the check does not end at the first missing
            // variant.
            Assert.Contains("variant 7 is missing", errors.ToString());
            Assert.Contains("variant 4 is missing", errors.ToString());
        }
        finally { Directory.Delete(dir, true); }
    }
}
