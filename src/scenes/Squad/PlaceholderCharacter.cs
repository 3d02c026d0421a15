/*
 * Assembles a figure from boxes and animates it in code rather than from recorded clips. Build
 * makes a root with an Animator, a "Pose" child under it and the body parts under that. The
 * animator controller is made once, on first use, and shared by all figures; its clips hold no
 * state of their own and receive the object to move and the time. Each clip ends in PoseAt, which
 * finds the parts by name, so the names given in Build and those looked up there must stay equal.
 */
using System.Numerics;
using Twofold.Engine;

namespace Scenes;

/// <summary>
/// A small box character with the squad's animation states, used until richer models exist. Its front
/// faces local −z, so the squad's usual yaw of 180 shows it running forward.
/// </summary>
public static class PlaceholderCharacter
{
    public sealed class Parts
    {
        public GameObject Root;
        public Animator Animator;
        /// <summary>
        /// The torso's renderer, handed out so that a caller can reach its material after the
        /// build.
        /// </summary>
        public MeshRenderer Body;
    }

    static readonly Material Skin = new("Skin", Color.FromHex("#ffd9b3"));
    static readonly Material Dark = new("Dark", Color.FromHex("#3a3f4a"));

    static AnimatorController controller;

    /// <summary>The shared states: "Run_F", "Run_End", "KO_High_1", "Head sliding", "Dance08-In", "Idle".</summary>
    public static AnimatorController Controller => controller ??= BuildController();

    public static Parts Build(string name, Transform parent, Material bodyMaterial, bool active = true)
    {
        var root = GameObject.Create(name, active, parent);
        // Clips move this child and never the root, so whoever owns the root can place and turn it
        // without the animation overwriting that.
        var pose = GameObject.Create("Pose", true, root.transform);
        var body = Box("Body", pose.transform, new Vector3(0, 0.75f, 0), new Vector3(0.55f, 0.6f, 0.4f), bodyMaterial);
        Box("Head", pose.transform, new Vector3(0, 1.28f, 0), new Vector3(0.42f, 0.42f, 0.42f), Skin);
        // The head's front lies at z -0.21 and the eyes span -0.21 to -0.23, so they sit just on
        // the face instead of inside it.
        Box("Eyes", pose.transform, new Vector3(0, 1.32f, -0.22f), new Vector3(0.3f, 0.08f, 0.02f), Dark);
        Limb("LegL", pose.transform, new Vector3(-0.14f, 0.45f, 0), bodyMaterial);
        Limb("LegR", pose.transform, new Vector3(0.14f, 0.45f, 0), bodyMaterial);
        var animator = root.AddComponent<Animator>();
        animator.controller = Controller;
        return new Parts { Root = root, Animator = animator, Body = body };
    }

    static MeshRenderer Box(string name, Transform parent, Vector3 pos, Vector3 size, Material m)
    {
        var go = GameObject.Create(name, true, parent);
        go.transform.localPosition = pos;
        var r = go.AddComponent<MeshRenderer>();
        r.size = size;
        r.sharedMaterial = m;
        return r;
    }

    // A leg hangs from its hip so it can swing.
    static void Limb(string name, Transform parent, Vector3 hip, Material m)
    {
        var pivot = GameObject.Create(name, true, parent);
        pivot.transform.localPosition = hip;
        // The box hangs below the pivot: with the hip at 0.45 it reaches from about 0.455 down to
        // 0.005, so the foot just clears the ground.
        var r = Box("Shape", pivot.transform, new Vector3(0, -0.22f, 0), new Vector3(0.18f, 0.45f, 0.2f), m);
        r.sharedMaterial = Dark;
    }

    static AnimatorController BuildController()
    {
        var c = new AnimatorController("SquadCharacter");
        c.Add(new AnimationClip("Idle", 1f, true, (go, t) => PoseAt(go, 0, 0, 0, 0.02f * MathF.Sin(t * MathF.Tau))), isDefault: true);
        c.Add(new AnimationClip("Run_F", 0.5f, true, (go, t) =>
        {
            // One full stride per 0.5: at 0.125 the legs stand at 35 degrees, at 0.375 at -35. The
            // lift uses the absolute value, so the body rises once per step, and the sine ends
            // where it began, so the loop does not jump.
            var s = MathF.Sin(t / 0.5f * MathF.Tau);
            PoseAt(go, 35 * s, 0, 0, 0.06f * MathF.Abs(s));
        }));
        c.Add(new AnimationClip("Run_End", 0.25f, false, (go, t) => PoseAt(go, 0, 0, 0, 0)));
        // The tip grows evenly, 40 degrees at 0.25 and 80 at 0.5; the clamp holds it there for any
        // later time.
        c.Add(new AnimationClip("KO_High_1", 0.5f, false, (go, t) => PoseAt(go, 0, 80 * Mathf.Clamp01(t / 0.5f), 0, 0)));
        c.Add(new AnimationClip("Head sliding", 0.5f, false, (go, t) => PoseAt(go, 0, -80 * Mathf.Clamp01(t / 0.5f), 0, 0)));
        c.Add(new AnimationClip("Dance08-In", 0.8f, true, (go, t) =>
        {
            var s = MathF.Sin(t / 0.8f * MathF.Tau);
            PoseAt(go, 20 * s, 0, 15 * s, 0.12f * MathF.Abs(s));
        }));
        return c;
    }

    /// <summary>Swings the legs, tips the body back (positive) or forward, sways it sideways and lifts it.</summary>
    static void PoseAt(GameObject root, float legSwing, float tip, float sway, float lift)
    {
        // Every value is set outright rather than added, so nothing builds up over frames and no
        // clip inherits a leftover from the one before. An object without a "Pose" child is left
        // as it is.
        var pose = root.transform.Find("Pose");
        if (pose == null) return;
        pose.localPosition = new Vector3(0, lift, 0);
        pose.localRotation = Quat.Euler(-tip, 0, sway);
        var l = pose.Find("LegL");
        var r = pose.Find("LegR");
        if (l != null) l.localRotation = Quat.Euler(legSwing, 0, 0);
        if (r != null) r.localRotation = Quat.Euler(-legSwing, 0, 0);
    }
}
