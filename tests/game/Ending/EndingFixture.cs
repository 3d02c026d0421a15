using System.Numerics;
using Game;
using Scenes;
using Scenes.Ending;
using Squad;
using Stage;
using Twofold.Engine;

namespace Twofold.Game.Tests.Ending;

/// <summary>
/// A headless runtime with a game-state object and the pieces of the stage end, built by the game's own
/// builders: zombies, bridge places, the darts board and its crowd; plus bullet and squad stand-ins.
/// </summary>
public sealed class EndingFixture : HeadlessFixture
{
    public GameManager Game { get; private set; }

    public EndingFixture() : base(seed: 11) => Launch();

    /// <summary>Starts (or restarts) the game on this fixture's data folder, as a new launch would.</summary>
    public GameManager Launch()
    {
        StartRuntime(new DateTime(2026, 5, 1, 12, 0, 0));
        Tags.Register(CourseBuilder.PassThroughTag);
        Game = new GameObject("GameManager", typeof(GameManager)).GetComponent<GameManager>();
        Step();
        return Game;
    }

    /// <summary>The run is under way: started and not halted.</summary>
    public void Running()
    {
        Game.gameStart = true;
        Game.GameStop(false);
    }

    public int LogCount(string line) => Rt.Log.Count(line);
    public int LogCountStartingWith(string prefix) => Log.Count(l => l.StartsWith(prefix, StringComparison.Ordinal));
    /// <summary>Flying coins asked for; the screen layer logs only one line per frame of them.</summary>
    public int CoinDisplays => Dialog.DialogManager.GetInstance()?.coinDisplays ?? 0;

    public static HPUIRotateScript Label(Transform parent)
    {
        var go = GameObject.Create("HPUI", true, parent);
        var label = go.AddComponent<HPUIRotateScript>();
        label.pointText = go.AddComponent<Text>();
        return label;
    }

    /// <summary>A wave of zombies built as the game builds them, three units apart, 20 units ahead.</summary>
    public ZombieRootController Wave(params int[] hitPoints)
    {
        var root = new GameObject("ZombieRoot").AddComponent<ZombieRootController>();
        root.zombie = new ZombieController[hitPoints.Length];
        for (var i = 0; i < hitPoints.Length; i++)
            root.zombie[i] = EndingBuilder.BuildZombie(root, new Vector3(i * 3f, 0f, 20f), hitPoints[i], speed: 0.5f, scale: 1f, lossPopUp: null);
        return root;
    }

    /// <summary>A bullet of the given power placed on <paramref name="at"/>; it touches whatever is there in the next step.</summary>
    public static GameObject Bullet(int power, Vector3 at)
    {
        var go = new GameObject("Bullet");
        go.tag = "Bullet" + power;
        go.transform.position = at;
        go.AddComponent<Rigidbody>();
        var s = go.AddComponent<SphereCollider>();
        s.isTrigger = true;
        s.radius = 0.2f;
        return go;
    }

    /// <summary>A "Player" body placed on <paramref name="at"/>.</summary>
    public static GameObject PlayerBody(Vector3 at)
    {
        var go = new GameObject("Player");
        go.tag = "Player";
        go.transform.position = at;
        go.AddComponent<Rigidbody>();
        var s = go.AddComponent<SphereCollider>();
        s.isTrigger = true;
        s.radius = 0.3f;
        return go;
    }

    /// <summary>One bridge place as the game builds it, with the game's item models.</summary>
    public static BridgeItemPosController BridgePlace(int posID, Vector3 at)
    {
        var bridge = new GameObject("Bridge");
        var items = ItemModels.Build(GameObject.Create("BridgeItems", true, bridge.transform).transform, 0f);
        return EndingBuilder.BuildBridgePlace(bridge.transform, posID, at, items);
    }

    /// <summary>
    /// The game's board (inactive tile template, tiles built at start, the "Finish" wall inside them) and its
    /// darts crowd, wired through a squad root the way the scene wires them.
    /// </summary>
    public (EndDartsRootController board, DartsPlayerRootController darts) Board(float boardZ = 30f)
    {
        var dartsRoot = EndingBuilder.BuildDartsCrowd(parent: null);
        var squadRoot = new GameObject("PlayerRoot").AddComponent<PlayerRootController>();
        squadRoot.playerRoot = dartsRoot;
        var board = EndingBuilder.BuildBoard(parent: null, boardZ, squadRoot);
        return (board, dartsRoot);
    }

    public static EndTargetController Tile(EndDartsRootController board, int id) =>
        board.GetComponentsInChildren<EndTargetController>().Single(t => t.targetID == id);
}
