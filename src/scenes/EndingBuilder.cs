using System.Numerics;
using Game;
using Scenes.Ending;
using Squad;
using Stage;
using Stage.Layout;
using Twofold.Engine;
using Twofold.Game.Procedural;
using Random = Twofold.Engine.Random;

namespace Scenes;

public static partial class GameSceneBuilder
{
    /// <summary>
    /// Builds the ending of the variant this load plays (the stage number picks it, as it picks the course)
    /// under that variant's ending root; the others stay empty, since the scene is rebuilt for every stage.
    /// </summary>
    static void BuildEnding(EndingContext context)
    {
        var index = VariantIndex(GameManager.GetInstance().stage);
        var layout = context.Content?.variants[index];
        var root = context.VariantEndings[index];
        if (layout == null || root == null)
        {
            Debug.LogError($"stage ending: no layout for variant entry {index}");
            return;
        }
        EndingBuilder.Build(context.Squad, layout, context.Content.bossGroups, root.transform);
    }

    /// <summary>stage % 10, never negative (a stage of 0 or below still picks a variant).</summary>
    static int VariantIndex(int stage) => ((stage % 10) + 10) % 10;
}

/// <summary>
/// Builds what follows the finish line from a stage layout: the finish pad and rate-up boxes, the fight
/// area with the zombie wave (and one boss group drawn at random), the bridge with its six item places,
/// the darts area and the 5 × 5 board with its camera, and wires them into the squad.
/// </summary>
public static class EndingBuilder
{
    /// <summary>Places on the bridge, one per saved bridge entry.</summary>
    public const int BridgePlaces = 6;

    const float ZombieSpacing = 1.6f;
    const float ZombieDrag = 2f;
    /// <summary>Rate-up boxes stay low so the squad behind them keeps its view of the wave.</summary>
    const float BoxHeight = 0.7f;
    const int ZombiesPerRow = 5;
    const float BridgeGap = 6f;
    const float BridgeLength = 36f;
    const float BridgeWidth = 3.2f;
    const float DartsAreaGap = 4f;
    const float BoardDistance = 11f;

    const string PassThrough = CourseBuilder.PassThroughTag;

    public static EndingRig Build(SquadRig squad, StageLayout layout, IReadOnlyList<BossGroupLayout> bossGroups, Transform parent = null)
    {
        // Pads, boxes, item places and tiles are triggers that bullets must fly through.
        Tags.Register(PassThrough);
        var rig = new EndingRig { FinishZ = layout.finishZ };
        var root = GameObject.Create("Ending", true, parent);
        var templates = GameObject.Create("EndingTemplates", true, root.transform);
        var items = ItemModels.Build(templates.transform, 0f);

        BuildFinishPad(root.transform, rig.FinishZ);
        foreach (var box in layout.ending.rateUpBoxes) BuildRateUpBox(root.transform, rig.FinishZ, box);

        var wave = layout.ending.zombies;
        rig.WaveZ = rig.FinishZ + wave.distance;
        var waveDepth = BuildWave(root.transform, rig, wave, bossGroups, squad, BuildLossPopUp(templates.transform));

        rig.BridgeStartZ = rig.WaveZ + waveDepth + BridgeGap;
        rig.BridgeEndZ = rig.BridgeStartZ + BridgeLength;
        rig.DartsZ = rig.BridgeEndZ + DartsAreaGap;
        rig.BoardZ = rig.DartsZ + BoardDistance;
        BuildGround(root.transform, rig);
        rig.BridgePlaces = BuildBridge(root.transform, rig, items);
        rig.DartsArea = BuildDartsArea(root.transform, rig.DartsZ);

        rig.DartsRoot = BuildDartsCrowd(root.transform);
        squad.RootController.playerRoot = rig.DartsRoot;
        squad.Leader.dartsPlayerRoot = rig.DartsRoot;
        rig.Board = BuildBoard(root.transform, rig.BoardZ, squad.RootController);
        rig.BoardCamera = BuildBoardCamera(root.transform, rig);
        return rig;
    }

    // ---- finish line ---------------------------------------------------------------------------

