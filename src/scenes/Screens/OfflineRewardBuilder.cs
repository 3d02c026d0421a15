using System.Numerics;
using Twofold.Engine;
using UI;
using static UI.CanvasKit;

namespace Scenes;

/// <summary>The offline earnings screen, plain version: the greeting, the hours away and a button that closes it.</summary>
public static class OfflineRewardBuilder
{
    public static OfflineRewardUIController Build(Transform layer)
    {
        var root = ScreenRoot("OfflineRewardUI", layer);
        var card = Card(root.transform, "WELCOME BACK", new Vector2(860, 820), Ink);
        var hours = Label(card, "Hours", "", 70f, Centre, new Vector2(0, 60), new Vector2(800, 120), Ink, outline: false);
        var get = MainCardButton(card, "GetButton", "OK", ButtonGreen);
        var c = root.AddComponent<OfflineRewardUIController>();
        c.getButton = get;
        c.hoursText = hours;
        return c;
    }
}
