/*
 * Checks KeptLines, which builds a text from two numbers and hands out the same string when the
 * pair comes again, and the game's log lines for slot writes. The text must be right for any pair,
 * whether or not it is still kept.
 */
using Game;

namespace Twofold.Game.Tests.State;

public sealed class KeptLinesTests
{
    /// <summary>
    /// Static, so the rows share one instance and must not receive each other's lines.
    /// </summary>
    static readonly KeptLines Lines = new(static (a, b) => "SetPlayerPoint:" + a + " value:" + b, 4);

    [Theory]
    [InlineData(7, 2, "SetPlayerPoint:7 value:2")]
    [InlineData(0, 1024, "SetPlayerPoint:0 value:1024")]
    [InlineData(-1, int.MinValue, "SetPlayerPoint:-1 value:-2147483648")]
    [InlineData(int.MaxValue, -1, "SetPlayerPoint:2147483647 value:-1")]
    public void A_line_reads_as_if_made_on_the_spot_and_is_made_once(int a, int b, string expected)
    {
        var first = Lines.Of(a, b);
        Assert.Equal(expected, first);
        // Same compares references: an equal but newly built string would fail.
        Assert.Same(first, Lines.Of(a, b));
    }

    [Fact]
    public void Pairs_with_the_numbers_swapped_or_past_the_bound_keep_their_own_lines()
    {
        var lines = new KeptLines(static (a, b) => a + "/" + b, 4);
        Assert.Equal("1/2", lines.Of(1, 2));
        Assert.Equal("2/1", lines.Of(2, 1));
        // Thousands of different pairs, with negative second numbers, go far past what is kept;
        // each must still get its own text, and so must the early pair asked for again afterwards.
        for (var i = 0; i < 5000; i++) Assert.Equal(i + "/" + -i, lines.Of(i, -i));
        Assert.Equal("1/2", lines.Of(1, 2));
    }

    [Fact]
    public void The_game_logs_a_member_s_slot_line_as_before()
    {
        using var f = new StateFixture();
        var g = f.CreateGame();
        g.SetPlayerPoint(3, 4096);
        g.SetPlayerPoint(7, 2);
        Assert.Contains("SetPlayerPoint:3 value:4096", f.Log);
        Assert.Contains("SetPlayerPoint:7 value:2", f.Log);
    }
}
