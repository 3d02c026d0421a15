using System.Numerics;
using Game;
using Twofold.Engine;
using UI;

namespace Twofold.App.Bot;

/// <summary>
/// The auto-player's choices on the offers, pressed through the pointer like everything else: between runs
/// it buys the upgrades it can pay for; on every other clear it stops the roulette for the rewarded
/// multiplier instead of pressing next; the first continue offer of a session it takes (asked to, it goes
/// for a wall once to get one), later ones it declines. Everything else is left to the screens' main buttons.
/// </summary>
public sealed class OfferPlay
{
    /// <summary>Frames an offer is shown before the bot acts on it, as a player reading it would.</summary>
    public int ReadFrames = 30;
    /// <summary>Upgrades bought on one visit of the home panel at most.</summary>
    public int MaxBuysPerVisit = 3;
    const int HoldFrames = 3;

    /// <summary>What the bot chose, in order ("upgrade1", "reward", "next", "continue", "decline").</summary>
    public List<string> Choices { get; } = new();
    /// <summary>A continue has been asked for in this session; the next offers are declined.</summary>
    public bool ContinueUsed { get; private set; }
    int clearsSeen;
    bool takeReward;

    Button target;
    int shown, pressing;
    GameObject lastScreen;
    int buysThisVisit;

    /// <summary>Goes for a wall until the session has met (and taken) one continue offer; off unless asked for.</summary>
    public bool TryContinueOnce;

    /// <summary>Runs into a wall until the first continue, so the session meets the continue offer once.</summary>
    public bool SeekingWall => TryContinueOnce && !ContinueUsed;

    /// <summary>
    /// Call once a frame before the screens' main buttons; true while it holds the pointer. A run lost on
    /// purpose declines every continue.
    /// </summary>
    public bool Step(BotInput input, bool losingOnPurpose = false)
    {
        if (pressing > 0) return Press(input);
        var (screen, button, choice) = Choose(losingOnPurpose);
        if (screen != lastScreen)
        {
            lastScreen = screen;
            shown = 0;
            if (screen == null || screen.GetComponent<HomeUIManager>() == null) buysThisVisit = 0;
            // The reward on every other clear, starting with the second; the plain coins on the rest.
            if (screen != null && screen.GetComponent<GameClearUIController>() != null) takeReward = clearsSeen++ % 2 == 1;
        }
        if (button == null) return false;
        if (++shown < ReadFrames) { input.Release(); return true; }
        target = button;
        Record(choice);
        pressing = 1;
        return Press(input);
    }

    void Record(string choice)
    {
        Choices.Add(choice);
        if (choice == "continue") ContinueUsed = true;
        if (choice.StartsWith("upgrade")) buysThisVisit++;
    }

    // A press needs the pointer up first, so the frame sees it go down; the click lands on the release.
    bool Press(BotInput input)
    {
        if (pressing == 1) input.Release();
        else if (pressing <= HoldFrames + 1 && target.Alive()) input.Press(BotInput.Middle(target));
        else
        {
            input.Release();
            pressing = 0;
            shown = ReadFrames / 2;
            return true;
        }
        pressing++;
        return true;
    }

    (GameObject screen, Button button, string choice) Choose(bool losingOnPurpose)
    {
        var clear = EngineObject.FindObjectOfType<GameClearUIController>();
        if (clear != null)
        {
            if (clear.onClick) return (clear.gameObject, null, null);
            return takeReward ? (clear.gameObject, clear.rewordButton, "reward") : (clear.gameObject, clear.nextButton, "next");
        }
        var offer = EngineObject.FindObjectOfType<ContinueUIController>();
        if (offer != null)
        {
            if (offer.continueClick) return (offer.gameObject, null, null);
            return ContinueUsed || losingOnPurpose
                ? (offer.gameObject, offer.noThanksButton, "decline")
                : (offer.gameObject, offer.adPlayButton, "continue");
        }
        var home = EngineObject.FindObjectOfType<HomeUIManager>();
        if (home != null && buysThisVisit < MaxBuysPerVisit)
        {
            var game = GameManager.GetInstance();
            foreach (var u in EngineObject.FindObjectsOfType(upgrades))
            {
                // What a player reads off the button: it is ready and carries no ad badge.
                if (!u.thisButton.isActiveAndEnabled || u.adPlayImage.gameObject.activeSelf) continue;
                if (game.coin < game.UpgradeCost(u.UpgradeID)) continue;
                return (home.gameObject, u.thisButton, UpgradeChoice(u.UpgradeID));
            }
        }
        return (home != null ? home.gameObject : null, null, null);
    }

    // Asked for every frame the home panel is up: a kept list, and each upgrade's choice name made once.
    readonly List<UpgradeButtonController> upgrades = new();
    readonly Dictionary<int, string> upgradeChoices = new();

    string UpgradeChoice(int id)
    {
        if (!upgradeChoices.TryGetValue(id, out var name)) upgradeChoices[id] = name = "upgrade" + id;
        return name;
    }
}
