using System.Numerics;
using Dialog;
using Twofold.Engine;
using UI;
using static UI.CanvasKit;

namespace Scenes;

/// <summary>
/// Builds the screen layer of "GameScene": the persistent canvas with the home panel and the inactive
/// template of every screen. A reload finds the first layer alive and brings only a bare copy, which
/// removes itself the way every later copy of a process-wide object does; a bare layer that the singleton
/// accessor made before the game scene was up gives way to the real one.
/// </summary>
public static class ScreenLayerBuilder
{
    /// <summary>Above the HUD, so screens cover it.</summary>
    public const int SortingOrder = 20;

    /// <summary>Where flying coins go: the coin icon of the HUD's counter (reference units from the top centre).</summary>
    public static readonly Vector2 CoinTargetFromTop = HudBuilder.CoinIconFromTop;

    public static DialogManager Build()
    {
        var existing = EngineObject.FindObjectOfType<DialogManager>();
        var offlineHours = 0;
        if (existing != null && existing.Alive() && existing.IsBare)
        {
            offlineHours = existing.GiveWay();
            existing = null;
        }
        var go = Screen("DialogManager", SortingOrder, active: false);
        if (existing != null && existing.Alive())
        {
            var copy = go.AddComponent<DialogManager>();
            go.SetActive(true);
            return copy;
        }

        var layer = go.transform;
        var dialog = go.AddComponent<DialogManager>();
        var coinTarget = Element("CoinTarget", layer, Top, CoinTargetFromTop, new Vector2(10, 10));

        dialog.HomeUI = HomeBuilder.Build(layer);
        dialog.ResultUI = ResultBuilder.Build(layer);
        dialog.GameClearUI = GameClearBuilder.Build(layer);
        dialog.GameOverUI = GameOverBuilder.Build(layer).gameObject;
        dialog.OfflineRewardUI = OfflineRewardBuilder.Build(layer);
        dialog.fadeOut = FadeOutBuilder.Build(layer);
        dialog.FightUI = FightBannerBuilder.Build(layer).gameObject;
        dialog.ContinueUI = ContinueBuilder.Build(layer);
        dialog.RecoverUI = RecoverBuilder.Build(layer);
        dialog.NextLevelUI = NextLevelBuilder.Build(layer);
        dialog.getCoinImage = CoinImageBuilder.Build(layer, coinTarget.transform);
        dialog.InheritOfflineOffer(offlineHours);
        // Screens that open during a run or at its end: their copy is made with the layer, not in the frame they open.
        foreach (var screen in new[] { dialog.FightUI, dialog.NextLevelUI.gameObject, dialog.ResultUI.gameObject, dialog.GameClearUI.gameObject, dialog.GameOverUI, dialog.ContinueUI.gameObject })
            ClonePool.Enable(screen, spares: 1);
        // Offers come one after another during a run, several at once when many of the squad fall together.
        ClonePool.Enable(dialog.RecoverUI.gameObject, spares: 6);
        // Screens and a payout's flying coins open as the layer's children: room for a frame's worth of coins.
        go.transform.ReserveChildren(go.transform.childCount + DialogManager.MaxCoinImagesPerFrame + 8);
        go.SetActive(true);
        return dialog;
    }
}
