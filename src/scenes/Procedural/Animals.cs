// Box animals for the course's decor, with an animator that knows the animal states.
//   Animals.Create(name, kind, parent) → root (feet at its origin, facing +z) with an Animator
//   (controller Animals.Controller(), states "eat", "eat4boar", "idle", "jump", "sleep", "walk", "idle2")
//   and an AnimalRig holding the body parts the clips pose. Kinds differ in size and colours.
using System.Numerics;
using Stage.Layout;
using Twofold.Engine;

namespace Twofold.Game.Procedural;

/// <summary>The parts of a box animal that its clips move.</summary>
public sealed class AnimalRig : MonoBehaviour
{
    /// <summary>
    /// Head, legs and tail are children of body, so a clip that lifts or tips body carries the
    /// whole animal with it.
    /// </summary>
    public Transform body, head, legFL, legFR, legBL, legBR, tail;
    /// <summary>
    /// Taken by Animals.Create once the pivots are placed; clips add their offsets to these. Legs
    /// and tail need no rest position because they are only turned.
    /// </summary>
    public Vector3 bodyRest, headRest;
    public MeshRenderer bodyRenderer;

    /// <summary>
    /// Restores the same rest as AnimalPose.Rest, but writes straight to the transforms. Every part
    /// must be assigned first.
    /// </summary>
    public void ResetPose()
    {
        body.localPosition = bodyRest;
        body.localRotation = Quaternion.Identity;
        head.localPosition = headRest;
        head.localRotation = Quaternion.Identity;
        legFL.localRotation = Quaternion.Identity;
        legFR.localRotation = Quaternion.Identity;
        legBL.localRotation = Quaternion.Identity;
        legBR.localRotation = Quaternion.Identity;
        tail.localRotation = Quaternion.Identity;
    }
}

/// <summary>
/// Create builds the parts and fills the rig; the shared controller's clips then find that rig on
/// the sampled object and pose it.
/// </summary>
public static class Animals
{
    /// <summary>
    /// Kept by hand beside Build, which does not read it: a clip added or renamed there must be
    /// changed here too.
    /// </summary>
    public static readonly string[] States = { "eat", "eat4boar", "idle", "jump", "sleep", "walk", "idle2" };

    public static GameObject Create(string name, AnimalKind kind, Transform parent = null)
    {
        // Any kind other than Cow and Boar takes the last arm, with size 1.5.
        var (size, coat, face) = kind switch
        {
            AnimalKind.Cow => (1.9f, Color.FromHex("#f4f1ea"), Color.FromHex("#3b3330")),
            AnimalKind.Boar => (1.6f, Color.FromHex("#8a5a3c"), Color.FromHex("#5b3a26")),
            _ => (1.5f, Color.FromHex("#fbfaf5"), Color.FromHex("#3a3a40")),
        };
        // The kind is part of the material name, so kinds with different colours ask for different
        // names: "AnimalCow", "AnimalBoar".
        var coatM = Palette.Named("Animal" + kind, coat);
        var faceM = Palette.Named("AnimalFace" + kind, face);
        var root = GameObject.Create(name, true, parent);
        var model = GameObject.Create("Model", true, root.transform).transform;
        // Scaling Model instead of the root leaves the root's scale alone. Sizes and clip offsets
        // below are unscaled: a cow's 0.95 trunk comes out 0.95 × 1.9 ≈ 1.8 long.
        model.localScale = new Vector3(size, size, size);
        var rig = root.AddComponent<AnimalRig>();

        // The height puts the feet at the ground: 0.55 minus 0.2 to the leg pivot, minus 0.16 to
        // the box centre, minus half of 0.36, leaves 0.01.
        rig.body = Pivot("Body", model, new Vector3(0, 0.55f, 0));
        rig.bodyRenderer = Meshes.Child(rig.body, "Trunk", Vector3.Zero, new Vector3(0.6f, 0.45f, 0.95f), coatM);
        rig.head = Pivot("Head", rig.body, new Vector3(0, 0.18f, 0.5f));
        Meshes.Child(rig.head, "Face", Vector3.Zero, new Vector3(0.32f, 0.32f, 0.34f), faceM, center: new Vector3(0, 0, 0.14f));
        if (kind == AnimalKind.Boar)
            Meshes.Child(rig.head, "Tusks", Vector3.Zero, new Vector3(0.3f, 0.05f, 0.05f), Palette.Named("Tusk", Color.FromHex("#fff6e0")), center: new Vector3(0, -0.1f, 0.3f));
        else
            Meshes.Child(rig.head, "Ears", Vector3.Zero, new Vector3(0.5f, 0.07f, 0.1f), faceM, center: new Vector3(0, 0.12f, 0.05f));
        rig.legFL = Leg(rig.body, "LegFL", new Vector3(-0.2f, -0.2f, 0.33f), faceM);
        rig.legFR = Leg(rig.body, "LegFR", new Vector3(0.2f, -0.2f, 0.33f), faceM);
        rig.legBL = Leg(rig.body, "LegBL", new Vector3(-0.2f, -0.2f, -0.33f), faceM);
        rig.legBR = Leg(rig.body, "LegBR", new Vector3(0.2f, -0.2f, -0.33f), faceM);
        rig.tail = Pivot("Tail", rig.body, new Vector3(0, 0.12f, -0.48f));
        Meshes.Child(rig.tail, "TailBox", Vector3.Zero, new Vector3(0.07f, 0.07f, 0.2f), faceM, center: new Vector3(0, -0.05f, -0.08f));
        // Read after the pivots are placed and before any clip runs; a later reading could take a
        // posed position as rest.
        rig.bodyRest = rig.body.localPosition;
        rig.headRest = rig.head.localPosition;

        // The shadow sits on the unscaled root, so size is multiplied in here: 0.95 for a cow.
        root.AddComponent<BlobShadow>().radius = 0.5f * size;
        var animator = root.AddComponent<Animator>();
        animator.controller = Controller();
        animator.Play("idle");
        return root;
    }

