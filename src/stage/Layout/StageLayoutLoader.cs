/*
 * Turns the JSON text of stage variants and boss groups into checked layout objects. CheckFolder
 * walks a folder, passes each matching file to ParseVariant or ParseBossGroup and gathers results
 * and errors; LoadFolder runs it and throws the first error. The parsers wrap the text through
 * Open in a JsonEntry, then read fields and check their ranges as they go. Done has to come after
 * the last read of an entry, because it rejects any field not read by then. The class keeps no
 * changing state, so one parse does not affect another.
 */
using System.Text.Json;
using Twofold.Engine;

namespace Stage.Layout;

/// <summary>
/// Reads and validates the stage layout files. A file that cannot be played raises a
/// <see cref="LayoutException"/> whose message names the file, the entry and the problem.
/// </summary>
public static class StageLayoutLoader
{
    /// <summary>Variant files are "variant-1.json" … "variant-10.json"; boss groups "boss-*.json".</summary>
    public const string VariantPattern = "variant-*.json";
    public const string BossPattern = "boss-*.json";
    /// <summary>
    /// The ten slots are also fixed by CourseContent.variants and by the % 10 in
    /// StageLayout.EntryIndex. Raising this alone would send variant 11 to slot 1, which variant 1
    /// already uses.
    /// </summary>
    public const int VariantCount = 10;

    /// <summary>The folder next to the binaries that holds the layouts.</summary>
    public static string DefaultFolder => System.IO.Path.Combine(AppContext.BaseDirectory, "content", "stages");

    // Limits on what a layout may ask for, so that every file that passes builds a course the game can play
    // in bounded memory and time. The stage adds 10 points a stage to every tower on top of its points here.
    public const int MaxTowerPoints = 10000;
    /// <summary>
    /// Lower than MaxEntries because one tower may hold many blocks: 30 towers of 10000 points
    /// already make 300,000 points.
    /// </summary>
    public const int MaxTowers = 30;
    /// <summary>
    /// With at most MaxEntries rows, a variant can ask for up to 100 × 100 = 10,000 coins.
    /// </summary>
    public const int MaxCoinsPerRow = 100;
    /// <summary>
    /// Caps the count of the wave only; the bosses of a group are list entries and fall under
    /// MaxEntries.
    /// </summary>
    public const int MaxZombies = 50;
    /// <summary>
    /// Applies to the zombies of the wave and to bosses alike.
    /// </summary>
    public const int MaxZombieHitPoint = 10000;
    /// <summary>Entries of any one list (gate pairs, obstacles, holes, coin rows, keys, boxes, bosses).</summary>
    public const int MaxEntries = 100;
    /// <summary>Seven minutes of running at the squad's speed of 5 units a second.</summary>
    public const float MaxFinishZ = 2000f;
    /// <summary>A fire-rate gate adds value/100 s to the fire interval: past +100 the squad would hardly fire.</summary>
    public const int MaxFireRateChange = 100;

