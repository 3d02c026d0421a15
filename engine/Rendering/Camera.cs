using System.Numerics;

namespace Twofold.Engine;

/// <summary>
/// A perspective camera. <see cref="fieldOfView"/> is vertical, in degrees. Screen points are in pixels with
/// the origin at the bottom left, z the distance in front of the camera.
/// </summary>
public sealed class Camera : Behaviour
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public Color backgroundColor = new(0.55f, 0.8f, 0.97f);
    /// <summary>The sky is a vertical gradient from <see cref="skyTopColor"/> to <see cref="skyBottomColor"/>.</summary>
    public Color skyTopColor = new(0.44f, 0.72f, 0.95f);
    public Color skyBottomColor = new(0.93f, 0.96f, 0.98f);
    public int depth;

    internal override void InternalAwake()
    {
        CameraBrain.Install(EngineRuntime.Current);
        UISystem.Install(EngineRuntime.Current);
    }

    /// <summary>The enabled camera tagged "MainCamera", or the first enabled camera.</summary>
    public static Camera main
    {
        get
        {
            Camera first = null;
            foreach (var c in EngineRuntime.Current.Registry.AllOfType<Camera>(false))
            {
                if (!c.enabled) continue;
                if (c.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    public float aspect => Screen.height > 0 ? Screen.width / (float)Screen.height : 9f / 16f;

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = Vector3.Transform(world - transform.position, Quaternion.Inverse(transform.rotation));
        var t = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        var z = MathF.Abs(p.Z) < 1e-6f ? 1e-6f : p.Z;
        var nx = p.X / (z * t * aspect);
        var ny = p.Y / (z * t);
        return new Vector3((nx + 1f) * 0.5f * Screen.width, (ny + 1f) * 0.5f * Screen.height, p.Z);
    }

    public Ray ScreenPointToRay(Vector3 screen)
    {
        var t = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        var nx = screen.X / MathF.Max(1, Screen.width) * 2f - 1f;
        var ny = screen.Y / MathF.Max(1, Screen.height) * 2f - 1f;
        var dirCam = new Vector3(nx * t * aspect, ny * t, 1f);
        return new Ray(transform.position, Vector3.Transform(dirCam, transform.rotation));
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(screen);
        var dirCam = Vector3.Transform(ray.direction, Quaternion.Inverse(transform.rotation));
        return ray.origin + ray.direction * (screen.Z / MathF.Max(1e-6f, dirCam.Z));
    }
}

/// <summary>A directional light with an ambient term.</summary>
public sealed class Light : Behaviour
{
    public Color color = Color.white;
    public float intensity = 1f;
    public Color ambient = new(0.55f, 0.55f, 0.6f);
}
