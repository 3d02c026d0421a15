using Game;
using Presentation;
using Squad;
using System.Numerics;
using Twofold.Engine;

namespace Scenes;

/// <summary>
/// Builds the squad into the active scene: the squad root with the leader and the 13-slot formation
/// (anchors along x, slots 0–5 at lower x), the inactive templates (bullet, per-slot friend models,
/// labels, pop-ups, bursts, a recruit) and the cameras (an opening camera and one virtual camera per slot;
/// the highest priority wins).
/// </summary>
public static class SquadBuilder
{
    const int Slots = GameManager.SlotCount;
    const int LeaderSlot = GameManager.LeaderSlot;

    public static SquadRig Build(Vector3 start = default, SquadLayout layout = null)
    {
        layout ??= new SquadLayout();
        var game = GameManager.GetInstance();
        var rig = new SquadRig();

        var templates = GameObject.Create("SquadTemplates");
        rig.TemplateHolder = templates.transform;
        var bullets = GameObject.Create("Bullets");
        rig.BulletHolder = bullets.transform;

        var burst = BuildBurst(rig.TemplateHolder, "LevelUpBurst", 18, 0.18f);
        var landing = BuildBurst(rig.TemplateHolder, "LandingBurst", 6, 0.08f);
        rig.BulletTemplate = BuildBullet(rig.BulletHolder, landing, game.levelMaterial(0));
        var popUp = BuildPopUp(rig.TemplateHolder);

        var root = GameObject.Create("PlayerRoot");
        root.tag = "Player";
        root.transform.position = start;
        rig.Root = root;
        rig.RootController = root.AddComponent<PlayerRootController>();

        rig.Leader = BuildLeader(root.transform, layout, game, burst, popUp, rig.BulletTemplate);
        rig.Leader.playerRoot = rig.RootController;

        rig.Formation = BuildFormation(root.transform, layout, game, burst, popUp, rig);
        rig.Leader.friendPosRoot = rig.Formation;

        var travel = GameObject.Create("TravelPos", true, root.transform);
        rig.TravelPos = travel.AddComponent<TravelPosController>();
        rig.TravelPos.PlayerPos = rig.Leader.transform;

        rig.RecruitTemplate = BuildRecruit(rig.TemplateHolder, game.levelMaterial(0));
        SquadCameras.Build(rig);
        return rig;
    }

    static PlayerParentController BuildLeader(Transform root, SquadLayout layout, GameManager game,
        ParticleSystem burst, Text popUp, GameObject bullet)
    {
        var leaderGo = GameObject.Create("Player", true, root);
        leaderGo.tag = "Player";
        Body(leaderGo, trigger: false);

        var model = PlaceholderCharacter.Build("PlayerModel", leaderGo.transform, game.levelMaterial(0));
        model.Root.transform.localRotation = Quat.Euler(0, 180, 0);

        var glow = GameObject.Create("LevelUp", true, leaderGo.transform);
        glow.transform.localPosition = new Vector3(0, 0.5f, 0);
        var levelUp = glow.AddComponent<ParticleSystem>();
        levelUp.playOnAwake = false;
        levelUp.burstCount = 24;
        levelUp.randomColors = true;
        levelUp.startSize = 0.15f;

        var leader = leaderGo.AddComponent<PlayerParentController>();
        leader.playerRenderer = model.Body;
        leader.playerAnima = model.Animator;
        leader.maxMovement = layout.leaderRange;
        leader.HPUI = BuildLabel(leaderGo.transform, layout.labelHeight, popUp);
        leader.levelUpParticle = levelUp;
        leader.bulletObject = bullet;
        leader.particles = new[] { burst, null, null };
        return leader;
    }

    static FriendPosRootController BuildFormation(Transform root, SquadLayout layout, GameManager game,
        ParticleSystem burst, Text popUp, SquadRig rig)
    {
        var formationGo = GameObject.Create("FriendPosRoot", true, root);
        var formation = formationGo.AddComponent<FriendPosRootController>();
        formation.bulletObject = rig.BulletTemplate;
        formation.particles = new[] { burst, null, null };
        for (var i = 0; i < Slots; i++)
        {
            var anchor = GameObject.Create("FriendPos" + i, true, formationGo.transform);
            anchor.transform.localPosition = new Vector3((i - LeaderSlot) * layout.slotSpacing, 0, 0);
            formation.FriendPos[i] = anchor.transform;
            if (i == LeaderSlot) continue;

            var label = BuildLabel(anchor.transform, layout.labelHeight, popUp);
            label.gameObject.SetActive(false);
            formation.HPUI[i] = label;

            var model = PlaceholderCharacter.Build("Friend" + i, rig.TemplateHolder, game.levelMaterial(0), active: false);
            model.Root.tag = "Player";
            model.Root.transform.localRotation = Quat.Euler(0, 180, 0);
            Body(model.Root, trigger: true);
            var friend = model.Root.AddComponent<PosFriendController>();
            friend.thisId = i;
            friend.thisAnima = model.Animator;
            friend.thisRenderer = model.Body;
            friend.friendPos = formation;
            formation.friendAnimator[i] = model.Animator;
            formation.friendRenderer[i] = model.Body;
        }
        return formation;
    }

