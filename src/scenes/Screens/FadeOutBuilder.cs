using Twofold.Engine;
using UI;
using static UI.CanvasKit;

namespace Scenes;

/// <summary>The fade overlay shown before a scene change: black fading to clear, gone after two seconds.</summary>
public static class FadeOutBuilder
{
    public static FadeoutController Build(Transform layer)
    {
        var root = ScreenRoot("FadeOut", layer);
        var shade = Shade(root.transform, Color.black);
        shade.raycastTarget = false;
        root.AddComponent<FadeAway>().seconds = 1.2f;
        return root.AddComponent<FadeoutController>();
    }
}