    /// <summary>
    /// Lets designers leave comments and trailing commas in the files; skipped comments never reach
    /// JsonEntry.
    /// </summary>
    static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Works on text alone: fileName only labels messages and fills source. Whether the name agrees
    /// with the variant number is checked in CheckFolder.
    /// </summary>
    public static StageLayout ParseVariant(string json, string fileName)
    {
        var root = Open(json, fileName);
        var layout = new StageLayout { source = fileName };
        layout.variant = root.Int("variant");
        if (layout.variant < 1 || layout.variant > VariantCount) throw Field(root, "variant", $"must be 1 to {VariantCount}, found {layout.variant}");
        layout.name = root.String("name", "");
        // Has to be read and checked before the lists, because CourseZ and ReadLook measure their
        // entries against it. Both limits are allowed values: 20 and 2000 pass.
        layout.finishZ = root.Float("finishZ");
        if (layout.finishZ < 20f) throw Field(root, "finishZ", $"must be at least 20, found {layout.finishZ}");
        if (layout.finishZ > MaxFinishZ) throw Field(root, "finishZ", $"out of range (max {MaxFinishZ}), found {layout.finishZ}");

        foreach (var e in Listed(root, "gatePairs", MaxEntries))
        {
            var pair = new GatePairLayout { z = CourseZ(e, layout.finishZ) };
            // Object marks the field as read even when it is absent or null, and ReadGate passes
            // null through, so an empty side stays null in the pair.
            pair.left = ReadGate(e.Object("left", required: false));
            pair.right = ReadGate(e.Object("right", required: false));
            // One side may be null: then the choice is between that gate and nothing.
            if (!e.Has("left") && !e.Has("right")) throw e.Fail("a gate pair needs a left or a right gate");
            e.Done();
            layout.gatePairs.Add(pair);
        }
        foreach (var e in Listed(root, "towers", MaxTowers))
        {
            // onelevel has no fixed maximum here; the comparison with points below bounds it.
            var t = new TowerLayout { x = CourseX(e), z = CourseZ(e, layout.finishZ), points = e.IntUpTo("points", MaxTowerPoints), onelevel = e.Int("onelevel", 1) };
            if (t.points < 0) throw Field(e, "points", $"tower size must not be negative, found {t.points}");
            if (t.points == 0) throw Field(e, "points", "tower size must be at least 1");
            if (t.onelevel < 1) throw Field(e, "onelevel", $"points per block must be at least 1, found {t.onelevel}");
            // Equality is allowed and gives a tower of one block: points 5 with onelevel 5 passes,
            // onelevel 6 is refused.
            if (t.onelevel > t.points) throw Field(e, "onelevel", $"points per block ({t.onelevel}) exceed the tower's points ({t.points})");
            e.Done();
            layout.towers.Add(t);
        }
        foreach (var e in Listed(root, "obstacles", MaxEntries))
        {
            var o = new ObstacleLayout { x = CourseX(e), z = CourseZ(e, layout.finishZ), width = Positive(e, "width") };
            // The fallbacks for depth, height and swingSpeed are the values ObstacleLayout gives
            // its own fields, so a default is changed there and not here.
            o.depth = Positive(e, "depth", o.depth);
            o.height = Positive(e, "height", o.height);
            // Zero is valid and means a wall that stands still, so this cannot use Positive.
            o.swing = e.Float("swing", 0f);
            if (o.swing < 0f) throw Field(e, "swing", $"must not be negative, found {o.swing}");
            o.swingSpeed = Positive(e, "swingSpeed", o.swingSpeed);
            e.Done();
            layout.obstacles.Add(o);
        }
        foreach (var e in Listed(root, "holes", MaxEntries))
        {
            var h = new HoleLayout { x = CourseX(e), z = CourseZ(e, layout.finishZ), width = Positive(e, "width"), length = Positive(e, "length") };
            e.Done();
            layout.holes.Add(h);
        }
        foreach (var e in Listed(root, "coinRows", MaxEntries))
        {
            var c = new CoinRowLayout { x = CourseX(e), z = CourseZ(e, layout.finishZ), count = e.IntUpTo("count", MaxCoinsPerRow) };
            if (c.count < 1) throw Field(e, "count", $"must be at least 1, found {c.count}");
            // An omitted spacing keeps the 1.5 set in CoinRowLayout.
            c.spacing = Positive(e, "spacing", c.spacing);
            e.Done();
            layout.coinRows.Add(c);
        }
        foreach (var e in Listed(root, "keys", MaxEntries))
        {
            layout.keys.Add(new KeyLayout { x = CourseX(e), z = CourseZ(e, layout.finishZ) });
            e.Done();
        }
        // The ending is required, so a file without it fails with "missing field"; the look is
        // optional, and without it the layout keeps the LookLayout it was created with.
        layout.ending = ReadEnding(root.Object("ending"));
        var look = root.Object("look", required: false);
        if (look != null) layout.look = ReadLook(look, layout.finishZ);
        // Has to stay after the reads of all top-level fields: a new field read below this line
        // would be reported as unknown.
        root.Done();
        return layout;
    }

    /// <summary>Animals stand off the course, out to this distance from its middle.</summary>
    public const float MaxDecorX = 40f;

