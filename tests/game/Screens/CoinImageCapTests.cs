/*
 * Checks, on a headless runtime with the dialog layer built, that DialogManager counts a whole
 * burst of coin awards while capping the image objects made in one frame.
 */
using System.Numerics;
using Dialog;
using Scenes;
using Twofold.Engine;
using UI;

namespace Twofold.Game.Tests.Screens;

public sealed class CoinImageCapTests
{
    [Fact]
    public void A_huge_award_spawns_a_bounded_number_of_coin_images_and_counts_every_coin()
    {
        using var rt = Headless.Create();
        var dialog = ScreenLayerBuilder.Build();
        rt.Step(1f / 60f);
        int Images() => EngineObject.FindObjectsOfType<GetCoinAnimationController>().Length;
        var before = Images();

        // The destruction bonus of a tower at upgrade level 10000.
        for (var i = 0; i < 20000; i++) dialog.GetCoinDisplay(new Vector3(200, 300, 0));
        // No step runs inside the loop, so the 20000 calls share one frame and only the cap limits
        // the images.
        Assert.Equal(20000, dialog.coinDisplays);
        Assert.Equal(before + DialogManager.MaxCoinImagesPerFrame, Images());

        // The next frame's award gets its own images.
        rt.Step(1f / 60f);
        for (var i = 0; i < 10; i++) dialog.GetCoinDisplay(new Vector3(200, 300, 0));
        Assert.True(Images() >= before + 10);
    }
}
