/*
 * Checks the generated colours, sounds and effects, and how long each is kept. Materials and
 * sounds come from static methods but are held per runtime, so some tests open several runtimes in
 * turn and compare what each one hands out. The others check value ranges, the fallback for an
 * unknown sound and the life of particles over stepped frames.
 */
using Twofold.Engine;
using Twofold.Game.Procedural;

namespace Twofold.Game.Tests.Procedural;

public class PaletteSoundTests
{
    /// <summary>
    /// A power of two gives its exponent less one: 8 is 2 to the 3rd, so its id is 2. Numbers below
    /// 2 fall back to 0, as does 2048, one doubling past the last level, and 3 takes the id of 4.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(4, 1)]
    [InlineData(8, 2)]
    [InlineData(1024, 9)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    [InlineData(-8, 0)]
    [InlineData(2048, 0)]
    [InlineData(3, 1)]
    public void Level_id_of_a_number(int number, int id) => Assert.Equal(id, Palette.LevelIdOf(number));

    [Fact]
    public void Level_colours_are_far_apart_and_ids_clamp()
    {
        for (var i = 0; i < Palette.LevelCount; i++)
            for (var j = i + 1; j < Palette.LevelCount; j++)
            {
                Color a = Palette.Level(i), b = Palette.Level(j);
                // The distance is the sum of the three channel differences, so it can reach 3;
                // each pair is compared once because j starts above i.
                var d = MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b);
                Assert.True(d > 0.3f, $"levels {i} and {j} look alike");
            }
        // Ids outside the range stop at the nearest end, unlike LevelIdOf, which sends a number
        // that is too large to 0.
        Assert.Equal(Palette.Level(9), Palette.Level(42));
        Assert.Equal(Palette.Level(0), Palette.Level(-1));
    }

    [Fact]
    public void Level_materials_are_shared_within_a_runtime_only()
    {
        Material first;
        using (Headless.Create())
        {
            first = Palette.LevelMaterial(2);
            Assert.Same(first, Palette.LevelMaterials()[2]);
            // The shared material is painted black so that, if it leaked into the next runtime,
            // the colour check there would fail.
            first.color = Color.black;
        }
        using (Headless.Create()) Assert.Equal(Palette.Level(2), Palette.LevelMaterial(2).color);
    }

    [Fact]
    public void Every_sound_is_audible_and_in_range()
    {
        using var rt = Headless.Create();
        foreach (var n in Sounds.Names)
        {
            var c = Sounds.Get(n);
            Assert.True(c.samples.Length > 0, n);
            Assert.True(c.samples.Max(MathF.Abs) is > 0.05f and <= 1f, n);
        }
        Assert.Same(Sounds.Get("coin"), Sounds.Get("coin"));
        Assert.InRange(Sounds.Get("music").length, 7.9f, 8.1f);
    }

    [Fact]
    public void Sounds_made_ahead_on_a_worker_are_the_sounds_made_on_demand()
    {
        float[] onDemand, ahead;
        using (Headless.Create()) onDemand = Sounds.Get("music").samples;
        Sounds.MakeAhead();
        using (Headless.Create()) ahead = Sounds.Get("music").samples;
        // The arrays are compared sample by sample, so the worker must produce exactly the same
        // values as a direct request.
        Assert.Equal(onDemand, ahead);
        // Each made-ahead sound goes to one runtime only: the next one makes its own.
        using (Headless.Create()) Assert.NotSame(ahead, Sounds.Get("music").samples);
    }

    [Fact]
    public void Unknown_sound_warns_and_gives_the_blip()
    {
        using var rt = Headless.Create();
        Assert.Same(Sounds.Get("blip"), Sounds.Get("kazoo"));
        Assert.Contains(rt.Log.Entries, e => e.level == LogLevel.Warning && e.message.Contains("kazoo"));
    }

    [Fact]
    public void Level_up_burst_flies_out_in_the_level_colour()
    {
        using var rt = Headless.Create();
        var p = Effects.LevelUpBurst(null, 4, destroyWhenDone: true);
        Assert.True(p.particleCount > 0);
        Assert.All(p.Particles, q => Assert.Equal(Palette.Level(4), q.color));
        // 120 frames are two seconds, by which time the burst must have ended.
        rt.StepFrames(120, 1 / 60f);
        Assert.False(p.Alive());
    }

    [Fact]
    public void A_kept_effect_waits_for_play()
    {
        using var rt = Headless.Create();
        var p = Effects.Confetti(null);
        rt.StepFrames(3, 1 / 60f);
        Assert.Equal(0, p.particleCount);
        p.Play();
        Assert.True(p.particleCount > 50);
        rt.StepFrames(300, 1 / 60f);
        // Five seconds after Play this effect is still alive, in contrast to the burst made with
        // destroyWhenDone.
        Assert.True(p.Alive());
    }
}
