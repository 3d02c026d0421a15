using System.Numerics;

namespace Twofold.Engine;

/// <summary>
/// Drives the main camera from the virtual cameras after the frame's late updates: the enabled virtual camera
/// with the highest priority wins (ties go to the one created last), a change of winner blends smoothly from
/// the current view over <see cref="blendTime"/> seconds. A virtual camera sits at its Follow target plus the
/// follow offset (world axes, smoothed by its damping) and looks at its LookAt target plus the tracked-object
/// offset. Installed by the first camera or virtual camera, so it runs headless too.
/// </summary>
public sealed class CameraBrain
{
    public float blendTime = 0.8f;

    VirtualCamera active;
    Vector3 fromPos; Quaternion fromRot; float fromFov;
    float blendElapsed;
    // Sized for a scene's few virtual cameras, so one joining or leaving in play grows nothing.
    readonly Dictionary<VirtualCamera, Vector3> smoothed = new(16);
    readonly List<VirtualCamera> live = new(16), gone = new(16);

    public VirtualCamera ActiveVirtualCamera => active;
    public bool IsBlending => active != null && blendElapsed < blendTime;

    internal static void Install(EngineRuntime rt)
    {
        if (rt.TryService<CameraBrain>(out _)) return;
        var brain = rt.Service<CameraBrain>();
        rt.Hooks.AfterLateUpdate.Add(brain.Tick);
        rt.Scenes.SceneLoaded += _ => brain.Reset();
    }

    void Reset()
    {
        active = null;
        smoothed.Clear();
    }

    void Tick()
    {
        var rt = EngineRuntime.Current;
        var dt = rt.Time.deltaTime;
        live.Clear();
        foreach (var v in rt.Registry.AllOfType<VirtualCamera>(false))
            if (v.isActiveAndEnabled) live.Add(v);
        VirtualCamera best = null;
        foreach (var v in live)
            if (best == null || v.Priority >= best.Priority) best = v;
        if (smoothed.Count > live.Count)
        {
            gone.Clear();
            foreach (var k in smoothed.Keys) if (!k.Alive() || !live.Contains(k)) gone.Add(k);
            foreach (var k in gone) smoothed.Remove(k);
            gone.Clear();
        }

        var main = Camera.main;
        if (best == null || main == null) { active = null; return; }

        var (pos, rot, fov) = Evaluate(best, dt);
        if (best != active)
        {
            var first = active == null;
            active = best;
            fromPos = main.transform.position;
            fromRot = main.transform.rotation;
            fromFov = main.fieldOfView;
            blendElapsed = first ? blendTime : 0f;
        }
        else blendElapsed += dt;

        var k2 = blendTime <= 0f ? 1f : Smooth(blendElapsed / blendTime);
        if (k2 < 1f)
        {
            pos = Vector3.Lerp(fromPos, pos, k2);
            rot = Quaternion.Slerp(fromRot, rot, k2);
            fov = fromFov + (fov - fromFov) * k2;
        }
        main.transform.position = pos;
        main.transform.rotation = rot;
        main.fieldOfView = fov;
    }

    (Vector3 pos, Quaternion rot, float fov) Evaluate(VirtualCamera v, float dt)
    {
        var target = v.Follow != null && v.Follow.Alive() ? v.Follow.position + v.followOffset : v.transform.position;
        Vector3 pos;
        if (!smoothed.TryGetValue(v, out var prev) || v.damping <= 0f) pos = target;
        else pos = Vector3.Lerp(prev, target, 1f - MathF.Exp(-dt / v.damping));
        smoothed[v] = pos;
        v.transform.position = pos;
        var rot = v.transform.rotation;
        if (v.LookAt != null && v.LookAt.Alive())
        {
            var aim = v.LookAt.position + v.trackedObjectOffset - pos;
            if (aim.LengthSquared() > 1e-8f) rot = Quat.LookRotation(aim);
            v.transform.rotation = rot;
        }
        return (pos, rot, v.m_Lens.FieldOfView);
    }

    static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }
}
