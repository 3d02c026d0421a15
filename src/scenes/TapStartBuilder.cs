using System.Numerics;
using Twofold.Engine;
using UI;

namespace Scenes;

/// <summary>
/// The tap-to-start screen: a full-screen tap area, a tutorial hint (title, a drag hint and a finger
/// that follows the pointer) shown shortly after the scene opens, and the manager that starts the run.
/// </summary>
public static class TapStartBuilder
{
    public static TapStartUIManager Build()
    {
        var canvasGo = GameObject.Create("TapStartCanvas");
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.sortingOrder = 5;
        canvasGo.AddComponent<CanvasScaler>();
        var canvasRect = canvasGo.AddComponent<RectTransform>();
        canvasRect.sizeDelta = new Vector2(1080, 1920);

        var area = Stretch("TapArea", canvasGo.transform);
        var trigger = area.AddComponent<EventTrigger>();
        var judge = area.AddComponent<OnMouseJudge>();
        judge.eventTrigger = trigger;

        var tutorial = Stretch("Tutorial", canvasGo.transform);
        tutorial.SetActive(false);
        // The hint sits between the first gates and the leader, so neither the leader nor its number is covered.
        var band = Element("Band", tutorial.transform, new Vector2(0, -90), new Vector2(1080, 400));
        var bandImage = band.AddComponent<Image>();
        bandImage.color = new Color(0f, 0f, 0f, 0.28f);
        bandImage.raycastTarget = false;
        Label("Title", tutorial.transform, new Vector2(0, -10), "TAP TO START", 110f);
        Label("Hint", tutorial.transform, new Vector2(0, -140), "hold and drag to steer", 58f);
        Arrow(tutorial.transform, new Vector2(-260, -240), "<");
        Arrow(tutorial.transform, new Vector2(260, -240), ">");

        // The follower sits on the pointer; the icon hangs below it with its fingertip on the pointer.
        var finger = Element("Finger", tutorial.transform, new Vector2(0, -240), new Vector2(130, 130));
        var icon = Element("Icon", finger.transform, new Vector2(0, -45), new Vector2(130, 130));
        var fingerImage = icon.AddComponent<Image>();
        fingerImage.sprite = new Sprite("finger", SpriteShape.Icon, "finger");
        fingerImage.color = Color.white;
        fingerImage.shadow = true;
        fingerImage.raycastTarget = false;
        var fingerAnimator = finger.AddComponent<Animator>();
        fingerAnimator.controller = FingerController;
        finger.AddComponent<fingerPosController>().fingerAnima = fingerAnimator;
        // The free room between the arrows, under the texts and above the squad's number.
        var room = Element("FingerRoom", tutorial.transform, new Vector2(0, -262), new Vector2(380, 150));
        var keep = finger.AddComponent<FingerBand>();
        keep.band = room.GetComponent<RectTransform>();
        keep.icon = icon.GetComponent<RectTransform>();

        var manager = canvasGo.AddComponent<TapStartUIManager>();
        manager.startButton = judge;
        manager.tutorialObj = tutorial;
        return manager;
    }

    static AnimatorController fingerController;

    // A quick squeeze when the finger taps.
    static AnimatorController FingerController => fingerController ??= new AnimatorController("Finger")
        .Add(new AnimationClip("Still", 0.1f, false, (go, t) => go.transform.localScale = Vector3.One), isDefault: true)
        .Add(new AnimationClip("fingerClick", 0.25f, false, (go, t) =>
        {
            var s = 1f - 0.25f * MathF.Sin(Math.Clamp(t / 0.25f, 0f, 1f) * MathF.PI);
            go.transform.localScale = new Vector3(s, s, 1f);
        }));

    static GameObject Stretch(string name, Transform parent)
    {
        var go = GameObject.Create(name, true, parent);
        var rect = go.AddComponent<RectTransform>();
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        rect.ApplyLayout();
        return go;
    }

    static GameObject Element(string name, Transform parent, Vector2 pos, Vector2 size)
    {
        var go = GameObject.Create(name, true, parent);
        var rect = go.AddComponent<RectTransform>();
        rect.sizeDelta = size;
        rect.anchoredPosition = pos;
        return go;
    }

    static void Label(string name, Transform parent, Vector2 pos, string text, float size, float width = 1000f)
    {
        var go = Element(name, parent, pos, new Vector2(width, size * 1.4f));
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = Color.white;
        t.outlineWidth = 5f;
    }

    static void Arrow(Transform parent, Vector2 pos, string glyph) => Label("Arrow" + glyph, parent, pos, glyph, 120f, 120f);
}
