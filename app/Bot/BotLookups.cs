using Ad;
using Dialog;
using Squad;
using Stage;
using Twofold.Engine;
using UI;

namespace Twofold.App.Bot;

/// <summary>
/// The types the auto-player finds by type during play. Asked for once as its session starts, while the runtime
/// holds next to nothing, each gets its list by type then and keeps it up to date as components come and go,
/// instead of gathering it from a built stage's thousands of components at its first use in play. The lists hold
/// the same components in the same order either way.
/// </summary>
internal static class BotLookups
{
    public static void Prepare()
    {
        EngineObject.FindObjectsOfType<GateController>();
        EngineObject.FindObjectsOfType<SimpleCollectible>();
        EngineObject.FindObjectsOfType<FriendController>();
        EngineObject.FindObjectsOfType<PedestalRootController>();
        EngineObject.FindObjectsOfType<BoxCollider>();
        EngineObject.FindObjectsOfType<EndTargetController>();
        EngineObject.FindObjectsOfType<ZombieRootController>();
        EngineObject.FindObjectsOfType<DartsPlayerRootController>();
        EngineObject.FindObjectsOfType<PlayerParentController>();
        EngineObject.FindObjectsOfType<UpgradeButtonController>();
        EngineObject.FindObjectsOfType<HomeUIManager>();
        EngineObject.FindObjectsOfType<GameClearUIController>();
        EngineObject.FindObjectsOfType<ContinueUIController>();
        EngineObject.FindObjectsOfType<MainButton>();
        EngineObject.FindObjectsOfType<AdCardView>();
        EngineObject.FindObjectsOfType<DialogManager>();
    }
}
