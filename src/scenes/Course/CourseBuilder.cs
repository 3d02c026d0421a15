/*
 * Turns course layouts into trees of game objects ahead of play. `Build` makes the common root and
 * the pickup burst template, then calls `BuildVariant` per layout, which hands each kind of piece
 * to its own helper. Helpers place pieces in the variant root's local space: x across the road, z
 * along the run, y = 0 at the road's surface. A piece is a parent object carrying tag, collider
 * and behaviour, with plain meshes as children. The class keeps no state between calls; what later
 * code needs is returned in `CourseParts`.
 */
using System.Numerics;
using Stage;
using Stage.Layout;
using Squad;
using Twofold.Engine;
using Twofold.Game.Procedural;

namespace Scenes;

/// <summary>
/// Builds the ten course variants from their layouts, each under its own inactive root, and the
/// selector that switches on the one of the current stage: road, gates, towers with a friend on top,
/// obstacles, holes, coins, keys and the finish line.
/// </summary>
public static class CourseBuilder
{
    /// <summary>Tag of course pieces that bullets fly through and nothing reacts to (gates, pickups).</summary>
    public const string PassThroughTag = "Course";

    /// <summary>
    /// Variants keep their index: with layouts A, null, C, slot 1 is left as it was and C still
    /// lands in slot 2. `parts.Variants` therefore needs a slot for each index of
    /// `content.variants`. The selector receives that same array, gaps included.
    /// </summary>
    public static CourseParts Build(CourseContent content, SquadRig squad)
    {
        // Comes before the variants are built, because gates and pickups are given this tag during
        // the build.
        Tags.Register(PassThroughTag);
        var parts = new CourseParts { Content = content, Root = GameObject.Create("StageRoot") };
        // Inactive, so the burst template below it is never live in the scene itself; pickups
        // refer to it as the effect to copy.
        var templates = GameObject.Create("CourseTemplates", false, parts.Root.transform);
        var coinFx = CoinBurst(templates.transform);
        for (var i = 0; i < content.variants.Length; i++)
        {
            var layout = content.variants[i];
            if (layout == null) continue;
            parts.Variants[i] = BuildVariant(layout, parts.Root.transform, squad, coinFx);
        }
        parts.Selector = parts.Root.AddComponent<StageRootController>();
        parts.Selector.stage = parts.Variants;
        return parts;
    }

    /// <summary>
    /// The root is created inactive, so nothing below it is live while helpers are still filling in
    /// fields. Whoever switches the root on gets finished pieces.
    /// </summary>
    static GameObject BuildVariant(StageLayout layout, Transform parent, SquadRig squad, GameObject coinFx)
    {
        var root = GameObject.Create($"Stage{layout.variant}", false, parent);
        Road(root.transform, layout.finishZ, layout.look);
        DecorBuilder.Build(root.transform, layout);
        var towerIndex = 0;
        foreach (var pair in layout.gatePairs)
        {
            // A pair may have one side missing, which leaves a single gate on its own half of the
            // road.
            var left = pair.left != null ? Gate(root.transform, pair.left, -CourseLook.GateX, pair.z) : null;
            var right = pair.right != null ? Gate(root.transform, pair.right, CourseLook.GateX, pair.z) : null;
            // Linked both ways, so either gate can reach its partner. A gate standing alone keeps
            // `pairedWith` unset, so code using it must allow for that.
            if (left != null && right != null) { left.pairedWith = right; right.pairedWith = left; }
        }
        // The index counts towers in layout order and picks the block's material, so reordering
        // the layout's towers recolours them.
        foreach (var t in layout.towers) Tower(root.transform, t, towerIndex++, squad);
        foreach (var o in layout.obstacles) Obstacle(root.transform, o);
        foreach (var h in layout.holes) Hole(root.transform, h);
        // Coin k stands at the row's z plus k spacings: z 20, count 4 and spacing 2 give 20, 22,
        // 24 and 26. A count of zero gives no coins.
        foreach (var row in layout.coinRows)
            for (var k = 0; k < row.count; k++)
                Coin(root.transform, new Vector3(row.x, 0.7f, row.z + k * row.spacing), coinFx);
        // Keys share the coins' burst template, so a change to it shows on both.
        foreach (var key in layout.keys) Key(root.transform, new Vector3(key.x, 0.8f, key.z), coinFx);
        FinishLine(root.transform, layout.finishZ);
        return root;
    }