    static LookLayout ReadLook(JsonEntry e, float finishZ)
    {
        var look = new LookLayout
        {
            skyTop = Colour(e, "skyTop", LookLayout.DefaultSkyTop),
            skyBottom = Colour(e, "skyBottom", LookLayout.DefaultSkyBottom),
            ground = Colour(e, "ground", LookLayout.DefaultGround),
            road = Colour(e, "road", LookLayout.DefaultRoad),
            rail = Colour(e, "rail", LookLayout.DefaultRail),
            laneMark = Colour(e, "laneMark", LookLayout.DefaultLaneMark),
            decor = Named(e, "decor", DecorStyle.Meadow),
        };
        // Without this field the list reads as empty and the course has no animals.
        foreach (var a in Listed(e, "animals", MaxEntries))
        {
            var animal = new AnimalLayout
            {
                kind = Named(a, "kind", AnimalKind.Sheep, required: true),
                x = a.Float("x"),
                z = a.Float("z"),
                action = Named(a, "action", Presentation.CharacterAnimation.Acting.Eat),
                jumps = a.Bool("jumps", false),
            };
            // The inner limit is 7.5 + 0.5 = 8 on either side and is itself refused, while the
            // outer limit is allowed: x = 8 fails, x = -8.5 and x = 40 pass.
            if (MathF.Abs(animal.x) <= HalfCourseWidth + 0.5f || MathF.Abs(animal.x) > MaxDecorX)
                throw Field(a, "x", $"must stand beside the course ({HalfCourseWidth + 0.5f} to {MaxDecorX} from its middle), found {animal.x}");
            // Animals may stand a little before the start and past the finish: with finishZ 100, z
            // may run from -10 to 120, both included.
            if (animal.z < -10f || animal.z > finishZ + 20f) throw Field(a, "z", $"must lie along the course (-10 to {finishZ + 20}), found {animal.z}");
            if (animal.action == Presentation.CharacterAnimation.Acting.Jump) throw Field(a, "action", "Jump is what \"jumps\" does as the squad passes; give the action it rests in");
            a.Done();
            look.animals.Add(animal);
        }
        e.Done();
        return look;
    }

    /// <summary>An optional colour field, "#rrggbb" or "#rrggbbaa".</summary>
    static Color Colour(JsonEntry e, string name, Color fallback)
    {
        if (!e.Has(name)) return fallback;
        var text = e.String(name);
        var hex = text.StartsWith('#') ? text[1..] : null;
        // Checked before Color.FromHex so that a bad text is reported with its file and field.
        // "#9ccc74" leaves six hex digits and passes; "9ccc74" without the # gives null and is
        // refused.
        if (hex == null || (hex.Length != 6 && hex.Length != 8) || !hex.All(Uri.IsHexDigit))
            throw Field(e, name, $"not a colour (#rrggbb or #rrggbbaa): \"{text}\"");
        return Color.FromHex(text);
    }

    /// <summary>A field naming one value of <typeparamref name="T"/>, exactly as the enumeration spells it.</summary>
    static T Named<T>(JsonEntry e, string name, T fallback, bool required = false) where T : struct, Enum
    {
        // When required is true the fallback is never used: an absent field goes on to e.String,
        // which throws "missing field".
        if (!required && !e.Has(name)) return fallback;
        var text = e.String(name);
        // Enum.Parse also accepts numbers such as "1" and comma-separated names, so the text is
        // first compared with the names. The comparison is case-sensitive: "Sheep" passes, "sheep"
        // does not.
        if (!Enum.GetNames<T>().Contains(text, StringComparer.Ordinal))
            throw Field(e, name, $"unknown {name} \"{text}\" (known: {string.Join(", ", Enum.GetNames<T>())})");
        return Enum.Parse<T>(text);
    }

    static GateLayout ReadGate(JsonEntry e)
    {
        // Null stands for a side of the pair without a gate.
        if (e == null) return null;
        var name = e.String("type");
        if (!Enum.GetNames<GateKind>().Contains(name, StringComparer.Ordinal))
            throw Field(e, "type", $"unknown gate type \"{name}\" (known: {string.Join(", ", Enum.GetNames<GateKind>())})");
        var kind = Enum.Parse<GateKind>(name);
        var g = new GateLayout { type = kind };
        // Double and spread shot gates carry no number; the value is optional for them.
        g.value = kind is GateKind.DoubleShot or GateKind.SpreadShot ? e.Int("value", 0) : e.Int("value");
        // A divisor of 0 or less is refused, while a multiplier of 0 is allowed. Characters has no
        // range check of its own and may be negative.
        if (kind == GateKind.Divide && g.value < 1) throw Field(e, "value", $"divisor below 1: {g.value}");
        if (kind == GateKind.Multiplier && g.value < 0) throw Field(e, "value", $"multiplier must not be negative, found {g.value}");
        // Widened to long because int.MinValue passes the integer read, and Math.Abs on that int
        // would throw an OverflowException instead of a LayoutException.
        if (kind == GateKind.FireRate && Math.Abs((long)g.value) > MaxFireRateChange)
            throw Field(e, "value", $"out of range (-{MaxFireRateChange} to {MaxFireRateChange}), found {g.value}");
        e.Done();
        return g;
    }

