// The local pose a character clip gives a rig's joints, worked out in full before any joint is touched:
// starting from the rest pose, the clip sets what it moves, then each joint is written once, and only
// where it differs from what the joint holds. A write marks the joint and everything under it as moved,
// so a clip sampled every frame no longer moves joints to rest and back again.
using System.Numerics;
using Twofold.Engine;

namespace Twofold.Game.Procedural;

public struct RigPose
{
    public struct Joint
    {
        public Vector3 position;
        public Quaternion rotation;

        public Joint(Vector3 position)
        {
            this.position = position;
            rotation = Quaternion.Identity;
        }

        public void WriteTo(Transform t)
        {
            if (t == null) return;
            if (!SameBits(t.localPosition, position)) t.localPosition = position;
            // The joint keeps its rotation normalised, so that is what it is compared with.
            if (!SameBits(t.localRotation, Quaternion.Normalize(rotation))) t.localRotation = rotation;
        }
    }

    /// <summary>A joint whose clips only turn it: its position is left as it is.</summary>
    public struct Turn
    {
        public Quaternion rotation;

        public static Turn Rest => new() { rotation = Quaternion.Identity };

        public void WriteTo(Transform t)
        {
            if (t == null) return;
            if (!SameBits(t.localRotation, Quaternion.Normalize(rotation))) t.localRotation = rotation;
        }
    }

    public Joint model, hips, head, armL, armR, legL, legR;

    /// <summary>The rest pose of <see cref="CharacterRig.ResetPose"/>: the body at its root, every joint at its rest position, unturned.</summary>
    public static RigPose Rest(CharacterRig r) => new()
    {
        model = new Joint(Vector3.Zero),
        hips = new Joint(r.hipsRest),
        head = new Joint(r.headRest),
        armL = new Joint(r.armLRest),
        armR = new Joint(r.armRRest),
        legL = new Joint(r.legLRest),
        legR = new Joint(r.legRRest),
    };

    public readonly void WriteTo(CharacterRig r)
    {
        model.WriteTo(r.model);
        hips.WriteTo(r.hips);
        head.WriteTo(r.head);
        armL.WriteTo(r.armL);
        armR.WriteTo(r.armR);
        legL.WriteTo(r.legL);
        legR.WriteTo(r.legR);
    }

    /// <summary>Every joint the same, bit for bit.</summary>
    public static bool SameBits(in RigPose a, in RigPose b) =>
        Same(a.model, b.model) && Same(a.hips, b.hips) && Same(a.head, b.head) && Same(a.armL, b.armL)
        && Same(a.armR, b.armR) && Same(a.legL, b.legL) && Same(a.legR, b.legR);

    static bool Same(in Joint a, in Joint b) => SameBits(a.position, b.position) && SameBits(a.rotation, b.rotation);

    // Bit for bit, so a -0 written over a 0 (or the reverse) still goes through as the write would have.
    internal static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    internal static bool SameBits(Quaternion a, Quaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);
}

/// <summary>
/// The last pose one clip gave: its rest pose, its time and the result. Clips are shared by every runtime in
/// the process (tests run several at once), so it is read and written under its lock.
/// </summary>
public sealed class RigPoseCache
{
    RigPose rest, posed;
    float time;
    bool any;

    public bool TryGet(in RigPose restPose, float t, out RigPose result)
    {
        result = default;
        // Another time is a miss without the lock (a stale look only costs working the pose out again).
        if (!Volatile.Read(ref any) || BitConverter.SingleToInt32Bits(Volatile.Read(ref time)) != BitConverter.SingleToInt32Bits(t)) return false;
        lock (this)
        {
            if (any && BitConverter.SingleToInt32Bits(time) == BitConverter.SingleToInt32Bits(t) && RigPose.SameBits(rest, restPose))
            {
                result = posed;
                return true;
            }
        }
        return false;
    }

    public void Keep(in RigPose restPose, float t, in RigPose result)
    {
        lock (this)
        {
            rest = restPose;
            time = t;
            posed = result;
            any = true;
        }
    }
}