    /// <summary>
    /// Lays the slab, the two rails and the lane marks. Marks start at z = -10 and come every 6
    /// units while still short of the finish: for a finish at 100 the last is at 98.
    /// </summary>
    static void Road(Transform parent, float finishZ, LookLayout look)
    {
        var surface = DecorBuilder.Tinted("Road", look.road);
        var rail = DecorBuilder.Tinted("Rail", look.rail);
        var mark = DecorBuilder.Tinted("LaneMark", look.laneMark);
        var road = GameObject.Create("Road", true, parent);
        // The road reaches 15 units beyond both the start and the finish. For a finish at 100 the
        // length is 130 and the middle 50, so it spans -15 to 115.
        var length = finishZ + 30f;
        var mid = length / 2f - 15f;
        // Centred at -0.1 with a height of 0.2, so the top face lies at y = 0, where the other
        // pieces stand.
        Meshes.Child(road.transform, "Surface", new Vector3(0, -0.1f, mid), new Vector3(CourseLook.HalfWidth * 2, 0.2f, length), surface);
        Meshes.Child(road.transform, "RailL", new Vector3(-CourseLook.HalfWidth - 0.2f, 0.1f, mid), new Vector3(0.4f, 0.5f, length), rail);
        Meshes.Child(road.transform, "RailR", new Vector3(CourseLook.HalfWidth + 0.2f, 0.1f, mid), new Vector3(0.4f, 0.5f, length), rail);
        // Dashed lane marks: they slide past and make the speed readable.
        for (var z = -10f; z < finishZ; z += 6f)
            foreach (var x in new[] { -3.75f, 3.75f })
                Meshes.Child(road.transform, "Mark", new Vector3(x, 0.005f, z), new Vector3(0.12f, 0.01f, 2.5f), mark);
    }

    /// <summary>
    /// Chooses the good or bad colour of a gate's panel and burst; the effect itself is set from
    /// type and value. A multiplier of exactly 1 and a fire-rate change of 0 count as good, a
    /// multiplier below 1 or a positive fire-rate change as bad. A kind not listed here shows as
    /// bad.
    /// </summary>
    static bool Helpful(GateLayout g) => g.type switch
    {
        GateKind.Characters => true,
        GateKind.Multiplier => g.value >= 1,
        GateKind.FireRate => g.value <= 0,
        GateKind.DoubleShot or GateKind.SpreadShot => true,
        _ => false,
    };

