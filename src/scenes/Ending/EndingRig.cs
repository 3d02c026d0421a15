using Stage;
using Twofold.Engine;

namespace Scenes.Ending;

/// <summary>What the ending builder made after the finish line, for the scene wiring, tools and tests.</summary>
public sealed class EndingRig
{
    public ZombieRootController Wave;
    /// <summary>Index of the boss group drawn for this load, or -1 when there are none.</summary>
    public int BossGroup = -1;
    public BridgeItemPosController[] BridgePlaces;
    public GameObject DartsArea;
    public EndDartsRootController Board;
    public DartsPlayerRootController DartsRoot;
    public VirtualCamera BoardCamera;
    public float FinishZ, WaveZ, BridgeStartZ, BridgeEndZ, DartsZ, BoardZ;
}
