/*
 * Checks UI layout and pointer input by building small scenes in code, feeding a scripted pointer
 * and stepping the runtime. The constructor makes a canvas, Element and MakeButton fill it, and
 * the buttons report into clicks. Input is handled when the runtime is stepped, so a test sets the
 * pointer, steps, then asserts; Tap packs that sequence. Sizes are in reference units, 1080 across
 * the screen, while the pointer is in pixels: on a 540 × 960 screen a 400 × 200 button covers 200
 * × 100 pixels. The last class checks captures without a window.
 */
using System.Numerics;

namespace Twofold.Engine.Tests.Presentation;

public class UISystemTests : EngineTest
{
    readonly Transform canvas;
    /// <summary>
    /// Counts clicks on the buttons from MakeButton, whichever canvas they are on. xUnit builds a
    /// new instance for each case, so it starts at zero.
    /// </summary>
    int clicks;

    public UISystemTests()
    {
        var c = GameObject.Create("Canvas");
        c.AddComponent<Canvas>();
        c.AddComponent<RectTransform>();
        c.AddComponent<CanvasScaler>();
        canvas = c.transform;
    }

    /// <summary>
    /// Both anchors are the same point, so nothing stretches with the parent: the size delta is the
    /// size itself and the position is an offset from that point.
    /// </summary>
    RectTransform Element(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var r = GameObject.Create(name, true, parent).AddComponent<RectTransform>();
        r.anchorMin = anchor;
        r.anchorMax = anchor;
        r.sizeDelta = size;
        r.anchoredPosition = pos;
        return r;
    }

    Button MakeButton(Transform parent, Vector2 pos, Vector2 size)
    {
        var r = Element(parent, "Button", new Vector2(0.5f, 0.5f), pos, size);
        var img = r.gameObject.AddComponent<Image>();
        var b = r.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.onClick.AddListener(() => clicks++);
        return b;
    }

    /// <summary>
    /// Presses, holds and releases over three steps, which callers count on. Without a release
    /// point, NaN leaves the pointer where it was pressed; a given one moves it in the frame before
    /// the release.
    /// </summary>
    void Tap(float x, float y, float releaseX = float.NaN, float releaseY = float.NaN)
    {
        rt.Pointer().Press(x, y);
        rt.Step(Dt);
        if (!float.IsNaN(releaseX)) rt.Pointer().MoveTo(releaseX, releaseY);
        rt.Step(Dt);
        rt.Pointer().Release();
        rt.Step(Dt);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(1080, 1920)]
    public void The_reference_layout_maps_onto_the_screen_in_pixels(int w, int h)
    {
        rt.Pointer().ScreenSize = new Vector2(w, h);
        // 200 × 100 reference units in the top-right corner.
        var r = Element(canvas, "Corner", new Vector2(1, 1), new Vector2(-100, -50), new Vector2(200, 100));
        rt.Step(Dt);
        var (min, max) = r.ScreenRect();
        // At 540 wide the scale is 0.5, so the element should span 440 to 540 across and 910 to
        // 960 up.
        var s = w / 1080f;
        Assert.Equal(w, max.X, 2);
        Assert.Equal(h, max.Y, 2);
        Assert.Equal(w - 200 * s, min.X, 2);
        Assert.Equal(h - 100 * s, min.Y, 2);
    }

