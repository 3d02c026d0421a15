using Game;
using Scenes;
using Squad;
using Twofold.Engine;

namespace Twofold.Game.Tests.SquadTests;

/// <summary>A headless runtime with the game state and a built squad, one frame old.</summary>
public sealed class SquadFixture : HeadlessFixture
{
    public readonly GameManager Game;
    public readonly SquadRig Rig;

    public SquadFixture() : base(seed: 5)
    {
        StartRuntime(new DateTime(2026, 5, 1, 12, 0, 0));
        Game = GameManager.GetInstance();
        Rig = SquadBuilder.Build();
        Rt.Step(Dt);
    }

    public ScriptedInput Pointer => Rt.Pointer();
    public PlayerParentController Leader => Rig.Leader;
    public FriendPosRootController Formation => Rig.Formation;

    /// <summary>What the start button does: the run moves.</summary>
    public void StartRun()
    {
        Game.gameStart = true;
        Game.GameStop(false);
    }

    /// <summary>Live bullet copies (the inactive template excluded).</summary>
    public List<bulletController> Bullets()
    {
        var list = new List<bulletController>();
        foreach (var t in Rig.BulletHolder.Children)
        {
            var b = t.gameObject.GetComponent<bulletController>();
            if (b != null && t.gameObject.activeSelf && t.gameObject.Alive()) list.Add(b);
        }
        return list;
    }

    public int LogCount(string text) => Rt.Log.Entries.Count(e => e.message.Contains(text));
}