    static EndingLayout ReadEnding(JsonEntry e)
    {
        var ending = new EndingLayout();
        var z = e.Object("zombies");
        ending.zombies.count = z.IntUpTo("count", MaxZombies);
        if (ending.zombies.count < 1) throw Field(z, "count", $"a wave needs at least 1 zombie, found {ending.zombies.count}");
        ending.zombies.hitPoint = z.IntUpTo("hitPoint", MaxZombieHitPoint);
        if (ending.zombies.hitPoint < 1) throw Field(z, "hitPoint", $"must be at least 1, found {ending.zombies.hitPoint}");
        ending.zombies.speed = z.Float("speed");
        if (ending.zombies.speed < 0f) throw Field(z, "speed", $"must not be negative, found {ending.zombies.speed}");
        // An omitted distance keeps the 18 units set in ZombieWaveLayout.
        ending.zombies.distance = Positive(z, "distance", ending.zombies.distance);
        z.Done();
        foreach (var b in Listed(e, "rateUpBoxes", MaxEntries))
        {
            var box = new RateUpBoxLayout { x = CourseX(b), dz = b.Float("dz"), value = b.Float("value") };
            // Zero puts the box at the finish line itself, since dz is measured from there.
            if (box.dz < 0f) throw Field(b, "dz", $"must not be negative, found {box.dz}");
            if (box.value <= 0f) throw Field(b, "value", $"must be above 0, found {box.value}");
            b.Done();
            ending.rateUpBoxes.Add(box);
        }
        e.Done();
        return ending;
    }

    public static BossGroupLayout ParseBossGroup(string json, string fileName)
    {
        var root = Open(json, fileName);
        var group = new BossGroupLayout { source = fileName, name = root.String("name", "") };
        // Required, so a missing list is reported as a missing field; a list that is present but
        // empty is caught after the loop.
        foreach (var e in Listed(root, "zombies", MaxEntries, required: true))
        {
            var b = new BossLayout { x = CourseX(e), dz = e.Float("dz"), hitPoint = e.IntUpTo("hitPoint", MaxZombieHitPoint), speed = e.Float("speed") };
            if (b.dz < 0f) throw Field(e, "dz", $"must not be negative, found {b.dz}");
            if (b.hitPoint < 1) throw Field(e, "hitPoint", $"must be at least 1, found {b.hitPoint}");
            if (b.speed < 0f) throw Field(e, "speed", $"must not be negative, found {b.speed}");
            b.scale = Positive(e, "scale", 1f);
            e.Done();
            group.zombies.Add(b);
        }
        if (group.zombies.Count == 0) throw root.Fail("zombies: a boss group needs at least one zombie");
        root.Done();
        return group;
    }

    /// <summary>Loads every layout of the folder; the first broken file stops the load.</summary>
    public static CourseContent LoadFolder(string folder)
    {
        // The whole folder is read even when the first file is broken. errors[0] follows the order
        // of the checks: variant files, then missing variants, then boss groups.
        var (content, errors) = CheckFolder(folder);
        if (errors.Count > 0) throw errors[0];
        return content;
    }

