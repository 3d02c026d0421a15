using System.Numerics;
using Twofold.Engine;

namespace Squad;

/// <summary>Shared shooting helpers: the muzzle offset, headings, zombie search and the firing protocol.</summary>
public static class SquadAim
{
    public static readonly Vector3 MuzzleOffset = new(0, 0.2f, 0.5f);

    /// <summary>The wait before a double shot's second bullet, shared: a wait holds only its length.</summary>
    public static readonly WaitForSeconds DoubleShotDelay = new(0.4f);

    /// <summary>Yaw in degrees (0–360) of the look rotation from <paramref name="from"/> toward <paramref name="to"/> on the ground plane.</summary>
    public static float Heading(Vector3 from, Vector3 to)
    {
        var d = new Vector3(to.X - from.X, 0, to.Z - from.Z);
        return Quat.ToEuler(Quat.LookRotation(d)).Y;
    }

    /// <summary>
    /// The nearest active child of <paramref name="zombieRoot"/> tagged "Zombie" that is strictly nearer to
    /// <paramref name="from"/> than <paramref name="target"/>; ties keep the earlier child.
    /// </summary>
    public static Vector3 NearestZombie(Transform zombieRoot, Vector3 from, Vector3 target)
    {
        if (zombieRoot == null) return target;
        var best = Vector3.Distance(target, from);
        for (var i = 0; i < zombieRoot.childCount; i++)
        {
            var z = zombieRoot.GetChild(i);
            if (!z.gameObject.activeInHierarchy || !z.CompareTag("Zombie")) continue;
            var p = z.position;
            var d = Vector3.Distance(p, from);
            if (d < best) { best = d; target = p; }
        }
        return target;
    }

    /// <summary>
    /// Clones the inactive bullet template under its own parent at <paramref name="muzzle"/>, steers it when a
    /// heading is given, gives it its power and activates it (activation records the birth point).
    /// </summary>
    public static bulletController Fire(GameObject template, Vector3 muzzle, float? heading, int power)
    {
        if (template == null) return null;
        var copy = EngineObject.Instantiate(template, template.transform.parent);
        copy.transform.position = muzzle;
        var b = copy.GetComponent<bulletController>();
        if (b != null)
        {
            if (heading.HasValue) b.SetVelocity(heading.Value);
            b.SetPower(power);
        }
        copy.SetActive(true);
        return b;
    }
}
