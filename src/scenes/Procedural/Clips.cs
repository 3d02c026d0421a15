// Animation clips played by state name.
//   Clips.CharacterController()  states "Idle" (default), "Run_F", "Run_End", "KO_High_1", "Dance08-In",
//                                "Head_sliding_start", "Head sliding", "Zombie Walk", "Hit_Low_StunDown"
//                                for rigs made by Characters (they pose the CharacterRig's joints)
//   Clips.ObjectController()     states "Idle" (default), "EndTargetMove", "EndTargetClose", "RateUpBox_Move",
//                                "PointDisplayMove", "GameClearClose", "ButtonClose", "UpgradeButtonPress",
//                                "ProgressMove", "fingerClick" for any object: they move, scale and fade the
//                                animated object around the pose it had when first animated (see ClipPose)
//   Clips.ObjectControllerPlayedOnly()   the same states with no default one: an object that rests until
//                                something plays a state on it is not sampled every frame meanwhile
//   Clips.CharacterStates / Clips.ObjectStates   the state names
using System.Numerics;
using Twofold.Engine;

namespace Twofold.Game.Procedural;

public static class Clips
{
    public static readonly string[] CharacterStates =
        { "Idle", "Run_F", "Run_End", "KO_High_1", "Dance08-In", "Head_sliding_start", "Head sliding", "Zombie Walk", "Hit_Low_StunDown" };

    public static readonly string[] ObjectStates =
        { "Idle", "EndTargetMove", "EndTargetClose", "RateUpBox_Move", "PointDisplayMove", "GameClearClose", "ButtonClose", "UpgradeButtonPress", "ProgressMove", "fingerClick" };

    static AnimatorController character, objects, objectsPlayedOnly;

    public static AnimatorController CharacterController() => character ??= BuildCharacter();
    public static AnimatorController ObjectController() => objects ??= BuildObjects();

    /// <summary>
    /// The object states without a default: the animator holds no state, and so samples nothing, until one is
    /// played. For objects that nothing else moves, whose "Idle" would only hold the pose they already have.
    /// </summary>
    public static AnimatorController ObjectControllerPlayedOnly() => objectsPlayedOnly ??= WithoutDefault(ObjectController(), "ObjectPlayedOnly");

    static AnimatorController WithoutDefault(AnimatorController from, string name)
    {
        var c = new AnimatorController(name);
        foreach (var state in from.StateNames)
            if (from.TryGet(state, out var clip)) c.Add(state, clip);
        c.defaultState = null;
        return c;
    }

    const float Tau = MathF.PI * 2f;

