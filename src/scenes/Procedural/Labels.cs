// Number labels that float in the world and always face the camera.
//   Labels.Create(parent, localOffset, text, color, worldHeight) → the Text of a new label
// The label is a world-space Canvas (1 canvas unit = 0.01 world units) holding one Text;
// its fontSize is in canvas units, so worldHeight 0.5 gives fontSize 50. The backend draws
// world-space texts as camera-facing billboards with a dark outline.
using System.Numerics;
using Twofold.Engine;

namespace Twofold.Game.Procedural;

public static class Labels
{
    public const float CanvasUnit = 0.01f;

    public static Text Create(Transform parent, Vector3 localOffset, string text, Color color, float worldHeight = 0.5f, string name = "Label")
    {
        var root = GameObject.Create(name, true, parent);
        root.transform.localPosition = localOffset;
        root.transform.localScale = new Vector3(CanvasUnit, CanvasUnit, CanvasUnit);
        root.AddComponent<Canvas>().worldSpace = true;
        var rootRect = root.AddComponent<RectTransform>();
        rootRect.sizeDelta = new Vector2(200, 100);
        var textGo = GameObject.Create("Text", true, root.transform);
        var rect = textGo.AddComponent<RectTransform>();
        rect.sizeDelta = new Vector2(200, 100);
        var t = textGo.AddComponent<Text>();
        t.text = text;
        t.color = color;
        t.fontSize = worldHeight / CanvasUnit;
        t.outlineColor = Palette.LabelOutline;
        return t;
    }
}
