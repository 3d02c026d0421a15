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
        Assert.Equal("+" + digits, NumberText.Plus(value));
        Assert.Same(NumberText.Of(value), NumberText.Of(value));
        Assert.Same(NumberText.Plus(value), NumberText.Plus(value));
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
        Assert.Equal("Bullet" + power, BulletTags.For(power));
        Assert.False(BulletTags.TryGetPower(BulletTags.For(power), out _));
    }
}