    /// <summary>
    /// The pivot is the hip and the box hangs below it, so turning the pivot swings the foot, not
    /// the leg's middle.
    /// </summary>
    static Transform Leg(Transform body, string name, Vector3 at, Material m)
    {
        var pivot = Pivot(name, body, at);
        Meshes.Child(pivot, "Box", Vector3.Zero, new Vector3(0.13f, 0.36f, 0.13f), m, center: new Vector3(0, -0.16f, 0));
        return pivot;
    }

    static Transform Pivot(string name, Transform parent, Vector3 at)
    {
        var t = GameObject.Create(name, true, parent).transform;
        t.localPosition = at;
        return t;
    }

    static AnimatorController controller;

    /// <summary>
    /// Built on first use, then shared by all animals. That works because the clips hold no animal
    /// of their own and look up the rig at each sample.
    /// </summary>
    public static AnimatorController Controller() => controller ??= Build();

    /// <summary>
    /// In sin(t / length * n * Tau), a whole n brings the wave back to its start at the clip's end,
    /// so a loop shows no jump.
    /// </summary>
    const float Tau = MathF.PI * 2f;

    /// <summary>
    /// Each poser sets only the joints it moves; the rest stay as Clip prepared them.
    /// </summary>
    static AnimatorController Build()
    {
        var c = new AnimatorController("Animal");
        // The body rises and sinks once in the 2 seconds while the tail wags twice, so both are
        // back at zero when the loop restarts.
        c.Add(Clip("idle", 2f, true, (r, ref j, t) =>
        {
            j.body.position = r.bodyRest + new Vector3(0, 0.012f * MathF.Sin(t / 2f * Tau), 0);
            j.tail.rotation = Quat.Euler(0, 25f * MathF.Sin(t * Tau), 0);
        }), isDefault: true);
        c.Add(Clip("idle2", 3f, true, (r, ref j, t) =>
        {
            // A look around.
            j.head.rotation = Quat.Euler(0, 40f * MathF.Sin(t / 3f * Tau), 0);
            j.tail.rotation = Quat.Euler(0, 20f * MathF.Sin(t * 2f * Tau), 0);
        }));
        // The head stays lowered and nods twice per loop, between 45 and 65 degrees.
        c.Add(Clip("eat", 1.6f, true, (r, ref j, t) =>
        {
            j.head.position = r.headRest + new Vector3(0, -0.22f, 0.04f);
            j.head.rotation = Quat.Euler(55f + 10f * MathF.Sin(t / 1.6f * 2f * Tau), 0, 0);
        }));
        c.Add(Clip("eat4boar", 1.1f, true, (r, ref j, t) =>
        {
            // Rooting: the snout digs and shakes sideways.
            j.head.position = r.headRest + new Vector3(0, -0.25f, 0.06f);
            j.head.rotation = Quat.Euler(65f, 18f * MathF.Sin(t / 1.1f * 3f * Tau), 0);
            // Tips the whole animal forward, since head and legs hang from body.
            j.body.rotation = Quat.Euler(6f, 0, 0);
        }));
        c.Add(Clip("sleep", 3f, true, (r, ref j, t) =>
        {
            // Lowering body by 0.3 leaves the leg pivots only 0.05 above the ground, so the legs
            // must fold by 80 degrees or they would reach about 0.29 below it.
            j.body.position = r.bodyRest + new Vector3(0, -0.3f + 0.015f * MathF.Sin(t / 3f * Tau), 0);
            j.head.rotation = Quat.Euler(30f, 0, 25f);
            j.legFL.rotation = j.legFR.rotation = Quat.Euler(-80f, 0, 0);
            j.legBL.rotation = j.legBR.rotation = Quat.Euler(80f, 0, 0);
        }));
        c.Add(Clip("walk", 0.8f, true, (r, ref j, t) =>
        {
            // Diagonal legs share a sign: at t = 0.2 the sine is 1, so front left and back right
            // stand at 28 degrees and the other two at -28.
            var s = MathF.Sin(t / 0.8f * Tau) * 28f;
            j.legFL.rotation = Quat.Euler(s, 0, 0);
            j.legBR.rotation = Quat.Euler(s, 0, 0);
            j.legFR.rotation = Quat.Euler(-s, 0, 0);
            j.legBL.rotation = Quat.Euler(-s, 0, 0);
            // Abs gives two bobs per stride, highest when the legs are furthest apart.
            j.body.position = r.bodyRest + new Vector3(0, 0.02f * MathF.Abs(MathF.Sin(t / 0.8f * Tau)), 0);
        }));
        c.Add(Clip("jump", 0.7f, false, (r, ref j, t) =>
        {
            // The clamp holds the end pose for a time past 0.7, where the sine is back at about
            // zero and the animal stands at rest.
            var k = Math.Clamp(t / 0.7f, 0f, 1f);
            j.body.position = r.bodyRest + new Vector3(0, 0.55f * MathF.Sin(k * MathF.PI), 0);
            // Follows the same arc as the height: 35 degrees at the top, zero at take-off and
            // landing.
            var tuck = 35f * MathF.Sin(k * MathF.PI);
            j.legFL.rotation = j.legFR.rotation = Quat.Euler(-tuck, 0, 0);
            j.legBL.rotation = j.legBR.rotation = Quat.Euler(tuck, 0, 0);
        }));
        return c;
    }

