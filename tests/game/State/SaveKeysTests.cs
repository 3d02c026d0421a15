using Game;

namespace Twofold.Game.Tests.State;

/// <summary>Indexed save keys read as the literal followed by the decimal index, and a kept one comes back as the same string.</summary>
public sealed class SaveKeysTests
{
    [Theory]
    [InlineData(SaveKeys.DartsPoint, 0, true)]
    [InlineData(SaveKeys.DartsPoint, 24, true)]
    [InlineData(SaveKeys.UpgradeLevel, 63, true)]
    [InlineData(SaveKeys.UpgradeLevel, 64, false)]
    [InlineData(SaveKeys.UpgradeValue, -1, false)]
    public void An_indexed_key_is_the_literal_and_the_index(string literal, int index, bool kept)
    {
        var key = SaveKeys.Indexed(literal, index);
        Assert.Equal(literal + index.ToString(System.Globalization.CultureInfo.InvariantCulture), key);
        Assert.Equal(kept, ReferenceEquals(key, SaveKeys.Indexed(literal, index)));
    }

    [Fact]
    public void Keys_of_different_literals_with_one_index_stay_apart()
    {
        Assert.NotEqual(SaveKeys.Indexed(SaveKeys.DartsPoint, 3), SaveKeys.Indexed(SaveKeys.UpgradeLevel, 3));
    }
}
