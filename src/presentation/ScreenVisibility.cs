using Twofold.Engine;

namespace Presentation;

/// <summary>
/// Whether a renderer shows in the picture: switched on, active, and its centre in front of the main camera
/// (the one the picture is drawn through) within the view, with a margin for its size. Worked out from the
/// camera, not from drawing, so a window and a headless run agree.
/// </summary>
public static class ScreenVisibility
{
    public static bool SeenByAnyCamera(Renderer renderer, float margin = 0.15f)
    {
        if (renderer == null || !renderer.isVisible) return false;
        var cam = Camera.main;
        if (cam == null) return false;
        var s = cam.WorldToScreenPoint(renderer.transform.position);
        if (s.Z <= cam.nearClipPlane || s.Z > cam.farClipPlane) return false;
        float w = Screen.width, h = Screen.height;
        return s.X >= -margin * w && s.X <= (1 + margin) * w && s.Y >= -margin * h && s.Y <= (1 + margin) * h;
    }
}
