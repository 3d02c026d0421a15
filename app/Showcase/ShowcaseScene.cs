/*
 * Builds the demonstration scene in code, from camera and light to course, squad, scenery and
 * canvas. Build creates the SquadRunner first and hands it to the other builders, which register
 * what it must drive later: members, tower labels, scenery to recycle and HUD elements. After that
 * the behaviours do the moving, and the only logic left here is the button's click handler. Two
 * static counts, read during Build, add a benchmark load whose layout comes from pure index
 * formulas.
 */
using System.Numerics;
using Twofold.Engine;
using Twofold.Game.Procedural;
using UI;

namespace Twofold.App;

/// <summary>
/// The window's demonstration scene: a course with a running squad of level-coloured characters and their
/// numbers, towers of blocks, bullets with trails, zombies, gates, bursts and confetti, and a canvas with a
/// coin counter, a panel and a button that reacts to clicks. With ExtraBlocks / ExtraBullets it also carries
/// the benchmark load.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";
    /// <summary>
    /// Build reads these once, so they must be set before it runs; with both at 0 the benchmark
    /// load is left out.
    /// </summary>
    public static int ExtraBlocks, ExtraBullets;

    public static void Build(Scene scene)
    {
        var camGo = GameObject.Create("Main Camera");
        camGo.tag = "MainCamera";
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        camGo.transform.position = new Vector3(0, 8, -9);

        var lightGo = GameObject.Create("Sun");
        lightGo.transform.rotation = Quat.Euler(50f, -30f, 0f);
        lightGo.AddComponent<Light>();

        var squad = GameObject.Create("Squad");
        var runner = squad.AddComponent<SquadRunner>();
        // A child of the squad, so the point the camera looks at stays 9 units ahead of it and
        // follows its sway.
        var focus = GameObject.Create("Focus", true, squad.transform);
        focus.transform.localPosition = FocusOffset;

        var vcamGo = GameObject.Create("CM vcam");
        var vcam = vcamGo.AddComponent<VirtualCamera>();
        vcam.Follow = squad.transform;
        vcam.LookAt = focus.transform;
        vcam.followOffset = CameraOffset;
        vcam.damping = 0f;
        vcam.m_Lens.FieldOfView = Fov;

        BuildCourse(runner);
        BuildSquad(squad.transform, runner);
        BuildTowers(runner);
        BuildGates(runner);
        BuildZombies(runner);
        // Needs the SquadRunner already on the squad, because the load switches off its sway. One
        // count above 0 is enough to get here.
        if (ExtraBlocks > 0 || ExtraBullets > 0) BuildBenchLoad(squad.transform);
        BuildCanvas(runner);
        AudioListener.volume = 0.8f;
    }

    static void BuildCourse(SquadRunner runner)
    {
        var course = GameObject.Create("Course");
        var road = GameObject.CreatePrimitive(PrimitiveType.Cube, "Road");
        road.transform.SetParent(course.transform, false);
        var rr = road.GetComponent<MeshRenderer>();
        rr.size = new Vector3(8f, 0.2f, 400f);
        // The offset centre lets the transform stay at the origin: the road runs from Z -10 to 390
        // and its top lies at Y 0, the ground height for everything else.
        rr.center = new Vector3(0, -0.1f, 190f);
        rr.sharedMaterial = Palette.Named("Course", Palette.Course);
        foreach (var side in new[] { -1f, 1f })
        {
            var rail = GameObject.CreatePrimitive(PrimitiveType.Cube, "Rail");
            rail.transform.SetParent(course.transform, false);
            var r = rail.GetComponent<MeshRenderer>();
            r.size = new Vector3(0.5f, 0.5f, 400f);
            // A rail 0.5 wide centred at 4.25 has its inner edge at 4, flush with the edge of the
            // 8-wide road.
            r.center = new Vector3(side * 4.25f, 0.05f, 190f);
            r.sharedMaterial = Palette.Named("Rail", Palette.CourseRail);
        }
        for (var z = 0; z < 60; z++)
        {
            foreach (var x in new[] { -1.4f, 1.4f })
            {
                var mark = GameObject.CreatePrimitive(PrimitiveType.Cube, "LaneMark");
                mark.transform.SetParent(course.transform, false);
                // The mark is 0.01 thick and centred at 0.005, so it rests on the road and its top
                // stands just above the surface instead of coinciding with it.
                mark.transform.localPosition = new Vector3(x, 0.005f, z * 6f);
                var m = mark.GetComponent<MeshRenderer>();
                m.size = new Vector3(0.12f, 0.01f, 2.2f);
                m.sharedMaterial = Palette.Named("LaneMark", Palette.LaneMark);
            }
        }
    }

    /// <summary>
    /// Three parallel arrays: index i gives one member's level and its place in the formation. The
    /// loop runs over the levels, so a new member needs an entry in all three.
    /// </summary>
    static readonly int[] squadLevels = { 4, 2, 0, 6, 1, 3, 5 };
    static readonly float[] squadX = { 0f, -1.3f, 1.3f, -2.6f, 2.6f, -0.65f, 0.65f };
    static readonly float[] squadZ = { 0f, -0.3f, -0.3f, -0.8f, -0.8f, -1.8f, -1.8f };

    static void BuildSquad(Transform squad, SquadRunner runner)
    {
        for (var i = 0; i < squadLevels.Length; i++)
        {
            var lv = squadLevels[i];
            var member = Characters.CreateHumanoid($"Member{i}", lv, squad);
            member.transform.localPosition = new Vector3(squadX[i], 0, squadZ[i]);
            // The offset grows with the index, so the members do not run in step.
            member.GetComponent<Animator>().Play("Run_F", 0, i * 0.13f);
            // The number doubles with each level: level 0 gives 2, level 4 gives 32 and level 6
            // gives 128.
            var number = 2 << lv;
            Labels.Create(member.transform, new Vector3(0, 2.3f + 0.1f * lv, 0), number.ToString(), Color.white, 0.55f);
            var shooter = member.AddComponent<Shooter>();
            shooter.levelId = lv;
            // Intervals run from 0.35 to 0.65 s. All shooters fire on their first update, and the
            // differing intervals then pull the shots apart.
            shooter.interval = 0.35f + 0.05f * i;
            runner.members.Add(member);
        }
        var burst = GameObject.Create("BurstPoint", true, squad);
        burst.transform.localPosition = new Vector3(0, 1f, 0);
        runner.burstPoint = burst.transform;
    }

    static void BuildTowers(SquadRunner runner)
    {
        for (var t = 0; t < 3; t++)
        {
            var tower = GameObject.Create($"Tower{t}");
            var x = t == 1 ? 2f : -2f;
            // Towers stand at Z 26, 48 and 70, the middle one on the right. Their spacing of 22 is
            // tied to the recycling span below.
            tower.transform.position = new Vector3(x, 0, 26f + t * 22f);
            // Gives levels 7 to 9, above the 0 to 6 used by the squad, so tower colours come from
            // other palette entries.
            var lv = 7 + t % 3;
            var mat = new Material("Tower" + t, Palette.Lighter(Palette.Level(lv), 0.1f)) { edgeColor = Palette.Darker(Palette.Level(lv), 0.5f) };
            for (var y = 0; y < 6; y++)
                for (var i = 0; i < 4; i++)
                {
                    var b = GameObject.CreatePrimitive(PrimitiveType.Cube, "Block");
                    b.transform.SetParent(tower.transform, false);
                    // Remainder and integer division turn i into a 2 by 2 layer: i = 3 gives X
                    // 0.45 and Z 0.45. Blocks of 0.86 on a 0.9 grid leave a thin gap between
                    // neighbours.
                    b.transform.localPosition = new Vector3((i % 2 - 0.5f) * 0.9f, 0.45f + y * 0.9f, (i / 2 - 0.5f) * 0.9f);
                    var r = b.GetComponent<MeshRenderer>();
                    r.size = new Vector3(0.86f);
                    r.sharedMaterial = mat;
                }
            // The front faces of the blocks lie at Z -0.88, so -1.1 keeps the text clear of them.
            // The text is the value SquadRunner computes for this index at time 0.
            var label = Labels.Create(tower.transform, new Vector3(0, 0.6f, -1.1f), (120 + 40 * t).ToString(), Color.white, 0.7f);
            // Three towers times 22 units; change the number or spacing of towers and this span
            // has to change too.
            runner.Recycle(tower.transform, 66f);
            // SquadRunner derives each number from the position in this list, so labels must be
            // added in tower order.
            runner.towerLabels.Add(label);
        }
    }

    static void BuildGates(SquadRunner runner)
    {
        for (var g = 0; g < 2; g++)
        {
            var gate = GameObject.Create($"Gate{g}");
            // Both gates share Z 16 and so recycle together. Panels 3.6 wide at -1.9 and 1.9 leave
            // a 0.2 gap in the middle.
            gate.transform.position = new Vector3(g == 0 ? -1.9f : 1.9f, 0, 16f);
            var good = g == 0;
            var panel = GameObject.CreatePrimitive(PrimitiveType.Cube, "Panel");
            panel.transform.SetParent(gate.transform, false);
            var r = panel.GetComponent<MeshRenderer>();
            r.size = new Vector3(3.6f, 2.6f, 0.12f);
            r.center = new Vector3(0, 1.3f, 0);
            r.sharedMaterial = new Material("Gate", good ? Palette.GateGood : Palette.GateBad) { unlit = true };
            foreach (var side in new[] { -1.85f, 1.85f })
            {
                var post = GameObject.CreatePrimitive(PrimitiveType.Cylinder, "Post");
                post.transform.SetParent(gate.transform, false);
                var pr = post.GetComponent<MeshRenderer>();
                pr.size = new Vector3(0.18f, 2.8f, 0.18f);
                pr.center = new Vector3(side, 1.4f, 0);
                pr.sharedMaterial = Palette.Named("GatePost", Color.FromHex("#f4f4f4"));
            }
            // The panel's front face is at Z -0.06, so the label sits slightly in front of it.
            Labels.Create(gate.transform, new Vector3(0, 1.4f, -0.1f), good ? "+5" : "÷2", Color.white, 0.9f);
            runner.Recycle(gate.transform, 66f);
        }
    }

    static void BuildZombies(SquadRunner runner)
    {
        for (var i = 0; i < 4; i++)
        {
            var z = Characters.CreateZombie($"Zombie{i}");
            z.transform.position = new Vector3(-2.4f + i * 1.6f, 0, 38f + (i % 2) * 1.5f);
            // Turned half round, because Walker moves along the facing: they walk back towards the
            // oncoming squad.
            z.transform.rotation = Quat.Euler(0, 180f, 0);
            z.GetComponent<Animator>().Play("Zombie Walk", 0, i * 0.25f);
            Labels.Create(z.transform, new Vector3(0, 2.4f, 0), (20 + i * 5).ToString(), Palette.HitLabel, 0.5f);
            z.AddComponent<Walker>().speed = 1.2f;
            // Unlike towers and gates, the zombies walk, so their place among the other scenery
            // shifts between recyclings.
            runner.Recycle(z.transform, 66f);
        }
    }

    /// <summary>Camera framing relative to the squad, shared with the bare benchmark loop.</summary>
    public static readonly Vector3 CameraOffset = new(0, 9.5f, -11f), FocusOffset = new(0, 0, 9f);
    public const float Fov = 58f;

    /// <summary>Where the benchmark blocks sit relative to the squad: rows of low walls ahead, in view.</summary>
    public static Vector3 BenchBlock(int i)
    {
        // Fills 16 columns, then 4 rows, then a new wall every 64 blocks. Block 100 is column 4,
        // row 2, wall 1, which gives (-1.75, 1.25, 7.6).
        var col = i % 16; var row = i / 16 % 4; var layer = i / 64;
        return new Vector3(-3.75f + col * 0.5f, 0.25f + row * 0.5f, 6f + layer * 1.6f);
    }

    /// <summary>Where bullet i starts relative to the squad, <paramref name="ahead"/> units along the run.</summary>
    public static Vector3 BenchBullet(int i, float ahead) => new(-3.5f + (i % 36) * 0.2f, 0.5f + (i / 36 % 8) * 0.3f, 1f + ahead);

    static void BuildBenchLoad(Transform squad)
    {
        // Blocks carried along with the squad so the load on screen stays the same every frame.
        var field = GameObject.Create("BenchBlocks", true, squad);
        var mats = Palette.LevelMaterials();
        for (var i = 0; i < ExtraBlocks; i++)
        {
            var b = GameObject.CreatePrimitive(PrimitiveType.Cube, "Block");
            b.transform.SetParent(field.transform, false);
            b.transform.localPosition = BenchBlock(i);
            var r = b.GetComponent<MeshRenderer>();
            r.size = new Vector3(0.45f);
            // One colour per wall of 64 blocks, starting over after ten walls.
            r.sharedMaterial = mats[i / 64 % 10];
        }
        var spawner = squad.gameObject.AddComponent<BulletStream>();
        // Must be set before the component's Start runs, as the bullets are made there. With only
        // blocks requested this is 0, which replaces the default of 1000.
        spawner.count = ExtraBullets;
        // The blocks are children of the squad but the bullets hold world positions, so a sway
        // would slide the two against each other.
        squad.GetComponent<SquadRunner>().sway = 0f;
    }

    static void BuildCanvas(SquadRunner runner)
    {
        var canvasGo = GameObject.Create("Canvas");
        canvasGo.AddComponent<Canvas>().sortingOrder = 0;
        canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<CanvasScaler>();
        var root = canvasGo.transform;

        // Coin counter at the top.
        var coinBar = CanvasKit.Panel(root, "CoinBar", new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(420, 110), new Color(0, 0, 0, 0.35f), rounded: 0.5f);
        CanvasKit.Icon(coinBar.transform, "CoinIcon", "coin", new Vector2(0f, 0.5f), new Vector2(70, 0), new Vector2(86, 86));
        // The text matches the starting value of the coin counter in SquadRunner, which replaces
        // it from its first update on.
        runner.coinText = CanvasKit.Label(coinBar.transform, "Coins", "1234", 64, new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(300, 100), Color.white);
        CanvasKit.Label(root, "Stage", "STAGE 3", 52, new Vector2(0.5f, 1f), new Vector2(0, -190), new Vector2(600, 70), Color.white);

        // Progress marks under the stage label.
        for (var k = 0; k < 5; k++)
        {
            // Five icons 100 apart, centred on the canvas from X -200 to 200: two stars, then
            // three locks, of which the first is animated.
            var mark = CanvasKit.Icon(root, "Progress" + k, k < 2 ? "star" : "lock", new Vector2(0.5f, 1f), new Vector2(-200 + k * 100, -270), new Vector2(64, 64));
            mark.color = k < 2 ? Color.FromHex("#ffd21f") : new Color(1, 1, 1, 0.7f);
            if (k == 2)
            {
                var a = mark.gameObject.AddComponent<Animator>();
                a.controller = Clips.ObjectController();
                a.Play("ProgressMove");
            }
        }

        // A card with a title, a line of text and a fill bar; a button at the bottom.
        var panel = CanvasKit.Panel(root, "Panel", new Vector2(0.5f, 1f), new Vector2(0, -470), new Vector2(760, 280), new Color(1, 1, 1, 0.9f), rounded: 0.15f, shadow: true);
        CanvasKit.Label(panel.transform, "Title", "TWOFOLD", 84, new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(740, 100), Color.FromHex("#2b2d42"), outline: false);
        runner.infoText = CanvasKit.Label(panel.transform, "Info", "Tap the button!", 44, new Vector2(0.5f, 1f), new Vector2(0, -155), new Vector2(740, 60), Color.FromHex("#5c6078"), outline: false);
        CanvasKit.Label(panel.transform, "Tuning", "無反応領域:感度:スピード +", 30, new Vector2(0.5f, 0f), new Vector2(0, 22), new Vector2(740, 40), Color.FromHex("#8a8fa8"), outline: false);
        var barBack = CanvasKit.Panel(panel.transform, "BarBack", new Vector2(0.5f, 0f), new Vector2(0, 75), new Vector2(620, 36), new Color(0.85f, 0.86f, 0.9f), rounded: 0.5f);
        var fill = CanvasKit.Panel(barBack.transform, "BarFill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620, 36), Palette.Level(7), rounded: 0.5f);
        // SquadRunner changes only fillAmount, so the image has to be of the filled type for the
        // bar to grow. At 1 it covers the back panel, which has the same size.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.raycastTarget = false;
        runner.bar = fill;

        var buttonImage = CanvasKit.Panel(root, "Button", new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(520, 150), Color.FromHex("#28c76f"), rounded: 0.5f, shadow: true);
        var button = buttonImage.gameObject.AddComponent<Button>();
        button.targetGraphic = buttonImage;
        CanvasKit.Label(buttonImage.transform, "Label", "TAP!", 80, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 140), Color.white);
        var anim = buttonImage.gameObject.AddComponent<Animator>();
        anim.controller = Clips.ObjectController();
        // Runs on each click, long after this method has returned, and works through the captured
        // runner and animator. The count goes up before the text is written, so the first click
        // shows 1. It relies on infoText, which was assigned above.
        button.onClick.AddListener(() =>
        {
            runner.clicks++;
            runner.infoText.text = $"Clicked {runner.clicks}×";
            anim.Play("UpgradeButtonPress");
            runner.Burst();
        });
        runner.button = button;
        runner.buttonImage = buttonImage;
    }
}
