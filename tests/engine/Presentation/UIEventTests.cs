/*
 * Checks how UIEvent calls its listeners and how a pointer press finds its handlers. The listener
 * tests record names in a shared list, so one comparison shows who was called, how often and in
 * which order. ErrorCount shows that an exception thrown by a listener was reported rather than
 * passed out of Invoke. The handler test builds a small object tree and steps the runtime once for
 * the press and once for the release.
 */
using System.Numerics;

namespace Twofold.Engine.Tests.Presentation;

/// <summary>Click events and pointer handlers: who hears an event while the listeners change under it.</summary>
public class UIEventTests : EngineTest
{
    [Fact]
    public void Listeners_added_or_removed_by_a_call_take_effect_from_the_next_event_and_a_throwing_one_stops_nobody()
    {
        var e = new UIEvent();
        var heard = new List<string>();
        Action late = () => heard.Add("late");
        Action second = () => heard.Add("second");
        // Changes the list while it is being called, then throws: the running call must not be
        // disturbed, and second must still be heard.
        e.AddListener(() => { heard.Add("first"); e.AddListener(late); e.RemoveListener(second); throw new InvalidOperationException("boom"); });
        e.AddListener(second);

        e.Invoke();
        Assert.Equal(new[] { "first", "second" }, heard);
        Assert.Equal(1, ErrorCount);

        heard.Clear();
        // The first listener runs again and adds late a second time; that copy waits for the next
        // event, so late is heard once here.
        e.Invoke();
        Assert.Equal(new[] { "first", "late" }, heard);
    }

    sealed class Counter
    {
        public readonly List<string> heard;
        public readonly string name;
        public Counter(List<string> heard, string name) { this.heard = heard; this.name = name; }
    }

    /// <summary>
    /// Captures nothing and gets its Counter as the argument, so the name recorded tells which
    /// target was passed.
    /// </summary>
    static readonly Action<object> Say = static o => ((Counter)o).heard.Add(((Counter)o).name);

    [Fact]
    public void Listeners_on_a_target_are_called_with_it_in_the_order_added_among_plain_ones_and_removing_a_plain_one_leaves_them()
    {
        var e = new UIEvent();
        var heard = new List<string>();
        Action plain = () => heard.Add("plain");
        e.AddListener(new Counter(heard, "a"), Say);
        e.AddListener(plain);
        e.AddListener(new Counter(heard, "b"), Say);
        e.AddListener(new Counter(heard, "c"), static _ => throw new InvalidOperationException("boom"));
        // A null action is refused at once, and d missing from the later lists shows that nothing
        // was added.
        Assert.Throws<ArgumentNullException>(() => e.AddListener(new Counter(heard, "d"), null));
        e.AddListener(plain);

        e.Invoke();
        Assert.Equal(new[] { "a", "plain", "b", "plain" }, heard);
        Assert.Equal(1, ErrorCount);

        // The first plain one goes; the target listeners and the other plain one stay where they were.
        heard.Clear();
        e.RemoveListener(plain);
        e.Invoke();
        Assert.Equal(new[] { "a", "b", "plain" }, heard);

        heard.Clear();
        e.RemoveAllListeners();
        e.Invoke();
        Assert.Empty(heard);
    }

    sealed class Handler : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public readonly List<string> calls = new();
        public void OnPointerDown(PointerEventData d) => calls.Add("down");
        public void OnPointerUp(PointerEventData d) => calls.Add("up");
        public void OnPointerClick(PointerEventData d) => calls.Add("click");
    }

    [Fact]
    public void A_press_reaches_every_handler_on_the_nearest_object_above_the_graphic_and_none_further_up()
    {
        var root = GameObject.Create("Canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<RectTransform>();
        root.AddComponent<CanvasScaler>();
        var outer = root.AddComponent<Handler>();
        var panel = GameObject.Create("Panel", true, root.transform);
        panel.AddComponent<RectTransform>().sizeDelta = new Vector2(600, 600);
        var a = panel.AddComponent<Handler>();
        var b = panel.AddComponent<Handler>();
        // The leaf has an Image but no handler, so a press at the centre has to climb to the
        // panel.
        var leaf = GameObject.Create("Leaf", true, panel.transform);
        leaf.AddComponent<RectTransform>().sizeDelta = new Vector2(200, 200);
        leaf.AddComponent<Image>();

        var centre = rt.Input.source.ScreenSize * 0.5f;
        rt.Pointer().Press(centre.X, centre.Y);
        rt.Step(Dt);
        rt.Pointer().Release();
        rt.Step(Dt);

        Assert.Equal(new[] { "down", "up", "click" }, a.calls);
        Assert.Equal(new[] { "down", "up", "click" }, b.calls);
        Assert.Empty(outer.calls);
    }
}
