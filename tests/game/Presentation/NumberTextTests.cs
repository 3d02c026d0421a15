/*
 * Checks the cached strings for numbers, prefixed numbers and bullet tags. Assert.Equal compares
 * the text with the invariant digits, while Assert.Same asks for the very same instance on a
 * second call, so a cache that built its string anew would pass the first and fail the second.
 * Warming a range in advance must leave the text of its numbers unchanged.
 */
using Presentation;
using Stage;

namespace Twofold.Game.Tests.PresentationTests;

/// <summary>Cached label strings read exactly as the numbers would print, and come back as the same string.</summary>
public sealed class NumberTextTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(255)]
    [InlineData(256)]
    [InlineData(1048576)]
    [InlineData(-1)]
    [InlineData(-512)]
    [InlineData(-256)]
    [InlineData(-257)]
    [InlineData(4095)]
    [InlineData(4096)]
    [InlineData(1 << 30)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Reads_as_the_invariant_digits_and_is_kept(int value)
    {
        var digits = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(digits, NumberText.Of(value));
        // The plus is put before the digits whatever their sign, so -1 reads "+-1".
        Assert.Equal("+" + digits, NumberText.Plus(value));
        Assert.Same(NumberText.Of(value), NumberText.Of(value));
        Assert.Same(NumberText.Plus(value), NumberText.Plus(value));
    }

    /// <summary>
    /// D5 pads the digits and not the sign, so -12 becomes -00012, and a number with more than five
    /// digits is kept whole.
    /// </summary>
    [Theory]
    [InlineData("Level", null, 3, "Level3")]
    [InlineData("Lv.", null, 0, "Lv.0")]
    [InlineData("Coin", "D5", 120, "Coin00120")]
    [InlineData("Coin", "D5", 1234567, "Coin1234567")]
    [InlineData("Coin", "D5", -12, "Coin-00012")]
    [InlineData("", null, int.MinValue, "-2147483648")]
    public void A_prefixed_number_reads_as_prefix_and_digits_and_is_kept(string prefix, string format, int value, string expected)
    {
        var names = new PrefixedNumbers(prefix, format);
        Assert.Equal(expected, names.Of(value));
        Assert.Same(names.Of(value), names.Of(value));
        // In the int.MinValue row the subtraction wraps round under C#'s default arithmetic: value
        // - 50 is 2147483598, which must still read correctly.
        names.Warm(value - 100, 3, 50);
        Assert.Equal(prefix + (value - 50).ToString(format, System.Globalization.CultureInfo.InvariantCulture), names.Of(value - 50));
    }

    [Theory]
    [InlineData(250000, 256)]
    [InlineData(4100, 10)]
    [InlineData(3, 10)]
    public void Numbers_warmed_below_a_value_read_as_their_digits(int value, int count)
    {
        NumberText.WarmBelow(value, count);
        // The loop covers count numbers downwards from value; for 3 and 10 it runs from 3 to -6
        // and so crosses zero.
        for (var v = value; v > value - count; v--)
            Assert.Equal(v.ToString(System.Globalization.CultureInfo.InvariantCulture), NumberText.Of(v));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(64)]
    [InlineData(1024)]
    public void A_bullet_tag_carries_its_power(int power)
    {
        var tag = BulletTags.For(power);
        Assert.Equal("Bullet" + power, tag);
        Assert.Same(tag, BulletTags.For(power));
        Assert.True(BulletTags.TryGetPower(tag, out var read));
        Assert.Equal(power, read);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    [InlineData(-4)]
    public void Other_powers_are_tagged_as_before_but_read_as_no_bullet(int power)
    {
        // The text is built for these numbers too, such as "Bullet-4", but TryGetPower refuses it,
        // so a caller must test the result and not just the prefix.
        Assert.Equal("Bullet" + power, BulletTags.For(power));
        Assert.False(BulletTags.TryGetPower(BulletTags.For(power), out _));
    }
}
