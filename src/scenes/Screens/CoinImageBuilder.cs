using System.Numerics;
using Twofold.Engine;
using UI;
using static UI.CanvasKit;

namespace Scenes;

/// <summary>One flying coin image, aimed at the HUD's coin counter.</summary>
public static class CoinImageBuilder
{
    public static GetCoinAnimationController Build(Transform layer, Transform target)
    {
        var coin = Icon(layer, "GetCoinImage", "coin", Centre, Vector2.Zero, new Vector2(90, 90));
        coin.gameObject.SetActive(false);
        var c = coin.gameObject.AddComponent<GetCoinAnimationController>();
        c.targetObj = target;
        // A coin flies for every coin gained: spent ones are issued again.
        ClonePool.Enable(coin.gameObject, spares: 64);
        return c;
    }
}