    /// <summary>
    /// In pixels the area spans 180 to 780 in height and the button over it 430 to 530, so a press
    /// at 480 belongs to the button and one at 300 to the area.
    /// </summary>
    [Theory]
    [InlineData(270, 480, 0, 1)]
    [InlineData(270, 300, 1, 0)]
    public void A_tap_area_takes_presses_except_where_a_button_lies_over_it(float x, float y, int areaPresses, int buttonClicks)
    {
        var area = Element(canvas, "TapArea", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080, 1200));
        var trigger = area.gameObject.AddComponent<EventTrigger>();
        var presses = 0;
        var entry = new EventTrigger.Entry { eventID = EventTriggerType.PointerDown };
        entry.callback.AddListener(() => presses++);
        trigger.triggers.Add(entry);
        // A button of another canvas over the middle of the area; its own graphic takes the press.
        var top = GameObject.Create("TopCanvas");
        top.AddComponent<Canvas>().sortingOrder = 1;
        top.AddComponent<RectTransform>();
        top.AddComponent<CanvasScaler>();
        MakeButton(top.transform, Vector2.Zero, new Vector2(400, 200));
        rt.Step(Dt);
        Tap(x, y);
        Assert.Equal(areaPresses, presses);
        Assert.Equal(buttonClicks, clicks);
    }

    [Fact]
    public void A_button_clicks_when_pressed_and_released_over_it_and_shows_pressed_meanwhile()
    {
        var b = MakeButton(canvas, Vector2.Zero, new Vector2(400, 200));
        rt.Pointer().Press(270, 480);
        rt.Step(Dt);
        Assert.True(b.isPressed);
        rt.Pointer().Release();
        rt.Step(Dt);
        Assert.False(b.isPressed);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Both the old and the new middle are tapped: a miss at the first and a hit at the second show
    /// that the press follows the present layout, not a remembered one.
    /// </summary>
    [Theory]
    [InlineData("screen")]
    [InlineData("position")]
    [InlineData("anchor")]
    [InlineData("parent size")]
    [InlineData("reactivated")]
    public void A_press_finds_a_button_where_it_is_after_its_layout_changed(string change)
    {
        var panel = Element(canvas, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080, 1200));
        var b = MakeButton(panel.transform, Vector2.Zero, new Vector2(200, 100));
        var r = b.GetComponent<RectTransform>();
        rt.StepFrames(2, Dt);
        Vector2 Middle() { var (min, max) = r.ScreenRect(); return (min + max) / 2f; }
        var before = Middle();
        switch (change)
        {
            case "screen": rt.Pointer().ScreenSize = new Vector2(1080, 1920); break;
            case "position": r.anchoredPosition = new Vector2(300, -400); break;
            case "anchor": r.anchorMin = r.anchorMax = new Vector2(0.2f, 0.1f); break;
            // The anchor goes to the panel's top edge, then the panel shrinks: with the new height
            // of 600 the button sits 300 units, or 150 pixels, above the middle.
            case "parent size": r.anchorMin = r.anchorMax = new Vector2(0.5f, 1f); panel.sizeDelta = new Vector2(1080, 600); break;
            case "reactivated":
                panel.gameObject.SetActive(false);
                rt.Step(Dt);
                panel.anchoredPosition = new Vector2(-250, 300);
                panel.gameObject.SetActive(true);
                break;
        }
        rt.Step(Dt);
        var after = Middle();
        Assert.True(Vector2.Distance(before, after) > 40f, $"{change}: the button should have moved");
        Tap(before.X, before.Y);
        Assert.Equal(0, clicks);
        Tap(after.X, after.Y);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Press and release both arrive before the step. The first frame still shows the button
    /// pressed, the click has come by the second, and the later frames show that it is not
    /// repeated.
    /// </summary>
    [Fact]
    public void A_click_that_falls_between_two_frames_presses_the_button()
    {
        var b = MakeButton(canvas, Vector2.Zero, new Vector2(400, 200));
        rt.Pointer().Tap(270, 480);
        rt.Step(Dt);
        Assert.True(b.isPressed);
        rt.Step(Dt);
        Assert.Equal(1, clicks);
        rt.StepFrames(3, Dt);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The button covers 170 to 370 by 430 to 530 pixels, so (280, 470) is still on it and (20, 20)
    /// is not.
    /// </summary>
    [Theory]
    [InlineData(270, 480, 20, 20, true, 0)]   // released outside
    [InlineData(20, 20, 270, 480, true, 0)]   // pressed outside
    [InlineData(270, 480, 270, 480, false, 0)] // not interactable
    [InlineData(270, 480, 280, 470, true, 1)] // a small slide stays a click
    public void A_button_ignores_presses_that_are_not_clicks(float px, float py, float rx, float ry, bool interactable, int expected)
    {
        var b = MakeButton(canvas, Vector2.Zero, new Vector2(400, 200));
        b.interactable = interactable;
        Tap(px, py, rx, ry);
        Assert.Equal(expected, clicks);
    }

    /// <summary>
    /// The cover fills the canvas and, made later, lies over the button. It has no handler, yet its
    /// half-transparent image is enough to take the press.
    /// </summary>
    [Fact]
    public void The_top_most_element_takes_the_press()
    {
        MakeButton(canvas, Vector2.Zero, new Vector2(400, 200));
        var cover = Element(canvas, "Cover", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080, 1920));
        cover.gameObject.AddComponent<Image>().color = new Color(0, 0, 0, 0.5f);
        Tap(270, 480);
        Assert.Equal(0, clicks);

        // A canvas with a higher sorting order wins over a later sibling of a lower one.
        var top = GameObject.Create("Top");
        top.AddComponent<Canvas>().sortingOrder = 5;
        top.AddComponent<CanvasScaler>();
        MakeButton(top.transform, Vector2.Zero, new Vector2(400, 200));
        Tap(270, 480);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Moving_an_element_by_code_is_kept_until_its_layout_changes()
    {
        var r = Element(canvas, "Coin", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50));
        rt.Step(Dt);
        r.transform.position = new Vector3(10, 20, 0);
        rt.StepFrames(3, Dt);
        Assert.Equal(new Vector3(10, 20, 0), r.transform.position);
        // Zero is the value the element was made with; assigning it again is enough to undo the
        // move by code.
        r.anchoredPosition = Vector2.Zero;
        rt.Step(Dt);
        Assert.Equal(new Vector3(270, 480, 0), r.transform.position);
    }

    [Fact]
    public void Changing_a_parent_size_moves_its_anchored_children()
    {
        var panel = Element(canvas, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        var child = Element(panel.transform, "TopEdge", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(10, 10));
        // The child hangs from the panel's top edge, half of 400 above its centre. No step runs
        // before either check, so the resize has to reach the child at once.
        Assert.Equal(200f, child.transform.localPosition.Y, 3);
        panel.sizeDelta = new Vector2(400, 800);
        Assert.Equal(400f, child.transform.localPosition.Y, 3);
    }

    sealed class Clickable : MonoBehaviour
    {
        public int down, up, over;
        protected override void OnMouseDown() => down++;
        protected override void OnMouseUp() => up++;
        protected override void OnMouseOver() => over++;
    }

    /// <summary>
    /// Puts the box where a pointer at the screen's middle, (270, 480), meets it. The constructor's
    /// canvas holds no graphic yet, so no UI is in the way.
    /// </summary>
    Clickable WorldBox()
    {
        var cam = GameObject.Create("Main Camera");
        cam.tag = "MainCamera";
        cam.AddComponent<Camera>();
        var box = GameObject.Create("Box");
        box.transform.position = new Vector3(0, 0, 10);
        box.AddComponent<BoxCollider>();
        return box.AddComponent<Clickable>();
    }

    [Fact]
    public void Without_UI_under_the_pointer_the_collider_under_it_gets_mouse_events()
    {
        var c = WorldBox();
        Tap(270, 480);
        Assert.Equal((1, 1), (c.down, c.up));
        Assert.True(c.over >= 3);
        Tap(10, 10);
        Assert.Equal((1, 1), (c.down, c.up));
    }

    /// <summary>
    /// Over is counted once a frame, so three steps give 3 when the box is met first. A blocker at
    /// 5 is nearer than the box at 10, one at 15 lies behind it, and NaN means none.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, true)]
    [InlineData(5f, false)]
    [InlineData(15f, true)]
    public void The_pointer_reaches_a_collider_only_when_it_is_the_first_along_the_ray(float blockerZ, bool heard)
    {
        var c = WorldBox();
        if (!float.IsNaN(blockerZ))
        {
            // A collider without mouse handlers: in front it takes the ray, behind it changes nothing.
            var blocker = GameObject.Create("Blocker");
            blocker.transform.position = new Vector3(0, 0, blockerZ);
            blocker.transform.localScale = new Vector3(3, 3, 1);
            blocker.AddComponent<BoxCollider>();
        }
        rt.Pointer().MoveTo(270, 480);
        rt.StepFrames(3, Dt);
        Assert.Equal(heard ? 3 : 0, c.over);
    }

    [Fact]
    public void A_collider_moving_under_a_resting_pointer_gains_and_loses_its_mouse_over()
    {
        var c = WorldBox();
        rt.Pointer().MoveTo(270, 480);
        rt.StepFrames(2, Dt);
        Assert.Equal(2, c.over);
        c.transform.position = new Vector3(6, 0, 10);
        rt.StepFrames(2, Dt);
        Assert.Equal(2, c.over);
        c.transform.position = new Vector3(0, 0, 10);
        // The box is back under the pointer but its script is disabled, so the count must hold at
        // 2 until it is enabled again.
        c.enabled = false;
        rt.StepFrames(2, Dt);
        Assert.Equal(2, c.over);
        c.enabled = true;
        rt.StepFrames(2, Dt);
        Assert.Equal(4, c.over);
    }

    /// <summary>
    /// The click shows that the press did happen, so the box's zeros mean it was blocked, hover
    /// included.
    /// </summary>
    [Fact]
    public void UI_over_a_collider_blocks_its_mouse_events()
    {
        var c = WorldBox();
        MakeButton(canvas, Vector2.Zero, new Vector2(400, 200));
        Tap(270, 480);
        Assert.Equal(1, clicks);
        Assert.Equal((0, 0, 0), (c.down, c.up, c.over));
    }
}

public class CaptureTests : EngineTest
{
    /// <summary>
    /// With no window the request ends in a warning. The step gives a capture put off within the
    /// frame time to run before the file is looked for. Saving a render texture reports failure by
    /// returning false.
    /// </summary>
    [Fact]
    public void Without_a_window_a_capture_says_so_and_writes_nothing()
    {
        var path = Path.Combine(dataFolder, "ScreenShot", "shot.png");
        ScreenCapture.CaptureScreenshot(path);
        rt.Step(Dt);
        Assert.False(File.Exists(path));
        Assert.Contains(rt.Log.Entries, e => e.level == LogLevel.Warning && e.message.Contains("no window to capture"));
        Assert.False(ScreenCapture.SaveRenderTexture(new RenderTexture(540, 960), path));
    }
}