    /// <summary>
    /// Builds one gate standing on the road at x, z: the frame, a trigger over the whole opening,
    /// the controller, six label canvases and the burst. The trigger is 0.4 deep against the
    /// panel's 0.12, so contact begins slightly before the visible panel.
    /// </summary>
    internal static GateController Gate(Transform parent, GateLayout g, float x, float z)
    {
        var go = GameObject.Create($"Gate {g.type} {g.value}", true, parent);
        go.tag = PassThroughTag;
        go.transform.localPosition = new Vector3(x, 0, z);
        var w = CourseLook.GateWidth;
        var h = CourseLook.GateHeight;
        Meshes.Child(go.transform, "Panel", new Vector3(0, h / 2f, 0), new Vector3(w, h, 0.12f), CourseLook.Gate(Helpful(g)));
        Meshes.Child(go.transform, "PostL", new Vector3(-w / 2f, h / 2f, 0), new Vector3(0.15f, h + 0.1f, 0.2f), CourseLook.GatePost);
        Meshes.Child(go.transform, "PostR", new Vector3(w / 2f, h / 2f, 0), new Vector3(0.15f, h + 0.1f, 0.2f), CourseLook.GatePost);
        Meshes.Child(go.transform, "Top", new Vector3(0, h + 0.05f, 0), new Vector3(w + 0.15f, 0.15f, 0.2f), CourseLook.GatePost);
        var col = go.AddComponent<BoxCollider>();
        col.center = new Vector3(0, h / 2f, 0);
        col.size = new Vector3(w, h, 0.4f);
        // A trigger reports the contact without blocking, so the squad can run through the gate.
        col.isTrigger = true;

        var gate = go.AddComponent<GateController>();
        // Converts by number, not by name: `GateKind` and `GateController.Types` must give the
        // same number to the same kind. A member inserted in one enum alone would turn gates into
        // other types without an error.
        gate.Type = (GateController.Types)(int)g.type;
        gate.effectValue = g.value;
        // Canvases 0–3 carry a number; 4 and 5 name the shot pattern.
        string[] fixedTexts = { null, null, null, null, "DOUBLE\nSHOT", "SPREAD\nSHOT" };
        // All six canvases start inactive, and the controller gets them by index, so the order
        // here must match the one it expects. `canvasType` needs six slots and `text` four.
        for (var i = 0; i < 6; i++)
        {
            var canvas = GameObject.Create("Label" + i, false, go.transform);
            // Low on the panel, so the squad's numbers (above their heads) run over it rather than through it.
            canvas.transform.localPosition = new Vector3(0, h * (i is 2 or 3 ? 0.62f : 0.45f), -0.1f);
            // The four number labels start empty; the two shot labels get their words here, at a
            // smaller height because they run over two lines.
            var text = Labels.Create(canvas.transform, Vector3.Zero, fixedTexts[i] ?? "", Color.white, i < 4 ? 1.1f : 0.72f, "Text");
            // The fire-rate number alone reads like a squad change: name what it changes, large enough to read
            // from the distance where the choice is made.
            if (i is 2 or 3)
            {
                // A child of the canvas, so it appears and disappears with the number above it.
                // Canvases 2 and 3 sit higher on the panel to leave room for it.
                var caption = Labels.Create(canvas.transform, new Vector3(0, -0.9f, 0), i == 2 ? "FASTER FIRE" : "SLOWER FIRE", Color.white, 0.5f, "Caption");
                caption.outlineWidth = 4f;
            }
            gate.canvasType[i] = canvas;
            // The shot labels are left out, as their words are fixed and the controller has no
            // number to write there.
            if (i < 4) gate.text[i] = text;
        }
        go.AddComponent<GateLabelFade>();
        go.AddComponent<Presentation.ContactSound>().clip = Sounds.Get("gate");
        var fx = GameObject.Create("TakenBurst", true, go.transform);
        fx.transform.localPosition = new Vector3(0, h / 2f, 0);
        var burst = fx.AddComponent<ParticleSystem>();
        // The burst's object is active, so without this it would go off as soon as the variant is
        // switched on instead of when the gate is taken.
        burst.playOnAwake = false;
        burst.startColor = Helpful(g) ? Palette.GateGood.WithAlpha(1f) : Palette.GateBad.WithAlpha(1f);
        burst.burstCount = 30;
        burst.spread = 2f;
        burst.startSpeed = 5f;
        gate.particle = burst;
        return gate;
    }

    /// <summary>
    /// Builds one tower: a trigger and controller on the parent, a single visible block below it, a
    /// number label, and a recruit if the squad can supply one.
    /// </summary>
    internal static PedestalRootController Tower(Transform parent, TowerLayout t, int index, SquadRig squad)
    {
        var go = GameObject.Create($"Tower {t.points}", true, parent);
        go.transform.localPosition = new Vector3(t.x, 0, t.z);
        // Standing towers are untagged, so bullets land on them; a broken one turns "Ghost".
        var col = go.AddComponent<BoxCollider>();
        col.center = new Vector3(0, 1f, 0);
        col.size = new Vector3(1.1f, 2f, 1.1f);
        col.isTrigger = true;

        var blockGo = GameObject.Create("Block", true, go.transform);
        // Raised by half its height, so the block's foot rests on the road.
        blockGo.transform.localPosition = new Vector3(0, PedestalRootController.BlockHeight / 2f, 0);
        var r = blockGo.AddComponent<MeshRenderer>();
        r.size = new Vector3(1f, PedestalRootController.BlockHeight, 1f);
        r.sharedMaterial = CourseLook.Tower(index);
        var blockCol = blockGo.AddComponent<BoxCollider>();
        blockCol.size = new Vector3(1f, PedestalRootController.BlockHeight, 1f);
        // Off from the start, so until something enables it the contacts come from the parent's
        // trigger and the block adds no second, solid one.
        blockCol.enabled = false;
        var block = blockGo.AddComponent<PedestalController>();

        var root = go.AddComponent<PedestalRootController>();
        // Both levels start at the layout's points, so the number first shown agrees with the real
        // one.
        root.level = t.points;
        root.displayLevel = t.points;
        root.onelevel = t.onelevel;
        root.maxStackHeight = CourseLook.TowerMaxHeight;
        // The controller takes an array of blocks, but a tower built here has exactly one.
        root.pedstalController = new[] { block };
        root.hpui = Label(go.transform, new Vector3(0, 1.1f, -0.9f), 0.9f);
        // With no squad or no recruit template the tower is built without a friend and
        // `friendController` stays unset. The position is taken in world space, so it must be read
        // after the tower has been placed, as it is here.
        if (squad?.RecruitTemplate != null)
            root.friendController = squad.PlaceRecruit(go.transform, go.transform.position + new Vector3(0, 0.2f, 0));
        go.AddComponent<PedestalTopRider>().pedestal = root;
        return root;
    }