    static void BuildFinishPad(Transform parent, float finishZ)
    {
        var go = GameObject.Create("FinishPad", true, parent);
        go.tag = PassThrough;
        go.transform.position = new Vector3(0f, 0.03f, finishZ + 1.2f);
        var r = go.AddComponent<MeshRenderer>();
        r.size = new Vector3(8f, 0.05f, 1.6f);
        r.sharedMaterial = Palette.Named("FinishPad", Color.FromHex("#ffffff"));
        // Dark squares make the pad read as a chequered finish strip.
        for (var i = 0; i < 8; i++)
        {
            Meshes.Child(go.transform, "Check", new Vector3(-3.5f + i, 0.01f, i % 2 == 0 ? -0.4f : 0.4f), new Vector3(1f, 0.05f, 0.8f),
                Palette.Named("FinishCheck", Color.FromHex("#222831")));
        }
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(8f, 1f, 1.6f);
        var pad = go.AddComponent<FinishPadController>();
        pad.particle = Effects.Confetti(go.transform);
        pad.particle.playOnAwake = false;
    }

    static void BuildRateUpBox(Transform parent, float finishZ, RateUpBoxLayout layout)
    {
        var go = GameObject.Create("RateUpBox", true, parent);
        go.tag = PassThrough;
        go.transform.position = new Vector3(layout.x, 0f, finishZ + layout.dz);
        var body = GameObject.Create("Box", true, go.transform);
        body.transform.localPosition = new Vector3(0f, BoxHeight / 2f, 0f);
        var r = body.AddComponent<MeshRenderer>();
        r.size = new Vector3(1.8f, BoxHeight, 1.2f);
        var hue = Math.Clamp((layout.value - 1f) / 4f, 0f, 1f);
        var m = new Material("RateUpBox", Color.Lerp(Color.FromHex("#7fd6ff"), Color.FromHex("#ff5fa8"), hue));
        m.edgeColor = Palette.Darker(m.color);
        r.sharedMaterial = m;
        // Low on the front face, so during the fight it sits by the squad's feet, not over their bodies and numbers.
        Labels.Create(body.transform, new Vector3(0f, -0.12f, -0.65f), "x" + layout.value.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture), Color.white, 0.48f, "Value");
        // The box rests until the squad touches it, and nothing but its clips moves the body or fades its label.
        var animator = body.AddComponent<Animator>();
        animator.controller = Clips.ObjectControllerPlayedOnly();
        ClipPose.Ahead(body);

        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, 0.6f, 0f);
        box.size = new Vector3(1.8f, 1.2f, 1.2f);
        var c = go.AddComponent<RateUpBoxController>();
        c.thisAnima = animator;
        c.kamihubuki = Effects.Confetti(go.transform);
        c.kamihubuki.playOnAwake = false;
        c.thisValue = layout.value;
    }

    // ---- the fight -----------------------------------------------------------------------------

    /// <summary>Builds the wave and returns its depth along z.</summary>
    static float BuildWave(Transform parent, EndingRig rig, ZombieWaveLayout layout, IReadOnlyList<BossGroupLayout> bossGroups, SquadRig squad, Text lossPopUp)
    {
        var waveGo = GameObject.Create("ZombieRoot", true, parent);
        waveGo.transform.position = new Vector3(0f, 0f, rig.WaveZ);
        var wave = waveGo.AddComponent<ZombieRootController>();
        var zombies = new List<ZombieController>();

        var depth = 0f;
        for (var i = 0; i < layout.count; i++)
        {
            var row = i / ZombiesPerRow;
            var inRow = Math.Min(ZombiesPerRow, layout.count - row * ZombiesPerRow);
            var col = i % ZombiesPerRow;
            // Alternate rows are shifted by half a place so the rear zombies stay visible.
            var x = (col - (inRow - 1) / 2f) * ZombieSpacing + (row % 2 == 1 ? ZombieSpacing * 0.5f : 0f);
            var dz = row * ZombieSpacing;
            depth = MathF.Max(depth, dz);
            zombies.Add(BuildZombie(wave, new Vector3(x, 0f, rig.WaveZ + dz), layout.hitPoint, layout.speed, 1f, lossPopUp));
        }

        if (bossGroups != null && bossGroups.Count > 0)
        {
            rig.BossGroup = Random.Range(0, bossGroups.Count);
            foreach (var boss in bossGroups[rig.BossGroup].zombies)
            {
                depth = MathF.Max(depth, boss.dz);
                zombies.Add(BuildZombie(wave, new Vector3(boss.x, 0f, rig.WaveZ + boss.dz), boss.hitPoint, boss.speed, boss.scale, lossPopUp));
            }
        }

        wave.zombie = zombies.ToArray();
        var crowd = waveGo.AddComponent<Presentation.CrowdLabels>();
        foreach (var z in zombies) if (z.HPUI != null) crowd.labels.Add(z.HPUI);
        var confetti = GameObject.Create("WaveConfetti", true, parent);
        confetti.transform.position = new Vector3(0f, 0.5f, rig.FinishZ + 2f);
        wave.kamihubuki = Effects.Confetti(confetti.transform);
        wave.kamihubuki.playOnAwake = false;

        rig.Wave = wave;
        squad.AttachWave(wave, waveGo.transform);
        squad.Leader.zombieRootController = wave;
        return depth;
    }

    internal static ZombieController BuildZombie(ZombieRootController wave, Vector3 at, int hitPoint, float speed, float scale, Text lossPopUp)
    {
        var go = Characters.CreateZombie("Zombie", wave.transform);
        go.tag = "Zombie";
        go.transform.position = at;
        go.transform.rotation = Quat.Euler(0f, 180f, 0f);
        go.transform.localScale = new Vector3(scale, scale, scale);

        var body = go.AddComponent<Rigidbody>();
        body.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        // Ground friction: a dead zombie, no longer driven, slides to a stop instead of gliding on.
        body.drag = ZombieDrag;
        // A trigger, so bullets land on it and the leader notices its touch.
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, 0.85f, 0f);
        box.size = new Vector3(0.8f, 1.7f, 0.8f);

        var z = go.AddComponent<ZombieController>();
        z.zombieAnima = go.GetComponent<Animator>();
        z.thisRigid = body;
        z.hitPoint = hitPoint;
        z.speed = speed;
        z.zombieRoot = wave;
        z.HPUI = NumberLabel(go.transform, new Vector3(0f, 2.2f, 0f), Palette.HitLabel, 0.55f);
        z.HPUI.UsePopUp(lossPopUp);
        z.HPUI.gameObject.SetActive(false);
        go.AddComponent<DeadZombieTint>().zombie = z;
        return z;
    }

    /// <summary>The inactive pop-up a zombie's label copies for each hit: the loss rises and fades, like the squad's.</summary>
    static Text BuildLossPopUp(Transform holder)
    {
        var pop = SquadBuilder.BuildPopUp(holder, "LossPopUp");
        // Starts clear above the red number, so a loss never reads as part of it ("2-235").
        // The canvas lays it out from its anchored position, so that is where the offset goes.
        pop.GetComponent<RectTransform>().anchoredPosition = new Vector2(0f, 85f);
        pop.gameObject.AddComponent<PopUpScatter>();
        // A pop-up comes with every hit on a zombie: spent ones are issued again.
        ClonePool.Enable(pop.gameObject, spares: 48);
        return pop;
    }

    /// <summary>A number over an object, facing the camera, in the look of the squad's labels.</summary>
    static HPUIRotateScript NumberLabel(Transform parent, Vector3 offset, Color color, float height)
    {
        var text = Labels.Create(parent, offset, "0", color, height, "HPUI");
        var label = text.transform.parent.gameObject.AddComponent<HPUIRotateScript>();
        label.pointText = text;
        return label;
    }

    // ---- ground, bridge and darts area -----------------------------------------------------------

    static void BuildGround(Transform parent, EndingRig rig)
    {
        // The fight area continues the course up to the bridge; water lies under and beside the bridge.
        Meshes.ChildAt(parent, "FightFloor", new Vector3(0f, -0.25f, (rig.FinishZ + rig.BridgeStartZ) / 2f),
            new Vector3(15f, 0.5f, rig.BridgeStartZ - rig.FinishZ), Palette.Named("FightFloor", Palette.Course));
        Meshes.ChildAt(parent, "Water", new Vector3(0f, -1.2f, (rig.BridgeStartZ + rig.BridgeEndZ) / 2f),
            new Vector3(40f, 0.2f, rig.BridgeEndZ - rig.BridgeStartZ), Palette.Named("Water", Color.FromHex("#4fb3e8")));
        Meshes.ChildAt(parent, "BoardFloor", new Vector3(0f, -0.25f, (rig.BridgeEndZ + rig.BoardZ + 4f) / 2f),
            new Vector3(20f, 0.5f, rig.BoardZ + 4f - rig.BridgeEndZ), Palette.Named("BoardFloor", Palette.Course));
    }

    // Each shade needs its own name: the palette shares materials by name, so one name would give every plank the first.
    static Material PlankLook(int i) =>
        i % 2 == 0 ? Palette.Named("PlankLight", Color.FromHex("#b9804a")) : Palette.Named("PlankDark", Color.FromHex("#a86f3d"));

    static BridgeItemPosController[] BuildBridge(Transform parent, EndingRig rig, GameObject[] items)
    {
        var bridge = GameObject.Create("Bridge", true, parent);
        var planks = (int)(BridgeLength / 1.2f);
        for (var i = 0; i < planks; i++)
        {
            Meshes.ChildAt(bridge.transform, "Plank" + i, new Vector3(0f, -0.15f, rig.BridgeStartZ + 0.6f + i * 1.2f),
                new Vector3(BridgeWidth, 0.3f, 1.1f), PlankLook(i));
        }
        foreach (var side in new[] { -1f, 1f })
            Meshes.ChildAt(bridge.transform, "Rope", new Vector3(side * (BridgeWidth / 2f + 0.1f), 0.6f, (rig.BridgeStartZ + rig.BridgeEndZ) / 2f),
                new Vector3(0.12f, 0.12f, BridgeLength), Palette.Named("Rope", Color.FromHex("#6b4a2b")));

        var places = new BridgeItemPosController[BridgePlaces];
        var spacing = BridgeLength / (BridgePlaces + 1);
        for (var i = 0; i < BridgePlaces; i++)
            places[i] = BuildBridgePlace(bridge.transform, i, new Vector3(0f, 0f, rig.BridgeStartZ + spacing * (i + 1)), items);
        return places;
    }

    /// <summary>One place on the bridge that shows and pays the item won for it.</summary>
    internal static BridgeItemPosController BuildBridgePlace(Transform bridge, int posID, Vector3 at, GameObject[] items)
    {
        var go = GameObject.Create("BridgeItemPos" + posID, true, bridge);
        go.tag = PassThrough;
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, 1f, 0f);
        box.size = new Vector3(BridgeWidth, 2f, 1f);
        var place = go.AddComponent<BridgeItemPosController>();
        place.posID = posID;
        place.itemObject = items;
        place.getParticle = Effects.LevelUpBurst(go.transform, 9);
        place.getParticle.playOnAwake = false;
        return place;
    }

    static GameObject BuildDartsArea(Transform parent, float dartsZ)
    {
        var go = GameObject.Create("DartsArea", true, parent);
        go.tag = "Darts";
        go.transform.position = new Vector3(0f, 0f, dartsZ);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, 1f, 0f);
        box.size = new Vector3(10f, 2f, 0.5f);
        Meshes.Child(go.transform, "DartsLine", new Vector3(0f, 0.02f, 0f), new Vector3(8f, 0.04f, 0.3f),
            Palette.Named("DartsLine", Color.FromHex("#ff5fa8")));
        return go;
    }

    // ---- darts ---------------------------------------------------------------------------------

    internal static DartsPlayerRootController BuildDartsCrowd(Transform parent)
    {
        var rootGo = GameObject.Create("DartsPlayerRoot", true, parent);
        var root = rootGo.AddComponent<DartsPlayerRootController>();
        var holder = GameObject.Create("DartsTemplates", false, parent);
        var go = Characters.CreateHumanoid("DartsPlayer", 0, holder.transform);
        go.tag = "Player";
        var body = go.AddComponent<Rigidbody>();
        body.constraints = RigidbodyConstraints.FreezeAll;
        var col = go.AddComponent<SphereCollider>();
        col.isTrigger = true;
        col.radius = 0.4f;
        var audio = go.AddComponent<AudioSource>();
        audio.clip = Sounds.Get("jump");
        audio.playOnAwake = false;
        var d = go.AddComponent<DartsPlayerController>();
        d.thisRigid = body;
        d.thisAnima = go.GetComponent<Animator>();
        d.audioSource = audio;
        // The template waits outside the crowd root, so the crowd holds only real characters.
        root.dartsPlayer = d;
        // The squad becomes a crowd of copies all at once: they are made ahead with the scene, not in those
        // frames. Enough for the crowds of the first ten stages played without upgrades; for a bigger squad the
        // rest are made as the fight begins (DartsPlayerRootController.PrepareFor).
        ClonePool.Enable(go, spares: CrowdSpares);
        rootGo.transform.ReserveChildren(CrowdSpares);
        return root;
    }

    const int CrowdSpares = 160;

    internal static EndDartsRootController BuildBoard(Transform parent, float boardZ, PlayerRootController squadRoot)
    {
        var go = GameObject.Create("EndDartsRoot", true, parent);
        go.transform.position = new Vector3(0f, 0f, boardZ);
        var board = go.AddComponent<EndDartsRootController>();
        board.playerRoot = squadRoot;

        // Backing panel and legs.
        var panel = Meshes.ChildAt(go.transform, "BoardPanel", new Vector3(0f, 7f, boardZ + 0.45f), new Vector3(13.6f, 13.2f, 0.4f),
            Palette.Named("BoardPanel", Color.FromHex("#3a3f4b")));
        panel.sharedMaterial.edgeColor = Color.FromHex("#22252c");
        foreach (var side in new[] { -1f, 1f })
            Meshes.ChildAt(go.transform, "BoardLeg", new Vector3(side * 6f, 0.3f, boardZ + 0.6f), new Vector3(0.5f, 1.2f, 0.5f),
                Palette.Named("BoardLeg", Color.FromHex("#22252c")));

        // Thrown characters end at the tiles: this wall inside them removes each one on arrival.
        var finish = GameObject.Create("BoardFinish", true, go.transform);
        finish.tag = "Finish";
        finish.transform.position = new Vector3(0f, 7f, boardZ);
        var wall = finish.AddComponent<BoxCollider>();
        wall.isTrigger = true;
        wall.size = new Vector3(13f, 13f, 0.2f);

        var itemHolder = GameObject.Create("BoardItems", true, go.transform);
        var items = ItemModels.Build(itemHolder.transform, -0.45f);
        board.endTarget = BuildTile(go.transform, board, items, BuildPayoutPopUp(itemHolder.transform));
        board.tileTints = new[] { Color.FromHex("#ff8cc6").WithAlpha(0.6f), Color.FromHex("#a98cff").WithAlpha(0.6f) };
        return board;
    }

    /// <summary>The "+N" a tile shows when it pays coins: gold, large, rising from above the tile's number.</summary>
    static Text BuildPayoutPopUp(Transform holder)
    {
        var pop = SquadBuilder.BuildPopUp(holder, "PayoutPopUp");
        pop.fontSize = 0.8f / Labels.CanvasUnit;
        pop.GetComponent<RectTransform>().anchoredPosition = new Vector2(0f, 90f);
        ClonePool.Enable(pop.gameObject, spares: 8);
        return pop;
    }

    static EndTargetController BuildTile(Transform boardRoot, EndDartsRootController board, GameObject[] items, Text payoutPopUp)
    {
        var go = GameObject.Create("EndTarget", false, boardRoot);
        go.tag = PassThrough;
        var bodyGo = GameObject.Create("Tile", true, go.transform);
        var r = bodyGo.AddComponent<MeshRenderer>();
        r.size = new Vector3(2.3f, 2.3f, 0.5f);
        // The face is a see-through tint over a pastel plate: darkened by the hits left it still reads
        // as pastel, and a cleared tile shows the plain light colour.
        var m = new Material("Tile", Color.FromHex("#ff8cc6").WithAlpha(0.6f));
        m.unlit = true;
        m.edgeColor = Color.FromHex("#d98ab5");
        r.sharedMaterial = m;
        var pm = new Material("TilePlate", Color.FromHex("#fff0f7"));
        pm.unlit = true;
        Meshes.Child(bodyGo.transform, "TilePlate", new Vector3(0f, 0f, 0.05f), new Vector3(2.2f, 2.2f, 0.3f), pm);
        // The tile rests until it is hit, and nothing but its clips moves the body: it plays no idle meanwhile.
        // Its pose part is there ahead, so a tile's first hit adds no component.
        var animator = bodyGo.AddComponent<Animator>();
        animator.controller = Clips.ObjectControllerPlayedOnly();
        ClipPose.Ahead(bodyGo);

        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(2.3f, 2.3f, 0.5f);

        var t = go.AddComponent<EndTargetController>();
        t.dartsRoot = board;
        t.thisRenderer = r;
        t.thisAnima = animator;
        // Deep plum reads on the pale tiles.
        t.HPUI = NumberLabel(go.transform, new Vector3(0f, 0f, -0.4f), Color.FromHex("#7a2e58"), 0.9f);
        t.HPUI.pointText.outlineColor = Color.FromHex("#fff4fa");
        // The tile's number goes when the tile is cleared; the payout rises from a label of its own.
        t.payoutLabel = NumberLabel(go.transform, new Vector3(0f, 0.2f, -0.9f), Palette.Coin, 0.9f);
        t.payoutLabel.pointText.text = "";
        t.payoutLabel.UsePopUp(payoutPopUp);
        t.payoutLabel.panelColor = new[] { Palette.HitLabel, Palette.Coin };
        t.itemObject = items;
        t.upgradeValueText = Labels.Create(go.transform, new Vector3(0f, -0.75f, -0.8f), "", Color.FromHex("#7a2e58"), 0.38f, "UpgradeValue");
        t.upgradeValueText.outlineColor = Color.FromHex("#fff4fa");
        t.levelValueText = Labels.Create(go.transform, new Vector3(0f, 0.8f, -0.8f), "", Color.FromHex("#c24e00"), 0.38f, "LevelValue");
        t.levelValueText.outlineColor = Color.FromHex("#fff4fa");
        t.humanIcon = HumanIcon(go.transform);

        var burst = Effects.HitBurst(go.transform, Color.FromHex("#ff5fa8"), destroyWhenDone: true);
        burst.gameObject.SetActive(false);
        burst.gameObject.AddComponent<Presentation.EffectSound>().clip = Sounds.Get("hit");
        // Each tile on the board is a copy of this one and pools the bursts of its hits.
        ClonePool.Enable(burst.gameObject, spares: 8);
        t.deathParticle = burst.gameObject;
        // A tile's hit bursts are its children while they play: room for a few at once.
        go.transform.ReserveChildren(go.transform.childCount + 8);
        return t;
    }

    /// <summary>A small figure in the tile's corner for the upgrade and no-ads items.</summary>
    static Image HumanIcon(Transform tile)
    {
        var go = GameObject.Create("HumanIcon", false, tile);
        go.transform.localPosition = new Vector3(-0.78f, 0.68f, -0.35f);
        go.transform.localScale = new Vector3(2f, 2f, 2f);
        var figure = Palette.Named("IconFigure", Color.FromHex("#2f6bff"));
        Meshes.Child(go.transform, "Head", new Vector3(0f, 0.14f, 0f), new Vector3(0.18f), figure, PrimitiveType.Sphere);
        Meshes.Child(go.transform, "Torso", Vector3.Zero, new Vector3(0.22f, 0.22f, 0.08f), figure);
        return go.AddComponent<Image>();
    }

    static VirtualCamera BuildBoardCamera(Transform parent, EndingRig rig)
    {
        var eye = GameObject.Create("BoardEye", true, parent);
        eye.transform.position = new Vector3(0f, 7.5f, rig.BoardZ - 24f);
        var aim = GameObject.Create("BoardAim", true, parent);
        aim.transform.position = new Vector3(0f, 5.6f, rig.BoardZ);

        var go = GameObject.Create("CM Board", true, parent);
        var vc = go.AddComponent<VirtualCamera>();
        vc.Priority = 0;
        vc.Follow = eye.transform;
        vc.LookAt = aim.transform;
        vc.followOffset = Vector3.Zero;
        vc.trackedObjectOffset = Vector3.Zero;
        vc.m_Lens.FieldOfView = 60f;
        var c = go.AddComponent<EndDartsCameraController>();
        c.artViewCamera = vc;
        return vc;
    }
}