    static AnimatorController BuildCharacter()
    {
        var c = new AnimatorController("Character");
        c.Add(Rig("Idle", 2f, true, (r, ref j, t) =>
        {
            var p = t / 2f * Tau;
            j.hips.position = r.hipsRest + new Vector3(0, 0.015f * MathF.Sin(p), 0);
            j.armL.rotation = Roll(-4f - 2f * MathF.Sin(p));
            j.armR.rotation = Roll(4f + 2f * MathF.Sin(p));
        }), isDefault: true);
        c.Add(Rig("Run_F", 0.5f, true, (r, ref j, t) => RunPose(r, ref j, t, 1f)));
        c.Add(Rig("Run_End", 0.4f, false, (r, ref j, t) => RunPose(r, ref j, t, 1f - Smooth(t / 0.4f))));
        c.Add(Rig("KO_High_1", 0.9f, false, (r, ref j, t) =>
        {
            var k = Smooth(t / 0.6f);
            j.model.rotation = Pitch(-90f * k);
            j.model.position = new Vector3(0, 0.16f * k, 0);
            j.armL.rotation = Roll(-75f * k);
            j.armR.rotation = Roll(75f * k);
            j.legL.rotation = Roll(-12f * k);
            j.legR.rotation = Roll(12f * k);
            j.head.rotation = Pitch(-20f * k);
        }));
        c.Add(Rig("Dance08-In", 1.2f, true, (r, ref j, t) =>
        {
            var p = t / 1.2f * Tau;
            j.hips.position = r.hipsRest + new Vector3(0.06f * MathF.Sin(p), 0.04f * MathF.Abs(MathF.Sin(p)), 0);
            j.model.rotation = Yaw(18f * MathF.Sin(p));
            j.armL.rotation = Roll(-150f - 20f * MathF.Sin(p * 2f));
            j.armR.rotation = Roll(150f - 20f * MathF.Sin(p * 2f));
            j.legL.rotation = Pitch(-15f * MathF.Max(0f, MathF.Sin(p)));
            j.legR.rotation = Pitch(-15f * MathF.Max(0f, -MathF.Sin(p)));
            j.head.rotation = Roll(8f * MathF.Sin(p));
        }));
        c.Add(Rig("Head_sliding_start", 0.4f, false, (r, ref j, t) =>
        {
            var k = Smooth(t / 0.4f);
            j.model.rotation = Pitch(70f * k);
            j.model.position = new Vector3(0, 0.2f * k, 0.2f * k);
            j.armL.rotation = Pitch(-170f * k);
            j.armR.rotation = Pitch(-170f * k);
            j.legL.rotation = Pitch(20f * k);
            j.legR.rotation = Pitch(10f * k);
        }));
        c.Add(Rig("Head sliding", 0.6f, true, (r, ref j, t) =>
        {
            var p = t / 0.6f * Tau;
            j.model.rotation = Pitch(90f);
            j.model.position = new Vector3(0, 0.2f, 0.2f);
            j.armL.rotation = Pitch(-180f + 12f * MathF.Sin(p));
            j.armR.rotation = Pitch(-180f - 12f * MathF.Sin(p));
            j.legL.rotation = Pitch(8f * MathF.Sin(p));
            j.legR.rotation = Pitch(-8f * MathF.Sin(p));
        }));
        c.Add(Rig("Zombie Walk", 1.2f, true, (r, ref j, t) =>
        {
            var p = t / 1.2f * Tau;
            var s = MathF.Sin(p);
            j.legL.rotation = Pitch(-24f * s);
            j.legR.rotation = Pitch(24f * s);
            j.armL.rotation = Pitch(-85f + 7f * s);
            j.armR.rotation = Pitch(-85f - 7f * s);
            j.hips.rotation = Roll(5f * s);
            j.hips.position = r.hipsRest + new Vector3(0, 0.03f * MathF.Abs(s), 0);
            j.head.rotation = Roll(10f * s) * Pitch(8f);
        }));
        c.Add(Rig("Hit_Low_StunDown", 1.0f, false, (r, ref j, t) =>
        {
            var knock = Smooth(t / 0.2f) * (1f - Smooth((t - 0.2f) / 0.2f));
            var k = Smooth((t - 0.2f) / 0.6f);
            j.model.rotation = Pitch(-20f * knock - 90f * k);
            j.model.position = new Vector3(0, 0.16f * k, -0.15f * knock);
            j.armL.rotation = Pitch(-60f * (1 - k)) * Roll(-40f * k);
            j.armR.rotation = Pitch(-60f * (1 - k)) * Roll(40f * k);
            j.legL.rotation = Pitch(-25f * k);
        }));
        return c;
    }

    static void RunPose(CharacterRig r, ref RigPose j, float t, float amount)
    {
        var p = t / 0.5f * Tau;
        var s = MathF.Sin(p) * amount;
        j.legL.rotation = Pitch(-42f * s);
        j.legR.rotation = Pitch(42f * s);
        j.armL.rotation = Pitch(48f * s) * Roll(-6f);
        j.armR.rotation = Pitch(-48f * s) * Roll(6f);
        j.hips.position = r.hipsRest + new Vector3(0, 0.06f * MathF.Abs(MathF.Sin(p)) * amount, 0);
        j.model.rotation = Pitch(8f * amount);
    }

    /// <summary>Poses a character: sets joints in a rest pose, which is then written to the rig.</summary>
    delegate void RigPoser(CharacterRig rig, ref RigPose pose, float t);

