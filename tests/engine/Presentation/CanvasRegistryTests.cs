/*
 * Guards the kept lists behind hit testing and canvas order against going stale. The constructor
 * gives each test two empty canvases, the second sorted above the first, and Panel fills them with
 * images. A test then disables, moves, clones, destroys or pools objects and compares the kept
 * lists with a fresh gathering, a known order or the graphic under a screen point. Where
 * destruction or layout is involved, the runtime is stepped before the result is read.
 */
using System.Numerics;

namespace Twofold.Engine.Tests.Presentation;

/// <summary>
/// The canvases keep their graphics and the UI system its canvases between frames: every change of what is
/// on a canvas must reach what the pointer hits and what is drawn, exactly as gathering them afresh would.
/// </summary>
public class CanvasRegistryTests : EngineTest
{
    readonly Canvas canvas;
    readonly Canvas other;

    public CanvasRegistryTests()
    {
        canvas = MakeCanvas("Canvas", 0);
        other = MakeCanvas("Other", 1);
    }

    /// <summary>
    /// Where canvases overlap, the one with the higher sorting order is hit first; the case that
    /// moves a panel to the other canvas depends on it.
    /// </summary>
    static Canvas MakeCanvas(string name, int order)
    {
        var go = GameObject.Create(name);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = order;
        go.AddComponent<RectTransform>();
        go.AddComponent<CanvasScaler>();
        return c;
    }

    static Image Panel(Transform parent, string name, Vector2 pos, Vector2 size)
    {
        var r = GameObject.Create(name, true, parent).AddComponent<RectTransform>();
        r.sizeDelta = size;
        r.anchoredPosition = pos;
        return r.gameObject.AddComponent<Image>();
    }

    /// <summary>
    /// Walks the hierarchy into a new list instead of asking the canvas for the one it keeps, so
    /// the result can serve as the reference for Graphics().
    /// </summary>
    static List<Graphic> Fresh(Canvas c)
    {
        var list = new List<Graphic>();
        UISystem.CollectGraphics(c.transform, list);
        return list;
    }

    /// <summary>
    /// Each name needs a case in the switch that applies it. A name without one would change
    /// nothing and then fall to the default arm of the expected result, where spawned is still
    /// null. A change that leaves Back on top must also be named in the arms that return back.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "disable graphic", "deactivate object", "deactivate parent", "add graphic", "destroy object",
        "destroy graphic", "move to other canvas", "move in front", "clone under canvas", "activate clone later",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void What_the_pointer_hits_follows_every_change_of_a_canvas(string change)
    {
        // Two panels over the middle of the screen; the later one lies on top.
        var back = Panel(canvas.transform, "Back", Vector2.Zero, new Vector2(400, 400));
        var group = GameObject.Create("Group", true, canvas.transform).AddComponent<RectTransform>();
        var front = Panel(group.transform, "Front", Vector2.Zero, new Vector2(200, 200));
        var ui = UISystem.Current;
        // The step and the first raycast run before the change so that the lists are already in
        // use with the old content; otherwise a list that misses the change could pass by being
        // built late.
        rt.Step(Dt);
        var centre = rt.Input.source.ScreenSize * 0.5f;
        Assert.Same(front, ui.Raycast(centre));

        GameObject spawned = null;
        switch (change)
        {
            case "disable graphic": front.enabled = false; break;
            case "deactivate object": front.gameObject.SetActive(false); break;
            case "deactivate parent": group.gameObject.SetActive(false); break;
            case "add graphic": spawned = Panel(canvas.transform, "Added", Vector2.Zero, new Vector2(100, 100)).gameObject; break;
            case "destroy object": EngineObject.Destroy(front.gameObject); break;
            case "destroy graphic": EngineObject.Destroy(front); break;
            // Passing false keeps the local placement, so the panel stays centred under its new
            // canvas, whose order 1 puts it above Front on order 0.
            case "move to other canvas": back.transform.SetParent(other.transform, false); break;
            // Back now comes after Group among the canvas's children, so it covers Front even
            // though Front sits deeper in the hierarchy.
            case "move in front": back.transform.SetAsLastSibling(); break;
            case "clone under canvas": spawned = EngineObject.Instantiate(back.gameObject, canvas.transform); break;
            case "activate clone later":
                front.gameObject.SetActive(false);
                spawned = EngineObject.Instantiate(front.gameObject, canvas.transform);
                // A copy of an inactive object starts inactive, so Back must be hit until the copy
                // is switched on.
                Assert.Same(back, ui.Raycast(centre));
                spawned.SetActive(true);
                break;
        }
        rt.Step(Dt);

        // The comparison covers order as well as content, because the order decides which graphic
        // lies on top.
        Assert.Equal(Fresh(canvas), canvas.Graphics());
        Assert.Equal(Fresh(other), other.Graphics());
        Graphic expected = change switch
        {
            "disable graphic" or "deactivate object" or "deactivate parent" or "destroy object" or "destroy graphic" => back,
            "move to other canvas" or "move in front" => back,
            _ => spawned.GetComponent<Image>(),
        };
        Assert.Same(expected, ui.Raycast(centre));
    }

