/*
 * Covers gates: what each kind does to the squad, who may take one, and how its label, fade and
 * chime behave. Gate builds one in the middle of the course at z 5, and PassTwice moves a tagged
 * body in, out and in again with a step at each place. The effects land in the shared f.Game
 * state, in the playerPoint slots, the shot flags or gateFireRate, while enter on the gate records
 * that it was taken.
 */
using System.Numerics;
using Scenes;
using Stage;
using Stage.Layout;
using Twofold.Engine;

namespace Twofold.Game.Tests.Course;

public sealed class GateTests : IDisposable
{
    readonly CourseFixture f = new();
    public void Dispose() => f.Dispose();

    GateController Gate(GateKind kind, int value) =>
        CourseBuilder.Gate(f.Parent, new GateLayout { type = kind, value = value }, 0f, 5f);

    /// <summary>Runs a "Player" body through the gate, out again and back in.</summary>
    void PassTwice(string tag = "Player")
    {
        // Z 8 is clear of the gate at 5, so the return to 5 is a new contact, and an effect
        // applied on both would show in the result.
        var p = f.Body(tag, new Vector3(0, 1, 5));
        f.Step();
        p.transform.position = new Vector3(0, 1, 8);
        f.Step();
        p.transform.position = new Vector3(0, 1, 5);
        f.Step();
    }

    [Theory]
    [InlineData(GateKind.Characters, 2, new[] { 5, 7 }, new[] { 2, 2 })]
    [InlineData(GateKind.Characters, 1, new[] { 5, 7 }, new[] { 2, 0 })]
    [InlineData(GateKind.Multiplier, 3, new[] { 6 }, new[] { 24 })]
    [InlineData(GateKind.Divide, 2, new[] { 6 }, new[] { 4 })]
    public void Squad_gates_change_the_slots_once(GateKind kind, int value, int[] slots, int[] expected)
    {
        // Slot 6 gives the multiplier and divide cases something to work on: 8 x 3 = 24 and 8 / 2
        // = 4, where a second helping would give 72 or 2. The Characters cases read slots 5 and 7
        // instead; a single character puts 2 in slot 5 and leaves slot 7 at 0.
        f.Game.playerPoint[6] = 8;
        var gate = Gate(kind, value);
        PassTwice();
        Assert.True(gate.enter);
        for (var i = 0; i < slots.Length; i++) Assert.Equal(expected[i], f.Game.playerPoint[slots[i]]);
    }

    [Fact]
    public void Shot_gates_keep_only_the_later_pattern_and_the_later_fire_rate()
    {
        Gate(GateKind.DoubleShot, 0);
        PassTwice();
        Assert.True(f.Game.doubleShot);
        Assert.False(f.Game.spreadShot);

        var spread = CourseBuilder.Gate(f.Parent, new GateLayout { type = GateKind.SpreadShot }, 0f, 12f);
        var p = f.Body("Player", new Vector3(0, 1, 12));
        f.Step();
        Assert.True(spread.enter);
        Assert.False(f.Game.doubleShot);
        Assert.True(f.Game.spreadShot);

        // The two rates replace each other instead of adding up: -8 then 6 leaves 6, not -2.
        CourseBuilder.Gate(f.Parent, new GateLayout { type = GateKind.FireRate, value = -8 }, 0f, 20f);
        CourseBuilder.Gate(f.Parent, new GateLayout { type = GateKind.FireRate, value = 6 }, 0f, 28f);
        p.transform.position = new Vector3(0, 1, 20);
        f.Step();
        p.transform.position = new Vector3(0, 1, 28);
        f.Step();
        Assert.Equal(6f, f.Game.gateFireRate);
    }

    [Theory]
    [InlineData(GateKind.Characters, 2, 0, 0, "+2")]
    [InlineData(GateKind.Characters, -1, 0, 0, "-1")]
    [InlineData(GateKind.Multiplier, 3, 0, 0, "x3")]
    [InlineData(GateKind.Divide, 4, 1, 1, "/4")]
    [InlineData(GateKind.FireRate, -3, 2, 2, "-3")]
    [InlineData(GateKind.FireRate, 3, 3, 3, "+3")]
    [InlineData(GateKind.DoubleShot, 0, 4, -1, null)]
    [InlineData(GateKind.SpreadShot, 0, 5, -1, null)]
    public void Label_shows_one_canvas_with_the_number(GateKind kind, int value, int canvas, int text, string label)
    {
        var gate = Gate(kind, value);
        f.Step();
        for (var i = 0; i < 6; i++) Assert.Equal(i == canvas, gate.canvasType[i].activeSelf);
        // A text of -1 marks the shot kinds, whose label is not checked. Characters and Multiplier
        // share canvas 0 and differ only in the label, while FireRate picks canvas 2 or 3 by its
        // sign.
        if (text >= 0) Assert.Equal(label, gate.text[text].text);
    }

    [Fact]
    public void Paired_gates_meet_in_the_middle_and_a_leader_on_the_seam_takes_only_one()
    {
        var left = CourseBuilder.Gate(f.Parent, new GateLayout { type = GateKind.Multiplier, value = 2 }, -1.75f, 5f);
        var right = CourseBuilder.Gate(f.Parent, new GateLayout { type = GateKind.Multiplier, value = 3 }, 1.75f, 5f);
        left.pairedWith = right;
        right.pairedWith = left;
        f.Game.playerPoint[6] = 2;
        // Straddling x 0: the leader's body touches both panels in the same step.
        f.Body("Player", new Vector3(0, 1, 5));
        f.Step(2);
        // Exactly one may be taken: 2 x 2 = 4 or 2 x 3 = 6, while both would give 12. Which one
        // wins is left open.
        Assert.True(left.enter ^ right.enter);
        Assert.Contains(f.Game.playerPoint[6], new[] { 4, 6 });
    }

    [Fact]
    public void Only_the_player_tag_takes_a_gate()
    {
        var gate = Gate(GateKind.Multiplier, 2);
        f.Game.playerPoint[6] = 2;
        PassTwice(GameSceneBuilder.FriendTag);
        Assert.False(gate.enter);
        Assert.Equal(2, f.Game.playerPoint[6]);
    }

    [Theory]
    [InlineData(-20f, 1f)]  // far ahead: fully shown
    [InlineData(2.5f, 0.5f)] // half-way through the fade
    [InlineData(5f, 0f)]    // at the gate: gone, out of the squad's numbers
    [InlineData(9f, 0f)]    // passed
    public void Gate_words_fade_out_as_the_leader_comes_close(float leaderZ, float alpha)
    {
        var gate = Gate(GateKind.FireRate, 2);
        // The gate stands at z 5, so a leader at 2.5 is 2.5 away and expects alpha 0.5, and at 5
        // or beyond it is 0.
        f.Game.playerPos = new Vector3(0, 0, leaderZ);
        f.Step(2);
        var texts = gate.GetComponentsInChildren<Text>(true);
        Assert.NotEmpty(texts);
        Assert.All(texts, t => Assert.Equal(alpha, t.color.a, 2));
    }

    [Theory]
    [InlineData(1f, 1)]
    [InlineData(0f, 0)]
    public void A_gate_chimes_once_as_the_leader_passes_unless_the_sound_is_off(float volume, int chimes)
    {
        f.Game.volume = volume;
        AudioRig.Ensure();
        Gate(GateKind.Characters, 2);
        PassTwice();
        var played = ((HeadlessBackend)f.Rt.Backend).SilentAudio.Played;
        Assert.Equal(chimes, played.Count(n => n == "gate"));
    }
}
