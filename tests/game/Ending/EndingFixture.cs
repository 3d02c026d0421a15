using System.Numerics;
using Game;
using Squad;
using Stage;
using Twofold.Engine;

namespace Twofold.Game.Tests.Ending;

/// <summary>
/// A headless runtime with a game-state object and small builders for the pieces of the stage end:
/// zombies, bullets, bridge places, darts tiles and characters.
/// </summary>
public sealed class EndingFixture : HeadlessFixture
{
    public GameManager Game { get; private set; }

    public EndingFixture() : base(seed: 11) => Launch();

    /// <summary>Starts (or restarts) the game on this fixture's data folder, as a new launch would.</summary>
    public GameManager Launch()
    {
        StartRuntime(new DateTime(2026, 5, 1, 12, 0, 0));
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

    public ZombieRootController Wave(params int[] hitPoints)
    {
        var root = new GameObject("ZombieRoot").AddComponent<ZombieRootController>();
        root.zombie = new ZombieController[hitPoints.Length];
        for (var i = 0; i < hitPoints.Length; i++)
            root.zombie[i] = Zombie(root, new Vector3(i * 3f, 0f, 20f), hitPoints[i]);
        return root;
    }

    public static ZombieController Zombie(ZombieRootController root, Vector3 pos, int hitPoint, float speed = 0.5f)
    {
        var go = GameObject.Create("Zombie", true, root.transform);
        go.tag = "Zombie";
        go.transform.position = pos;
        var body = go.AddComponent<Rigidbody>();
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(0.8f, 1.8f, 0.8f);
        var z = go.AddComponent<ZombieController>();
        z.thisRigid = body;
        z.hitPoint = hitPoint;
        z.speed = speed;
        z.zombieRoot = root;
        z.HPUI = Label(go.transform);
        z.HPUI.gameObject.SetActive(false);
        return z;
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

    public static GameObject ItemModel(string name)
    {
        var go = GameObject.Create(name, false);
        go.AddComponent<MeshRenderer>();
        return go;
    }

    public static GameObject[] ItemModels(int count) =>
        Enumerable.Range(1, count).Select(c => ItemModel("Item" + c)).ToArray();

    public static BridgeItemPosController BridgePlace(int posID, Vector3 at)
    {
        var parent = new GameObject("Bridge");
        var go = GameObject.Create("ItemPos" + posID, true, parent.transform);
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        var place = go.AddComponent<BridgeItemPosController>();
        place.posID = posID;
        place.itemObject = ItemModels(6);
        return place;
    }

    /// <summary>
    /// A board of tiles (inactive template, built at start) in front of a "Finish" wall, with the darts
    /// characters' root wired through a squad root the way the scene wires it.
    /// </summary>
    public (EndDartsRootController board, DartsPlayerRootController darts) Board(float boardZ = 30f)
    {
        var dartsRoot = new GameObject("DartsPlayerRoot").AddComponent<DartsPlayerRootController>();
        dartsRoot.dartsPlayer = DartsTemplate(dartsRoot.transform);
        var squadRoot = new GameObject("PlayerRoot").AddComponent<PlayerRootController>();
        squadRoot.playerRoot = dartsRoot;

        var boardGo = new GameObject("EndDartsRoot");
        boardGo.transform.position = new Vector3(0f, 0f, boardZ);
        var board = boardGo.AddComponent<EndDartsRootController>();
        board.playerRoot = squadRoot;
        board.endTarget = TileTemplate(board);

        var wall = GameObject.Create("BoardFinish", true, boardGo.transform);
        wall.tag = "Finish";
        wall.transform.position = new Vector3(0f, 7f, boardZ);
        var wallBox = wall.AddComponent<BoxCollider>();
        wallBox.isTrigger = true;
        wallBox.size = new Vector3(14f, 14f, 0.2f);
        return (board, dartsRoot);
    }

    static EndTargetController TileTemplate(EndDartsRootController board)
    {
        var go = GameObject.Create("EndTarget", false, board.transform);
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material("Tile", new Color(0.8f, 0.6f, 1f));
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(2.3f, 2.3f, 0.5f);
        var t = go.AddComponent<EndTargetController>();
        t.dartsRoot = board;
        t.thisRenderer = r;
        t.HPUI = Label(go.transform);
        t.itemObject = ItemModels(8);
        t.upgradeValueText = GameObject.Create("Value", true, go.transform).AddComponent<Text>();
        t.levelValueText = GameObject.Create("Level", true, go.transform).AddComponent<Text>();
        t.humanIcon = GameObject.Create("Icon", false, go.transform).AddComponent<Image>();
        return t;
    }

    static DartsPlayerController DartsTemplate(Transform root)
    {
        var go = GameObject.Create("DartsPlayer", false, root);
        go.tag = "Player";
        var body = go.AddComponent<Rigidbody>();
        body.constraints = RigidbodyConstraints.FreezeAll;
        var s = go.AddComponent<SphereCollider>();
        s.isTrigger = true;
        s.radius = 0.3f;
        var d = go.AddComponent<DartsPlayerController>();
        d.thisRigid = body;
        return d;
    }

    public static EndTargetController Tile(EndDartsRootController board, int id) =>
        board.GetComponentsInChildren<EndTargetController>().Single(t => t.targetID == id);
}
