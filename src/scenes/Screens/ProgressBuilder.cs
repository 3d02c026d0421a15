/*
 * Builds the stage progress row under the HUD's root and returns its controller. Build lays down
 * the gauge first, then five marks over it with a number below each, and stores a mark's image,
 * animator and label at the same index in the controller's arrays. The marks share one cached
 * animator controller with a resting and a pulsing clip.
 */
using System.Numerics;
using Twofold.Engine;
using UI;
using static UI.CanvasKit;

namespace Scenes;

/// <summary>The stage progress row of the HUD: a gauge behind five marks with their stage numbers.</summary>
public static class ProgressBuilder
{
    /// <summary>
    /// Distance between mark centres. The gauge spans the four gaps, 4 * 170 = 680, so it ends at
    /// the centres of the outer marks, -340 and 340.
    /// </summary>
    const float Step = 170f;

    public static ProgressController Build(Transform hud)
    {
        var root = Element("Progress", hud, Top, new Vector2(0, -350), new Vector2(860, 170));
        var back = Panel(root.transform, "GaugeBack", Centre, new Vector2(0, 20), new Vector2(4 * Step, 26), new Color(0f, 0f, 0f, 0.35f), 0.5f);
        back.raycastTarget = false;
        var gauge = Panel(root.transform, "Gauge", Centre, new Vector2(0, 20), new Vector2(4 * Step, 26), new Color(0.35f, 0.9f, 0.45f), 0.5f);
        gauge.type = ImageType.Filled;
        gauge.fillMethod = FillMethod.Horizontal;
        gauge.raycastTarget = false;

        var c = root.gameObject.AddComponent<ProgressController>();
        c.progressGauge = gauge;
        c.progressSprite = new[]
        {
            Dot("ToCome", new Color(0.75f, 0.78f, 0.85f)),
            Dot("Current", new Color(1f, 0.82f, 0.2f)),
            Dot("Passed", new Color(0.35f, 0.85f, 0.45f)),
        };
        for (var k = 0; k < 5; k++)
        {
            var x = (k - 2) * Step;
            var last = k == 4;
            var size = last ? 110f : 80f;
            var mark = Element("Mark" + k, root.transform, Centre, new Vector2(x, 20), new Vector2(size, size));
            var img = mark.gameObject.AddComponent<Image>();
            img.raycastTarget = false;
            img.shadow = !last;
            // The group's last stage carries a star of its own.
            img.sprite = last ? IconSprite("star") : c.progressSprite[0];
            img.color = last ? Gold : Color.white;
            // The controller must already hold arrays of at least five entries here; only
            // progressSprite is created in this method.
            c.progressImage[k] = img;
            var anim = mark.gameObject.AddComponent<Animator>();
            anim.controller = MarkController;
            c.progressAnima[k] = anim;
            // Parented to the row and not to the mark, so the pulse does not scale the digits.
            c.progressNumber[k] = Label(root.transform, "Number" + k, (k + 1).ToString(), 48f, Centre, new Vector2(x, -55), new Vector2(150, 60), Color.white);
        }
        return c;
    }

    /// <summary>
    /// The colour lives in the sprite, so swapping a mark's sprite recolours it while the image
    /// stays white.
    /// </summary>
    static Sprite Dot(string name, Color tint) => new(name, SpriteShape.Circle) { tint = tint };

    static AnimatorController markController;

    // A gentle pulse on the current mark and on the group's last one.
    static AnimatorController MarkController => markController ??= new AnimatorController("ProgressMark")
        .Add(new AnimationClip("Still", 0.1f, false, (go, t) => go.transform.localScale = Vector3.One), isDefault: true)
        .Add(new AnimationClip(ProgressController.MoveState, 0.9f, true, (go, t) =>
        {
            // One sine wave per loop: 1.14 at t = 0.225, 0.86 at t = 0.675, then back to 1, so the
            // repeat has no jump.
            var s = 1f + 0.14f * MathF.Sin(t / 0.9f * MathF.Tau);
            go.transform.localScale = new Vector3(s, s, 1f);
        }));
}