    /// <summary>A kinematic body with an upright box, so the character takes part in contacts.</summary>
    static void Body(GameObject go, bool trigger)
    {
        var box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0, 0.8f, 0);
        box.size = new Vector3(0.7f, 1.6f, 0.7f);
        box.isTrigger = trigger;
        go.AddComponent<Rigidbody>().isKinematic = true;
    }

    static GameObject BuildBullet(Transform holder, ParticleSystem landing, Material m)
    {
        var go = GameObject.Create("Bullet", false, holder);
        var r = go.AddComponent<MeshRenderer>();
        r.shape = PrimitiveType.Sphere;
        r.size = new Vector3(0.28f);
        r.sharedMaterial = m;
        var col = go.AddComponent<SphereCollider>();
        col.radius = 0.15f;
        col.isTrigger = true;
        var body = go.AddComponent<Rigidbody>();
        body.useGravity = false;
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = 0.12f;
        trail.startWidth = 0.14f;
        var b = go.AddComponent<bulletController>();
        b.bulletRenderer = r;
        b.bulletTrail = trail;
        b.thisRigid = body;
        b.landingParticle = landing;
        b.particles = new ParticleSystem[3];
        return go;
    }

    static ParticleSystem BuildBurst(Transform holder, string name, int count, float size)
    {
        var go = GameObject.Create(name, false, holder);
        var p = go.AddComponent<ParticleSystem>();
        p.burstCount = count;
        p.startSize = size;
        p.startSpeed = 3f;
        p.startLifetime = 0.5f;
        p.destroyWhenDone = true;
        return p;
    }

    /// <summary>A world-space number over a character, facing the camera; gains and losses pop up from it.</summary>
    static HPUIRotateScript BuildLabel(Transform parent, float height, Text popUp)
    {
        var go = GameObject.Create("HPUI", true, parent);
        go.transform.localPosition = new Vector3(0, height, 0);
        go.AddComponent<Canvas>().worldSpace = true;
        var textGo = GameObject.Create("Point", true, go.transform);
        var text = textGo.AddComponent<Text>();
        text.fontSize = 64;
        text.color = Color.white;
        var label = go.AddComponent<HPUIRotateScript>();
        label.pointText = text;
        label.plusPointText = popUp;
        return label;
    }

    static Text BuildPopUp(Transform holder)
    {
        var go = GameObject.Create("PlusPoint", false, holder);
        go.transform.localPosition = new Vector3(0, 0.4f, 0);
        var text = go.AddComponent<Text>();
        text.fontSize = 48;
        var animator = go.AddComponent<Animator>();
        animator.controller = PopUpController;
        var pop = go.AddComponent<PointDisplayController>();
        pop.pointDisplayAnimator = animator;
        pop.text = text;
        return text;
    }

    static AnimatorController popUpController;

    // Rises and fades over half a second.
    static AnimatorController PopUpController => popUpController ??= new AnimatorController("PointDisplay")
        .Add(new AnimationClip("Still", 0.5f, false, (go, t) => { }), isDefault: true)
        .Add(new AnimationClip("PointDisplayMove", 0.5f, false, (go, t) =>
        {
            var k = Mathf.Clamp01(t / 0.5f);
            go.transform.localPosition = new Vector3(0, 0.4f + k, 0);
            var text = go.GetComponent<Text>();
            if (text != null) text.color = text.color.WithAlpha(1f - k);
        }));

    static FriendController BuildRecruit(Transform holder, Material m)
    {
        var go = GameObject.Create("Recruit", false, holder);
        var model = PlaceholderCharacter.Build("Model", go.transform, m);
        // The recruit turns to face where it runs; its model's front is −z.
        model.Root.transform.localRotation = Quat.Euler(0, 180, 0);
        var box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0, 0.8f, 0);
        box.size = new Vector3(0.8f, 1.6f, 0.8f);
        box.isTrigger = true;
        var body = go.AddComponent<Rigidbody>();
        var f = go.AddComponent<FriendController>();
        f.thisAnimator = model.Animator;
        f.thisRigid = body;
        return f;
    }
}
