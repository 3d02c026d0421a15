using System.Numerics;
using Ad;
using Twofold.Engine;
using Twofold.Game.Procedural;
using UI;

namespace Scenes;

/// <summary>
/// Builds "Loading", the first scene: the title over the sky colour, the cycling "Loading" label, and the
/// ad service with its network (the simulated one and its card, unless a network is installed already).
/// The ad service and the network stay for the whole run; the label moves on to "GameScene".
/// </summary>
public static class LoadingSceneBuilder
{
    public const string SceneName = "Loading";

    public static void Register() => SceneCatalog.Register(SceneName, scene => Build(scene));

    public static LoadingDisplayController Build(Scene scene)
    {
        var settings = AdSettings.Current;

        var canvas = CanvasKit.Screen("LoadingCanvas", 0);
        // The sky of the course as a soft vertical gradient of bands, wider than the picture for wide windows.
        const int bands = 16;
        for (var i = 0; i < bands; i++)
        {
            var band = CanvasKit.Element("Sky" + i, canvas.transform, new Vector2(0.5f, 1f - (i + 0.5f) / bands), Vector2.Zero, new Vector2(4000, 1920f / bands + 2));
            band.gameObject.AddComponent<Image>().color = Color.Lerp(Palette.SkyTop, Palette.SkyBottom, i / (bands - 1f));
        }

        CanvasKit.Label(canvas.transform, "Title", "TWOFOLD", 170f, new Vector2(0.5f, 0.68f), Vector2.Zero, new Vector2(1000, 220), Color.white)
            .outlineColor = Palette.LabelOutline;
        int[] numbers = { 2, 4, 8, 16 };
        for (var i = 0; i < numbers.Length; i++)
        {
            var x = (i - (numbers.Length - 1) / 2f) * 200f;
            var tile = CanvasKit.Panel(canvas.transform, "Tile" + numbers[i], new Vector2(0.5f, 0.56f), new Vector2(x, 0), new Vector2(170, 170),
                Palette.Level(i), 0.25f, shadow: true);
            tile.raycastTarget = false;
            CanvasKit.Label(tile.transform, "Number", numbers[i].ToString(), 90f, CanvasKit.Centre, Vector2.Zero, new Vector2(170, 170), Color.white);
        }

        var label = CanvasKit.Label(canvas.transform, "LoadingText", LoadingDisplayController.Label, 80f, new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(700, 120), Palette.LabelOutline, outline: false);
        // Left-aligned in a fixed box, so the word stays put while the dots come and go.
        label.alignment = TextAnchor.MiddleLeft;
        label.rectTransform.anchoredPosition = new Vector2(160, 0);
        var loading = canvas.AddComponent<LoadingDisplayController>();
        loading.loadingText = label;

        AudioRig.Ensure();

        if (!AdNetworkService.Installed)
        {
            var network = SimulatedAdNetwork.Create(settings);
            AdCardBuilder.Build(network);
            AdNetworkService.Current = network;
        }
        var adObject = GameObject.Create("AdManager", false);
        var ads = adObject.AddComponent<AdManager>();
        ads.isAdsOn = settings.Mode != AdMode.Off;
        ads.isBannerOn = true;
        adObject.SetActive(true);
        return loading;
    }
}
