using Twofold.Engine;

namespace UI;

/// <summary>
/// Whether a press at a screen element's middle would land on it: nothing that takes the pointer (an ad
/// card, a later screen's shade) lies over it there. Keys that stand in for a click ask this first, so they
/// reach only what the pointer could.
/// </summary>
public static class PointerReach
{
    public static bool Reaches(Component element)
    {
        var rect = element.GetComponent<RectTransform>();
        var ui = UISystem.Current;
        if (rect == null || ui == null) return true;
        var (min, max) = rect.ScreenRect();
        var top = ui.Raycast((min + max) / 2f);
        return top == null || top.transform.IsChildOf(element.transform);
    }
}
