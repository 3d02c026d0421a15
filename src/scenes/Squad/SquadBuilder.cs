using Game;
using Squad;
using System.Numerics;
using Twofold.Engine;
using Twofold.Game.Procedural;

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
    const int BurstSparesAhead = 64;

    public static SquadRig Build(Vector3 start = default, SquadLayout layout = null)
    {
        layout ??= new SquadLayout();
        var game = GameManager.GetInstance();
        var rig = new SquadRig();

        var templates = GameObject.Create("SquadTemplates");
        rig.TemplateHolder = templates.transform;
        var bullets = GameObject.Create("Bullets");
        rig.BulletHolder = bullets.transform;

        var burst = Template(Effects.LevelUpBurst(rig.TemplateHolder, 0, destroyWhenDone: true));
        // Merges and level-ups spawn copies of this burst: each one chimes.
        burst.gameObject.AddComponent<Presentation.EffectSound>().clip = Sounds.Get("merge");
        ClonePool.Enable(burst.gameObject, spares: BurstSparesAhead);
        // The chosen skins: the landing burst of the effect skin, the bullet shape of the ball skin.
        var landing = Template(Skins.Landing(rig.TemplateHolder, game.effectID));
        ClonePool.Enable(landing.gameObject, spares: 96);
        rig.BulletTemplate = BuildBullet(rig.BulletHolder, landing, game.levelMaterial(0));
        // Shots in flight and their landing dust are children of the holder: room for them is made now.
        rig.BulletHolder.ReserveChildren(512);
        Skins.ApplyBall(rig.BulletTemplate.GetComponent<MeshRenderer>(), game.ballID);
        var popUp = BuildPopUp(rig.TemplateHolder);
        // Effects and pop-ups come with every hit and merge: spent copies are issued again instead of copied anew.
        ClonePool.Enable(popUp.gameObject, spares: 16);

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

        rig.RecruitTemplate = BuildRecruit(rig.TemplateHolder, layout.characterSize);
        SquadCameras.Build(rig, layout.slotSpacing);
        return rig;
    }

    static PlayerParentController BuildLeader(Transform root, SquadLayout layout, GameManager game,
        ParticleSystem burst, Text popUp, GameObject bullet)
    {
        var leaderGo = GameObject.Create("Player", true, root);
        leaderGo.tag = "Player";
        // The leader's level-up bursts play as its children, many at once while the squad merges.
        leaderGo.transform.ReserveChildren(BurstSparesAhead + 8);
        Body(leaderGo, trigger: false);

        // The game turns the model to a local yaw of 180 while running; this turn makes that face the course.
        var facing = GameObject.Create("Facing", true, leaderGo.transform);
        facing.transform.localRotation = Quat.Euler(0, 180, 0);
        var model = Humanoid("PlayerModel", facing.transform, layout.characterSize);
        model.transform.localRotation = Quat.Euler(0, 180, 0);
        var rig = model.GetComponent<CharacterRig>();
        var animator = model.GetComponent<Animator>();

        var glow = GameObject.Create("LevelUp", true, leaderGo.transform);
        glow.transform.localPosition = new Vector3(0, 0.5f, 0);
        var levelUp = glow.AddComponent<ParticleSystem>();
        levelUp.playOnAwake = false;
        levelUp.burstCount = 24;
        levelUp.randomColors = true;
        levelUp.startSize = 0.15f;

        var leader = leaderGo.AddComponent<PlayerParentController>();
        leader.playerRenderer = rig.torsoRenderer;
        leader.playerAnima = animator;
        leader.maxMovement = layout.leaderRange;
        leader.HPUI = BuildLabel(leaderGo.transform, layout.labelHeight, popUp);
        leader.HPUI.gameObject.GetComponent<LabelLift>().model = model.transform;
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
            var lift = label.gameObject.GetComponent<LabelLift>();
            lift.slot = anchor.transform;
            lift.raiseWhenCrowded = (i - LeaderSlot) % 2 != 0;
            label.gameObject.SetActive(false);
            formation.HPUI[i] = label;

            var model = Humanoid("Friend" + i, rig.TemplateHolder, layout.characterSize);
            model.SetActive(false);
            model.tag = "Player";
            Body(model, trigger: true);
            var parts = model.GetComponent<CharacterRig>();
            var animator = model.GetComponent<Animator>();
            var friend = model.AddComponent<PosFriendController>();
            friend.thisId = i;
            friend.thisAnima = animator;
            friend.thisRenderer = parts.torsoRenderer;
            friend.friendPos = formation;
            formation.friendAnimator[i] = animator;
            formation.friendRenderer[i] = parts.torsoRenderer;
            // A slot's model is copied anew at every merge and gate: spent copies are issued again.
            ClonePool.Enable(model, spares: 4);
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
        var trail = Effects.AddTrail(go, 0);
        var b = go.AddComponent<bulletController>();
        b.bulletRenderer = r;
        b.bulletTrail = trail;
        b.thisRigid = body;
        b.landingParticle = landing;
        b.particles = new ParticleSystem[3];
        // Shots come and go many times a second: spent ones are issued again instead of copied anew.
        ClonePool.Enable(go, spares: 256);
        return go;
    }

    /// <summary>Turns a freshly made effect into an inactive template.</summary>
    static ParticleSystem Template(ParticleSystem p)
    {
        p.gameObject.SetActive(false);
        p.Clear();
        return p;
    }

    /// <summary>A level-0 box character whose arms follow the torso's material.</summary>
    static GameObject Humanoid(string name, Transform parent, float size)
    {
        var go = Characters.CreateHumanoid(name, 0, parent);
        var rig = go.GetComponent<CharacterRig>();
        // The body inside the level-scaled root: neighbours one anchor apart stay apart even at high levels.
        rig.model.localScale = new Vector3(size, size, size);
        var follow = go.AddComponent<TorsoColourFollower>();
        follow.torso = rig.torsoRenderer;
        follow.followers = new Renderer[] { rig.armLRenderer, rig.armRRenderer };
        follow.darkFollowers = new Renderer[] { rig.legLRenderer, rig.legRRenderer };
        return go;
    }

    /// <summary>A world-space number over a character, facing the camera; gains and losses pop up from it.</summary>
    static HPUIRotateScript BuildLabel(Transform parent, float height, Text popUp)
    {
        const float textHeight = 0.55f;
        var text = Labels.Create(parent, new Vector3(0, height, 0), "", Color.white, textHeight, "HPUI");
        var label = text.transform.parent.gameObject.AddComponent<HPUIRotateScript>();
        var lift = label.gameObject.AddComponent<LabelLift>();
        lift.baseHeight = height;
        lift.worldHeight = textHeight;
        label.pointText = text;
        label.UsePopUp(popUp);
        return label;
    }

    /// <summary>The gain or loss that rises from a label; it lives in the label's canvas units.</summary>
    internal static Text BuildPopUp(Transform holder, string name = "PlusPoint")
    {
        var go = GameObject.Create(name, false, holder);
        var rect = go.AddComponent<RectTransform>();
        rect.sizeDelta = new Vector2(200, 80);
        // The canvas places it from its anchored position: above the number, not on it.
        rect.anchoredPosition = new Vector2(0, 45);
        var text = go.AddComponent<Text>();
        text.fontSize = 0.4f / Labels.CanvasUnit;
        text.outlineColor = Palette.LabelOutline;
        var animator = go.AddComponent<Animator>();
        animator.controller = Clips.ObjectController();
        var pop = go.AddComponent<PointDisplayController>();
        pop.pointDisplayAnimator = animator;
        pop.text = text;
        ClipPose.Ahead(go);
        return text;
    }

    static FriendController BuildRecruit(Transform holder, float size)
    {
        var go = Humanoid("Recruit", holder, size);
        go.SetActive(false);
        var box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0, 0.8f, 0);
        box.size = new Vector3(0.8f, 1.6f, 0.8f);
        box.isTrigger = true;
        var body = go.AddComponent<Rigidbody>();
        var f = go.AddComponent<FriendController>();
        f.thisAnimator = go.GetComponent<Animator>();
        f.thisRigid = body;
        return f;
    }
}
