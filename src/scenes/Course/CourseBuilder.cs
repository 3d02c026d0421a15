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

    public static CourseParts Build(CourseContent content, SquadRig squad)
    {
        Tags.Register(PassThroughTag);
        var parts = new CourseParts { Content = content, Root = GameObject.Create("StageRoot") };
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

    static GameObject BuildVariant(StageLayout layout, Transform parent, SquadRig squad, GameObject coinFx)
    {
        var root = GameObject.Create($"Stage{layout.variant}", false, parent);
        Road(root.transform, layout.finishZ);
        var towerIndex = 0;
        foreach (var pair in layout.gatePairs)
        {
            if (pair.left != null) Gate(root.transform, pair.left, -CourseLook.GateX, pair.z);
            if (pair.right != null) Gate(root.transform, pair.right, CourseLook.GateX, pair.z);
        }
        foreach (var t in layout.towers) Tower(root.transform, t, towerIndex++, squad);
        foreach (var o in layout.obstacles) Obstacle(root.transform, o);
        foreach (var h in layout.holes) Hole(root.transform, h);
        foreach (var row in layout.coinRows)
            for (var k = 0; k < row.count; k++)
                Coin(root.transform, new Vector3(row.x, 0.7f, row.z + k * row.spacing), coinFx);
        foreach (var key in layout.keys) Key(root.transform, new Vector3(key.x, 0.8f, key.z), coinFx);
        FinishLine(root.transform, layout.finishZ);
        return root;
    }

    static MeshRenderer Box(string name, Transform parent, Vector3 localPos, Vector3 size, Material m, PrimitiveType shape = PrimitiveType.Cube)
    {
        var go = GameObject.Create(name, true, parent);
        go.transform.localPosition = localPos;
        var r = go.AddComponent<MeshRenderer>();
        r.shape = shape;
        r.size = size;
        r.sharedMaterial = m;
        return r;
    }

    static void Road(Transform parent, float finishZ)
    {
        var road = GameObject.Create("Road", true, parent);
        var length = finishZ + 30f;
        var mid = length / 2f - 15f;
        Box("Surface", road.transform, new Vector3(0, -0.1f, mid), new Vector3(CourseLook.HalfWidth * 2, 0.2f, length), CourseLook.Road);
        Box("RailL", road.transform, new Vector3(-CourseLook.HalfWidth - 0.2f, 0.1f, mid), new Vector3(0.4f, 0.5f, length), CourseLook.Rail);
        Box("RailR", road.transform, new Vector3(CourseLook.HalfWidth + 0.2f, 0.1f, mid), new Vector3(0.4f, 0.5f, length), CourseLook.Rail);
        // Dashed lane marks: they slide past and make the speed readable.
        for (var z = -10f; z < finishZ; z += 6f)
            foreach (var x in new[] { -3.75f, 3.75f })
                Box("Mark", road.transform, new Vector3(x, 0.005f, z), new Vector3(0.12f, 0.01f, 2.5f), CourseLook.LaneMark);
    }

    static bool Helpful(GateLayout g) => g.type switch
    {
        GateKind.Characters => true,
        GateKind.Multiplier => g.value >= 1,
        GateKind.FireRate => g.value <= 0,
        GateKind.DoubleShot or GateKind.SpreadShot => true,
        _ => false,
    };

    internal static GateController Gate(Transform parent, GateLayout g, float x, float z)
    {
        var go = GameObject.Create($"Gate {g.type} {g.value}", true, parent);
        go.tag = PassThroughTag;
        go.transform.localPosition = new Vector3(x, 0, z);
        var w = CourseLook.GateWidth;
        var h = CourseLook.GateHeight;
        Box("Panel", go.transform, new Vector3(0, h / 2f, 0), new Vector3(w, h, 0.12f), CourseLook.Gate(Helpful(g)));
        Box("PostL", go.transform, new Vector3(-w / 2f, h / 2f, 0), new Vector3(0.15f, h + 0.1f, 0.2f), CourseLook.GatePost);
        Box("PostR", go.transform, new Vector3(w / 2f, h / 2f, 0), new Vector3(0.15f, h + 0.1f, 0.2f), CourseLook.GatePost);
        Box("Top", go.transform, new Vector3(0, h + 0.05f, 0), new Vector3(w + 0.15f, 0.15f, 0.2f), CourseLook.GatePost);
        var col = go.AddComponent<BoxCollider>();
        col.center = new Vector3(0, h / 2f, 0);
        col.size = new Vector3(w, h, 0.4f);
        col.isTrigger = true;

        var gate = go.AddComponent<GateController>();
        gate.Type = (GateController.Types)(int)g.type;
        gate.effectValue = g.value;
        // Canvases 0–3 carry a number; 4 and 5 name the shot pattern.
        string[] fixedTexts = { null, null, null, null, "DOUBLE\nSHOT", "SPREAD\nSHOT" };
        for (var i = 0; i < 6; i++)
        {
            var canvas = GameObject.Create("Label" + i, false, go.transform);
            // Low on the panel, so the squad's numbers (above their heads) run over it rather than through it.
            canvas.transform.localPosition = new Vector3(0, h * (i is 2 or 3 ? 0.56f : 0.45f), -0.1f);
            var text = Labels.Create(canvas.transform, Vector3.Zero, fixedTexts[i] ?? "", Color.white, i < 4 ? 1.1f : 0.55f, "Text");
            // The fire-rate number alone reads like a squad change: name what it changes.
            if (i is 2 or 3) Labels.Create(canvas.transform, new Vector3(0, -0.85f, 0), i == 2 ? "FASTER FIRE" : "SLOWER FIRE", Color.white, 0.34f, "Caption");
            gate.canvasType[i] = canvas;
            if (i < 4) gate.text[i] = text;
        }
        go.AddComponent<GateLabelFade>();
        var fx = GameObject.Create("TakenBurst", true, go.transform);
        fx.transform.localPosition = new Vector3(0, h / 2f, 0);
        var burst = fx.AddComponent<ParticleSystem>();
        burst.playOnAwake = false;
        burst.startColor = Helpful(g) ? Palette.GateGood.WithAlpha(1f) : Palette.GateBad.WithAlpha(1f);
        burst.burstCount = 30;
        burst.spread = 2f;
        burst.startSpeed = 5f;
        gate.particle = burst;
        return gate;
    }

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
        blockGo.transform.localPosition = new Vector3(0, PedestalRootController.BlockHeight / 2f, 0);
        var r = blockGo.AddComponent<MeshRenderer>();
        r.size = new Vector3(1f, PedestalRootController.BlockHeight, 1f);
        r.sharedMaterial = CourseLook.Tower(index);
        var blockCol = blockGo.AddComponent<BoxCollider>();
        blockCol.size = new Vector3(1f, PedestalRootController.BlockHeight, 1f);
        blockCol.enabled = false;
        var block = blockGo.AddComponent<PedestalController>();

        var root = go.AddComponent<PedestalRootController>();
        root.level = t.points;
        root.displayLevel = t.points;
        root.onelevel = t.onelevel;
        root.maxStackHeight = CourseLook.TowerMaxHeight;
        root.pedstalController = new[] { block };
        root.hpui = Label(go.transform, new Vector3(0, 1.1f, -0.9f), 0.9f);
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
        var text = Labels.Create(go.transform, Vector3.Zero, "", Color.white, height, "Point");
        var label = go.AddComponent<HPUIRotateScript>();
        label.pointText = text;
        return label;
    }

    static void Obstacle(Transform parent, ObstacleLayout o)
    {
        var go = GameObject.Create("Obstacle", true, parent);
        go.tag = "Damage";
        go.transform.localPosition = new Vector3(o.x, 0, o.z);
        Box("Wall", go.transform, new Vector3(0, o.height / 2f, 0), new Vector3(o.width, o.height, o.depth), CourseLook.Obstacle);
        // White bands so the wall reads as a hazard from afar.
        for (var y = 0.25f; y < o.height; y += 0.5f)
            Box("Band", go.transform, new Vector3(0, y, -o.depth / 2f - 0.01f), new Vector3(o.width, 0.12f, 0.02f), CourseLook.ObstacleStripe);
        var col = go.AddComponent<BoxCollider>();
        col.center = new Vector3(0, o.height / 2f, 0);
        col.size = new Vector3(o.width, o.height, o.depth);
        if (o.swing > 0f)
        {
            var s = go.AddComponent<SwingingObstacle>();
            s.amplitude = o.swing;
            s.frequency = o.swingSpeed;
        }
    }

    static void Hole(Transform parent, HoleLayout h)
    {
        var go = GameObject.Create("Hole", true, parent);
        go.tag = "Fall";
        go.transform.localPosition = new Vector3(h.x, 0, h.z + h.length / 2f);
        Box("Pit", go.transform, new Vector3(0, 0.01f, 0), new Vector3(h.width, 0.02f, h.length), CourseLook.Hole);
        Box("RimNear", go.transform, new Vector3(0, 0.02f, -h.length / 2f), new Vector3(h.width + 0.2f, 0.03f, 0.15f), CourseLook.HoleRim);
        Box("RimFar", go.transform, new Vector3(0, 0.02f, h.length / 2f), new Vector3(h.width + 0.2f, 0.03f, 0.15f), CourseLook.HoleRim);
        var col = go.AddComponent<BoxCollider>();
        col.center = new Vector3(0, 0.3f, 0);
        col.size = new Vector3(h.width, 0.6f, h.length);
        col.isTrigger = true;
    }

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
        p.destroyWhenDone = true;
        return go;
    }

    internal static SimpleCollectible Coin(Transform parent, Vector3 localPos, GameObject fx)
    {
        var go = GameObject.Create("Coin", true, parent);
        go.tag = PassThroughTag;
        go.transform.localPosition = localPos;
        var pivot = GameObject.Create("Disc", true, go.transform);
        pivot.transform.localRotation = Quat.Euler(0, 0, 90);
        var r = pivot.AddComponent<MeshRenderer>();
        r.shape = PrimitiveType.Cylinder;
        r.size = new Vector3(0.6f, 0.1f, 0.6f);
        r.sharedMaterial = CourseLook.Coin;
        var col = go.AddComponent<SphereCollider>();
        col.radius = 0.5f;
        col.isTrigger = true;
        var c = go.AddComponent<SimpleCollectible>();
        c.CollectibleType = SimpleCollectible.CollectibleTypes.Coin;
        c.rotationSpeed = 180f;
        c.collectSound = Sounds.Get("coin");
        c.collectEffect = fx;
        return c;
    }

    internal static SimpleCollectible Key(Transform parent, Vector3 localPos, GameObject fx)
    {
        var go = GameObject.Create("Key", true, parent);
        go.tag = PassThroughTag;
        go.transform.localPosition = localPos;
        Box("Ring", go.transform, new Vector3(0, 0.25f, 0), new Vector3(0.4f, 0.4f, 0.1f), CourseLook.Key, PrimitiveType.Cylinder)
            .transform.localRotation = Quat.Euler(90, 0, 0);
        Box("Shaft", go.transform, new Vector3(0, -0.15f, 0), new Vector3(0.1f, 0.5f, 0.1f), CourseLook.Key);
        Box("Bit", go.transform, new Vector3(0.1f, -0.3f, 0), new Vector3(0.18f, 0.08f, 0.1f), CourseLook.Key);
        var col = go.AddComponent<SphereCollider>();
        col.radius = 0.55f;
        col.isTrigger = true;
        var c = go.AddComponent<SimpleCollectible>();
        c.CollectibleType = SimpleCollectible.CollectibleTypes.Key;
        c.rotationSpeed = 120f;
        c.collectSound = Sounds.Get("levelup");
        c.collectEffect = fx;
        return c;
    }

    static void FinishLine(Transform parent, float z)
    {
        var go = GameObject.Create("FinishLine", true, parent);
        go.tag = "Finish";
        go.transform.localPosition = new Vector3(0, 0, z);
        const int cells = 15;
        var w = CourseLook.HalfWidth * 2 / cells;
        for (var row = 0; row < 2; row++)
            for (var i = 0; i < cells; i++)
                Box("Check", go.transform, new Vector3(-CourseLook.HalfWidth + w * (i + 0.5f), 0.01f, row * w - w / 2f),
                    new Vector3(w, 0.02f, w), (i + row) % 2 == 0 ? CourseLook.FinishDark : CourseLook.FinishLight);
        var col = go.AddComponent<BoxCollider>();
        col.center = new Vector3(0, 1f, 0);
        col.size = new Vector3(CourseLook.HalfWidth * 2, 2f, 0.5f);
        col.isTrigger = true;
    }
}
