using System.Numerics;
using Twofold.Engine;
using UI;
using static UI.CanvasKit;

namespace Scenes;

/// <summary>
/// The tap-to-start screen: a full-screen tap area, a tutorial hint (title, a drag hint and a finger
/// that follows the pointer) shown shortly after the scene opens, and the manager that starts the run.
/// "GameScene" starts from the home panel instead; this screen stays for scenes that want a bare tap start.
/// </summary>
public static class TapStartBuilder
{
    public static TapStartUIManager Build()
    {
        var canvasGo = Screen("TapStartCanvas", 5);

        var area = Stretch("TapArea", canvasGo.transform).gameObject;
        var trigger = area.AddComponent<EventTrigger>();
        var judge = area.AddComponent<OnMouseJudge>();
        judge.eventTrigger = trigger;
        // Enter or Space tap it too.
        area.AddComponent<MainButton>();

        var tutorial = Stretch("Tutorial", canvasGo.transform).gameObject;
        tutorial.SetActive(false);
        // The hint sits between the first gates and the leader, so neither the leader nor its number is covered.
        Panel(tutorial.transform, "Band", Centre, new Vector2(0, -90), new Vector2(1080, 400), new Color(0f, 0f, 0f, 0.28f)).raycastTarget = false;
        Label(tutorial.transform, "Title", "TAP TO START", 110f, Centre, new Vector2(0, -10), new Vector2(1000, 154), Color.white);
        Label(tutorial.transform, "Hint", "hold and drag to steer", 58f, Centre, new Vector2(0, -140), new Vector2(1000, 81), Color.white);
        Label(tutorial.transform, "Arrow<", "<", 120f, Centre, new Vector2(-260, -240), new Vector2(120, 168), Color.white);
        Label(tutorial.transform, "Arrow>", ">", 120f, Centre, new Vector2(260, -240), new Vector2(120, 168), Color.white);

        // The follower sits on the pointer; the icon hangs below it with its fingertip on the pointer.
        var finger = Element("Finger", tutorial.transform, Centre, new Vector2(0, -240), new Vector2(130, 130)).gameObject;
        var fingerImage = Icon(finger.transform, "Icon", "finger", Centre, new Vector2(0, -45), new Vector2(130, 130));
        fingerImage.color = Color.white;
        fingerImage.shadow = true;
        var fingerAnimator = finger.AddComponent<Animator>();
        fingerAnimator.controller = FingerController;
        finger.AddComponent<fingerPosController>().fingerAnima = fingerAnimator;
        // The free room between the arrows, under the texts and above the squad's number.
        var room = Element("FingerRoom", tutorial.transform, Centre, new Vector2(0, -262), new Vector2(380, 150));
        var keep = finger.AddComponent<FingerBand>();
        keep.band = room;
        keep.icon = fingerImage.rectTransform;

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
}