    /// <summary>A number label facing the camera.</summary>
    internal static HPUIRotateScript Label(Transform parent, Vector3 localPos, float height)
    {
        var go = GameObject.Create("HPUI", true, parent);
        go.transform.localPosition = localPos;
        // The text starts empty; it is handed to the script through `pointText`, which is how the
        // number gets written later.
        var text = Labels.Create(go.transform, Vector3.Zero, "", Color.white, height, "Point");
        var label = go.AddComponent<HPUIRotateScript>();
        label.pointText = text;
        return label;
    }

    /// <summary>
    /// Builds a wall tagged as damage. Bands sit at 0.25 and then every 0.5 up to the height, so a
    /// wall of 1.5 has them at 0.25, 0.75 and 1.25. They lie just outside the near face, since
    /// sharing its plane would make the two surfaces flicker.
    /// </summary>
    static void Obstacle(Transform parent, ObstacleLayout o)
    {
        var go = GameObject.Create("Obstacle", true, parent);
        go.tag = "Damage";
        go.transform.localPosition = new Vector3(o.x, 0, o.z);
        Meshes.Child(go.transform, "Wall", new Vector3(0, o.height / 2f, 0), new Vector3(o.width, o.height, o.depth), CourseLook.Obstacle);
        // White bands so the wall reads as a hazard from afar.
        for (var y = 0.25f; y < o.height; y += 0.5f)
            Meshes.Child(go.transform, "Band", new Vector3(0, y, -o.depth / 2f - 0.01f), new Vector3(o.width, 0.12f, 0.02f), CourseLook.ObstacleStripe);
        // Matches the wall's size and, unlike the colliders of gates, holes and pickups, is not
        // made a trigger.
        var col = go.AddComponent<BoxCollider>();
        col.center = new Vector3(0, o.height / 2f, 0);
        col.size = new Vector3(o.width, o.height, o.depth);
        // A swing of zero leaves the wall without the component, so it stands still.
        if (o.swing > 0f)
        {
            var s = go.AddComponent<SwingingObstacle>();
            s.amplitude = o.swing;
            s.frequency = o.swingSpeed;
        }
    }

    /// <summary>
    /// The road is not cut open: a hole is a dark slab on top of it, and the tag with the trigger
    /// marks it as a fall.
    /// </summary>
    static void Hole(Transform parent, HoleLayout h)
    {
        var go = GameObject.Create("Hole", true, parent);
        go.tag = "Fall";
        // The layout's z is the near edge, while the object sits at the middle: z 40 and length 6
        // put it at 43, covering 40 to 46.
        go.transform.localPosition = new Vector3(h.x, 0, h.z + h.length / 2f);
        Meshes.Child(go.transform, "Pit", new Vector3(0, 0.01f, 0), new Vector3(h.width, 0.02f, h.length), CourseLook.Hole);
        // The rims reach a little higher than the pit's slab, so they stay visible where the two
        // overlap.
        Meshes.Child(go.transform, "RimNear", new Vector3(0, 0.02f, -h.length / 2f), new Vector3(h.width + 0.2f, 0.03f, 0.15f), CourseLook.HoleRim);
        Meshes.Child(go.transform, "RimFar", new Vector3(0, 0.02f, h.length / 2f), new Vector3(h.width + 0.2f, 0.03f, 0.15f), CourseLook.HoleRim);
        var col = go.AddComponent<BoxCollider>();
        col.center = new Vector3(0, 0.3f, 0);
        col.size = new Vector3(h.width, 0.6f, h.length);
        col.isTrigger = true;
    }