    /// <summary>Poses an animal: sets its parts in a rest pose, which is then written to the rig.</summary>
    delegate void AnimalPoser(AnimalRig rig, ref AnimalPose pose, float t);

    /// <summary>
    /// Wraps a poser as a clip. Each sample starts from rest, so nothing of an earlier clip or
    /// sample lingers in joints this one leaves alone.
    /// </summary>
    static AnimationClip Clip(string name, float length, bool loop, AnimalPoser pose) =>
        new(name, length, loop, (go, t) =>
        {
            var rig = go.GetComponent<AnimalRig>();
            // The rig is looked for on the animated object itself, not its children; without one,
            // or before body is set, the sample does nothing.
            if (rig == null || rig.body == null) return;
            var parts = AnimalPose.Rest(rig);
            pose(rig, ref parts, t);
            parts.WriteTo(rig);
        }, displayOnly: true);
}

/// <summary>
/// The pose an animal clip gives the parts, worked out before any is touched: from the rest pose of
/// <see cref="AnimalRig.ResetPose"/>, then each part written once, only where it moved (see <see cref="RigPose"/>).
/// </summary>
public struct AnimalPose
{
    /// <summary>
    /// Body and head can shift and turn; legs and tail can only turn, so a clip cannot move them
    /// off their pivots.
    /// </summary>
    public RigPose.Joint body, head;
    public RigPose.Turn legFL, legFR, legBL, legBR, tail;

    public static AnimalPose Rest(AnimalRig r) => new()
    {
        body = new RigPose.Joint(r.bodyRest),
        head = new RigPose.Joint(r.headRest),
        legFL = RigPose.Turn.Rest,
        legFR = RigPose.Turn.Rest,
        legBL = RigPose.Turn.Rest,
        legBR = RigPose.Turn.Rest,
        tail = RigPose.Turn.Rest,
    };

    /// <summary>
    /// Called once per sample, after the poser has finished, so the transforms never receive a
    /// half-made pose.
    /// </summary>
    public readonly void WriteTo(AnimalRig r)
    {
        body.WriteTo(r.body);
        head.WriteTo(r.head);
        legFL.WriteTo(r.legFL);
        legFR.WriteTo(r.legFR);
        legBL.WriteTo(r.legBL);
        legBR.WriteTo(r.legBR);
        tail.WriteTo(r.tail);
    }
}
