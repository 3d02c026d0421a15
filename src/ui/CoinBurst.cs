using System.Collections;
using System.Numerics;
using Twofold.Engine;

namespace UI;

/// <summary>
/// The burst of flying coin images a payout shows: one frame per hundred coins (at most a hundred frames),
/// an image in every frame for small payouts and in about half of them for larger ones.
/// </summary>
public static class CoinBurst
{
    /// <summary>Coins beyond this make the burst no longer.</summary>
    public const int CoinCap = 10000;
    public const int CoinsPerFrame = 100;

    /// <summary>Frames the burst lasts for a payout: ⌈min(coins, 10000) / 100⌉, none for nothing.</summary>
    public static int Frames(int coins)
    {
        var n = Math.Min(coins, CoinCap);
        return n <= 0 ? 0 : (n + CoinsPerFrame - 1) / CoinsPerFrame;
    }

    /// <summary>Payouts this small show an image in every frame of the burst.</summary>
    public static bool EveryFrame(int coins) => coins <= CoinsPerFrame;

    /// <summary>Asks the screen layer for the burst's images, frame by frame, from one screen position.</summary>
    public static IEnumerator Play(int coins, Vector3 createPos)
    {
        var frames = Frames(coins);
        for (var i = 0; i < frames; i++)
        {
            if (EveryFrame(coins) || Twofold.Engine.Random.Range(0, 2) == 0) Dialog.DialogManager.GetInstance().GetCoinDisplay(createPos);
            yield return null;
        }
    }
}