    /// <summary>
    /// Makes the inactive template that pickups hold as their collect effect. It stays off itself;
    /// the copies are what plays.
    /// </summary>
    static GameObject CoinBurst(Transform holder)
    {
        var go = GameObject.Create("PickupBurst", false, holder);
        var p = go.AddComponent<ParticleSystem>();
        p.startColor = Palette.Coin;
        p.burstCount = 10;
        p.startSize = 0.12f;
        p.startSpeed = 3f;
        p.startLifetime = 0.4f;
        p.spread = 2f;
        // Lets a copy end itself once its particles are gone. Without it, finished bursts would
        // stay in the scene and not return to the pool for reuse.
        p.destroyWhenDone = true;
        // Every pickup bursts: spent bursts are issued again.
        ClonePool.Enable(go, spares: 8);
        return go;
    }

    /// <summary>
    /// The thin cylinder is tipped 90 degrees to stand on its edge, so the spin shows face and rim
    /// in turn. The trigger's radius of 0.5 exceeds the disc's 0.3, so a near miss still collects.
    /// </summary>
    internal static SimpleCollectible Coin(Transform parent, Vector3 localPos, GameObject fx) =>
        Pickup(parent, "Coin", localPos, fx, SimpleCollectible.CollectibleTypes.Coin, radius: 0.5f, spin: 180f, sound: "coin",
            model: t => Meshes.Child(t, "Disc", Vector3.Zero, new Vector3(0.6f, 0.1f, 0.6f), CourseLook.Coin, PrimitiveType.Cylinder, euler: new Vector3(0, 0, 90)));

    /// <summary>
    /// The parts are placed around the pickup's centre, which is also the trigger's centre, so the
    /// key turns as one piece within its reach.
    /// </summary>
    internal static SimpleCollectible Key(Transform parent, Vector3 localPos, GameObject fx) =>
        Pickup(parent, "Key", localPos, fx, SimpleCollectible.CollectibleTypes.Key, radius: 0.55f, spin: 120f, sound: "levelup",
            model: t =>
            {
                Meshes.Child(t, "Ring", new Vector3(0, 0.25f, 0), new Vector3(0.4f, 0.4f, 0.1f), CourseLook.Key, PrimitiveType.Cylinder, euler: new Vector3(90, 0, 0));
                Meshes.Child(t, "Shaft", new Vector3(0, -0.15f, 0), new Vector3(0.1f, 0.5f, 0.1f), CourseLook.Key);
                Meshes.Child(t, "Bit", new Vector3(0.1f, -0.3f, 0), new Vector3(0.18f, 0.08f, 0.1f), CourseLook.Key);
            });

    /// <summary>A spinning pickup on the course: its model, a trigger sphere, and what it is worth when touched.</summary>
    static SimpleCollectible Pickup(Transform parent, string name, Vector3 localPos, GameObject fx,
        SimpleCollectible.CollectibleTypes type, float radius, float spin, string sound, Action<Transform> model)
    {
        var go = GameObject.Create(name, true, parent);
        go.tag = PassThroughTag;
        go.transform.localPosition = localPos;
        // The callback adds meshes as children, so the collider and behaviour on this object are
        // the same for any model.
        model(go.transform);
        var col = go.AddComponent<SphereCollider>();
        col.radius = radius;
        col.isTrigger = true;
        var c = go.AddComponent<SimpleCollectible>();
        c.CollectibleType = type;
        c.rotationSpeed = spin;
        c.collectSound = Sounds.Get(sound);
        c.collectEffect = fx;
        return c;
    }

    static void FinishLine(Transform parent, float z)
    {
        var go = GameObject.Create("FinishLine", true, parent);
        go.tag = "Finish";
        go.transform.localPosition = new Vector3(0, 0, z);
        const int cells = 15;
        // Fifteen cells fill the road's width exactly; a half width of 7.5 would make them 1 unit
        // wide. Cells are square, and the two rows are centred half a cell before and after z, so
        // the pattern straddles the line. Colours alternate by the parity of column plus row.
        var w = CourseLook.HalfWidth * 2 / cells;
        for (var row = 0; row < 2; row++)
            for (var i = 0; i < cells; i++)
                Meshes.Child(go.transform, "Check", new Vector3(-CourseLook.HalfWidth + w * (i + 0.5f), 0.01f, row * w - w / 2f),
                    new Vector3(w, 0.02f, w), (i + row) % 2 == 0 ? CourseLook.FinishDark : CourseLook.FinishLight);
        var col = go.AddComponent<BoxCollider>();
        col.center = new Vector3(0, 1f, 0);
        // As wide as the road and centred on the line, so it is met at whatever x the squad
        // arrives.
        col.size = new Vector3(CourseLook.HalfWidth * 2, 2f, 0.5f);
        col.isTrigger = true;
    }
}