    /// <summary>Reads every layout of the folder and collects one error per broken file (and per gap).</summary>
    public static (CourseContent content, List<LayoutException> errors) CheckFolder(string folder)
    {
        var content = new CourseContent();
        var errors = new List<LayoutException>();
        // Trailing separators are cut first, because GetFileName returns an empty text for a path
        // such as "content/stages/".
        var folderName = System.IO.Path.GetFileName(folder.TrimEnd('/', '\\'));
        // Returns at once, so a missing folder gives one error instead of one for each variant.
        if (!Directory.Exists(folder))
        {
            errors.Add(new LayoutException(folderName, "", "stage folder not found"));
            return (content, errors);
        }
        // GetFiles promises no order, so sorting keeps the errors in the same order on each run.
        // The order is by character: variant-1, variant-10, variant-2.
        foreach (var path in Directory.GetFiles(folder, VariantPattern).OrderBy(p => p, StringComparer.Ordinal))
        {
            var name = System.IO.Path.GetFileName(path);
            try
            {
                var layout = ParseVariant(File.ReadAllText(path), name);
                // The name must match exactly, so "variant-03.json" is refused even when it says
                // variant 3.
                if (name != $"variant-{layout.variant}.json")
                    throw new LayoutException(name, "variant", $"says {layout.variant}, but the file is named {name}");
                // Variant 10 goes to slot 0, the others to the slot of their own number.
                var slot = layout.EntryIndex;
                if (content.variants[slot] != null)
                    throw new LayoutException(name, "variant", $"variant {layout.variant} is also given by {content.variants[slot].source}");
                content.variants[slot] = layout;
            }
            catch (LayoutException e) { errors.Add(e); }
            catch (IOException e) { errors.Add(new LayoutException(name, "", "cannot be read: " + e.Message)); }
        }
        // Reports a gap only when no error names that file: a broken variant-3.json leaves slot 3
        // empty but is listed once, not also as missing.
        for (var v = 1; v <= VariantCount; v++)
            if (content.variants[v % 10] == null && !errors.Any(e => e.File == $"variant-{v}.json"))
                errors.Add(new LayoutException(folderName, "", $"variant {v} is missing (variant-{v}.json)"));
        foreach (var path in Directory.GetFiles(folder, BossPattern).OrderBy(p => p, StringComparer.Ordinal))
        {
            var name = System.IO.Path.GetFileName(path);
            try { content.bossGroups.Add(ParseBossGroup(File.ReadAllText(path), name)); }
            catch (LayoutException e) { errors.Add(e); }
            catch (IOException e) { errors.Add(new LayoutException(name, "", "cannot be read: " + e.Message)); }
        }
        // As with the variants, a broken boss file already has its own error and is not reported
        // again as an absent group.
        if (content.bossGroups.Count == 0 && !errors.Any(e => e.File.StartsWith("boss-", StringComparison.Ordinal)))
            errors.Add(new LayoutException(folderName, "", "no boss group (boss-*.json)"));
        return (content, errors);
    }

    static JsonEntry Open(string json, string fileName)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, Options); }
        catch (JsonException e)
        {
            // JsonException counts lines from 0, while editors count from 1.
            var where = e.LineNumber.HasValue ? $" at line {e.LineNumber + 1}" : "";
            throw new LayoutException(fileName, "", $"not valid JSON{where}");
        }
        // The entries read their values from this document while parsing goes on, so it must not
        // be disposed here. The empty path makes top-level fields appear in messages by bare name.
        return new JsonEntry(doc.RootElement, fileName, "");
    }

    /// <summary>The entries of a list field, refused as a whole when there are more than <paramref name="max"/>.</summary>
    static List<JsonEntry> Listed(JsonEntry e, string name, int max, bool required = false)
    {
        // The count is checked before any field of an entry is read, so an overlong list is
        // reported once, against the list itself.
        var list = e.Array(name, required).ToList();
        if (list.Count > max) throw Field(e, name, $"out of range (max {max} entries), found {list.Count}");
        return list;
    }

    /// <summary>
    /// Half the width in which course entries may be placed, measured from the middle at x = 0;
    /// both edges count as on the course.
    /// </summary>
    const float HalfCourseWidth = 7.5f;

    static float CourseX(JsonEntry e)
    {
        var x = e.Float("x");
        if (x < -HalfCourseWidth || x > HalfCourseWidth) throw Field(e, "x", $"must lie on the course (-{HalfCourseWidth} to {HalfCourseWidth}), found {x}");
        return x;
    }

    static float CourseZ(JsonEntry e, float finishZ)
    {
        var z = e.Float("z");
        // The start is included and the finish line is not: with finishZ 100, z = 0 passes and z =
        // 100 fails.
        if (z < 0f || z >= finishZ) throw Field(e, "z", $"must lie between the start and the finish line (0 to {finishZ}), found {z}");
        return z;
    }

    static float Positive(JsonEntry e, string name)
    {
        var v = e.Float(name);
        if (v <= 0f) throw Field(e, name, $"must be above 0, found {v}");
        return v;
    }

    static float Positive(JsonEntry e, string name, float fallback)
    {
        // Has does not mark the field as read. The Float call, whose result is dropped, does, so
        // that a field written as null takes the fallback instead of failing in Done as unknown.
        if (!e.Has(name)) { e.Float(name, fallback); return fallback; }
        return Positive(e, name);
    }

    /// <summary>
    /// Builds the same dotted path as JsonEntry's own errors, for checks made after a value was
    /// read: field "points" of entry "towers[2]" becomes "towers[2].points".
    /// </summary>
    static LayoutException Field(JsonEntry e, string name, string problem) =>
        new(e.FailFile, string.IsNullOrEmpty(e.Path) ? name : e.Path + "." + name, problem);
}