    static AnimationClip Rig(string name, float length, bool loop, RigPoser pose)
    {
        var last = new RigPoseCache();
        return new(name, length, loop, (go, t) =>
        {
            var rig = go.GetComponent<CharacterRig>() ?? go.GetComponentInChildren<CharacterRig>(true);
            if (rig == null || rig.model == null) return;
            var joints = RigPose.Rest(rig);
            // A pose depends on the rest pose and the time alone, and a crowd plays one clip in step: what the
            // last rig of the same rest pose got at the same time is this one's too.
            if (!last.TryGet(joints, t, out var posed))
            {
                posed = joints;
                pose(rig, ref posed, t);
                last.Keep(joints, t, posed);
            }
            posed.WriteTo(rig);
        }, displayOnly: true);
    }

    static AnimatorController BuildObjects()
    {
        var c = new AnimatorController("Object");
        c.Add(Obj("Idle", 1f, true, (p, t) => p.Apply(Vector3.Zero, 1f, 1f)), isDefault: true);
        // A pop on a hit: squash up and settle.
        c.Add(Obj("EndTargetMove", 0.35f, false, (p, t) => p.Apply(Vector3.Zero, 1f + 0.25f * Bump(t / 0.35f), 1f)));
        // Shrinks away.
        c.Add(Obj("EndTargetClose", 0.4f, false, (p, t) =>
        {
            var k = Smooth(t / 0.4f);
            p.Apply(Vector3.Zero, 1f + 0.2f * Bump(MathF.Min(1f, t / 0.12f)) - k, 1f);
        }));
        // Hops up with a squash.
        c.Add(Obj("RateUpBox_Move", 0.6f, false, (p, t) => p.Apply(new Vector3(0, 0.8f * Bump(t / 0.6f), 0), 1f + 0.15f * Bump(t / 0.3f), 1f)));
        // Rises and fades out.
        c.Add(Obj("PointDisplayMove", 0.5f, false, (p, t) =>
        {
            var k = Smooth(t / 0.5f);
            p.Apply(new Vector3(0, p.RiseDistance * k, 0), 1f + 0.15f * k, 1f - k);
        }));
        c.Add(Obj("GameClearClose", 0.35f, false, (p, t) => { var k = Smooth(t / 0.35f); p.Apply(Vector3.Zero, 1f - k, 1f - k); }));
        c.Add(Obj("ButtonClose", 0.25f, false, (p, t) => { var k = Smooth(t / 0.25f); p.Apply(Vector3.Zero, 1f - k, 1f - k); }));
        c.Add(Obj("UpgradeButtonPress", 0.25f, false, (p, t) => p.Apply(Vector3.Zero, 1f - 0.12f * Bump(t / 0.25f), 1f)));
        c.Add(Obj("ProgressMove", 0.9f, true, (p, t) => p.Apply(Vector3.Zero, 1f + 0.15f * MathF.Sin(t / 0.9f * Tau) * 0.5f + 0.075f, 1f)));
        c.Add(Obj("fingerClick", 0.3f, false, (p, t) => p.Apply(new Vector3(0, -p.RiseDistance * 0.2f * Bump(t / 0.3f), 0), 1f - 0.2f * Bump(t / 0.3f), 1f)));
        return c;
    }

    static AnimationClip Obj(string name, float length, bool loop, Action<ClipPose, float> pose) =>
        new(name, length, loop, (go, t) => pose(ClipPose.For(go), t));

    static Quaternion Pitch(float deg) => Quat.Euler(deg, 0, 0);
    static Quaternion Yaw(float deg) => Quat.Euler(0, deg, 0);
    static Quaternion Roll(float deg) => Quat.Euler(0, 0, deg);

    /// <summary>Smoothstep of a clamped fraction.</summary>
    public static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    /// <summary>0 → 1 → 0 over a clamped fraction.</summary>
    public static float Bump(float x) => MathF.Sin(Math.Clamp(x, 0f, 1f) * MathF.PI);
}