    [Fact]
    public void A_canvas_made_world_space_leaves_the_screen_and_its_copies_stay_in_the_world()
    {
        var ui = UISystem.Current;
        var label = GameObject.Create("Label");
        var c = label.AddComponent<Canvas>();
        Assert.Contains(c, ui.ScreenCanvases());
        c.worldSpace = true;
        Assert.DoesNotContain(c, ui.ScreenCanvases());
        Assert.Contains(c, ui.WorldCanvases());

        // The copy is looked up without a step in between, so it must be listed as a world canvas
        // from the moment it is cloned.
        var copy = EngineObject.Instantiate(label).GetComponent<Canvas>();
        Assert.Contains(copy, ui.WorldCanvases());
        Assert.DoesNotContain(copy, ui.ScreenCanvases());

        EngineObject.Destroy(label);
        rt.Step(Dt);
        Assert.DoesNotContain(c, ui.WorldCanvases());
        Assert.Contains(copy, ui.WorldCanvases());
    }

    [Fact]
    public void Screen_canvases_of_one_order_keep_creation_order_whenever_they_wake()
    {
        var ui = UISystem.Current;
        // Made first but switched on last: it still draws under the one made after it.
        var early = GameObject.Create("Early", active: false);
        var earlyCanvas = early.AddComponent<Canvas>();
        earlyCanvas.sortingOrder = 5;
        var late = GameObject.Create("Late");
        var lateCanvas = late.AddComponent<Canvas>();
        lateCanvas.sortingOrder = 5;
        early.SetActive(true);
        var roots = ui.ScreenCanvases().ToList();
        Assert.True(roots.IndexOf(earlyCanvas) < roots.IndexOf(lateCanvas));
        // The constructor's canvases have orders 0 and 1, so they come before the two of order 5.
        Assert.Equal(new[] { canvas, other }, roots.Take(2));
    }

    [Fact]
    public void An_element_moved_while_inactive_is_laid_out_for_its_new_parent_when_it_comes_back()
    {
        var small = GameObject.Create("Small", true, canvas.transform).AddComponent<RectTransform>();
        small.sizeDelta = new Vector2(200, 200);
        var big = GameObject.Create("Big", true, canvas.transform).AddComponent<RectTransform>();
        big.sizeDelta = new Vector2(800, 800);
        var corner = GameObject.Create("Corner", true, small.transform).AddComponent<RectTransform>();
        corner.anchorMin = corner.anchorMax = new Vector2(1, 1);
        corner.sizeDelta = new Vector2(10, 10);
        rt.Step(Dt);
        var before = corner.ScreenRect();

        corner.gameObject.SetActive(false);
        corner.transform.SetParent(big.transform, false);
        // This step passes a whole frame with the element inactive under its new parent, so the
        // layout for that parent has to be caught up once it is active again.
        rt.Step(Dt);
        corner.gameObject.SetActive(true);
        rt.Step(Dt);

        // Anchored to the big panel's corner now: 300 reference units further right and up.
        var s = canvas.scaleFactor;
        var after = corner.ScreenRect();
        // The top right corner lies half the parent's size from its centre: 400 for the big panel
        // less 100 for the small one gives 300, which the scale factor turns into screen units.
        Assert.Equal(before.min.X + 300 * s, after.min.X, 2);
        Assert.Equal(before.min.Y + 300 * s, after.min.Y, 2);
    }

    [Fact]
    public void Labels_issued_again_from_a_pool_are_listed_once_and_as_the_newest()
    {
        var ui = UISystem.Current;
        var template = GameObject.Create("Label", active: false);
        template.AddComponent<Canvas>().worldSpace = true;
        Panel(template.transform, "Back", Vector2.Zero, new Vector2(10, 10));
        Assert.True(ClonePool.Enable(template, spares: 1));

        GameObject last = null;
        // Each round makes two copies, destroys the first at once and keeps the second until the
        // next round, so copies of different ages return to the pool and are issued again. The
        // local named other hides the canvas field of that name.
        for (var i = 0; i < 200; i++)
        {
            var label = EngineObject.Instantiate(template);
            label.SetActive(true);
            var other = EngineObject.Instantiate(template);
            other.SetActive(true);
            rt.Step(Dt);
            EngineObject.Destroy(label);
            if (last != null) EngineObject.Destroy(last);
            last = other;
            rt.Step(Dt);
        }
        Assert.True(ClonePool.Of(template).Reissued > 0);

        // Inactive canvases may still be listed, so only the active ones are compared; the sole
        // survivor is the copy kept from the last round.
        var live = ui.WorldCanvases().Where(c => c.isActiveAndEnabled).ToList();
        Assert.Equal(new[] { last.GetComponent<Canvas>() }, live);
        Assert.Equal(ui.WorldCanvases().Count, ui.WorldCanvases().Distinct().Count());
        // The loop asks for 400 copies, so a list that gained an entry for each issue would go far
        // past this bound.
        Assert.True(ui.WorldCanvases().Count < 40);
    }
}
