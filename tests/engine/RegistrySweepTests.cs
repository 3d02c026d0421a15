namespace Twofold.Engine.Tests;

/// <summary>
/// Sweeping removed components out of the registry's lists: whatever was removed, and in whichever order across
/// sweeps, the per-frame passes and finds by type keep exactly the survivors, in creation order. The copies come
/// from a pool, so a removed one left behind in a list would be called twice once it is issued again.
/// </summary>
public sealed class RegistrySweepTests : EngineTest
{
    sealed class Ticker : MonoBehaviour
    {
        public static readonly List<string> order = new();
        protected override void Update() => order.Add(name);
        protected override void LateUpdate() => order.Add("late " + name);
    }

    sealed class Tag : Component { }

    GameObject template;
    int named;

    List<Ticker> Make(int count)
    {
        if (template == null)
        {
            template = GameObject.Create("template", active: false);
            template.AddComponent<Ticker>();
            template.AddComponent<Tag>();
            Assert.True(ClonePool.Enable(template));
        }
        var made = new List<Ticker>();
        for (var i = 0; i < count; i++)
        {
            var copy = EngineObject.Instantiate(template);
            copy.name = "t" + named++;
            copy.SetActive(true);
            made.Add(copy.GetComponent<Ticker>());
        }
        rt.Step(Dt);
        return made;
    }

    void Destroy(List<Ticker> made, string which)
    {
        foreach (var i in which.Split(',', StringSplitOptions.RemoveEmptyEntries)) EngineObject.Destroy(made[int.Parse(i)].gameObject);
    }

    void AssertSurvivors(List<Ticker> made)
    {
        Assert.Equal(made.Count, made.Distinct().Count());
        var alive = made.Where(t => EngineObject.IsAlive(t)).ToList();
        Assert.Equal(alive, EngineObject.FindObjectsOfType<Ticker>());
        Ticker.order.Clear();
        rt.Step(Dt);
        Assert.Equal(alive.Select(t => t.name).Concat(alive.Select(t => "late " + t.name)), Ticker.order);
    }

    [Theory]
    // Removed in one frame, then in a later one: the second sweep starts no later than its own earliest removal.
    [InlineData(6, "", "")]
    [InlineData(6, "0", "")]
    [InlineData(6, "5", "")]
    [InlineData(6, "1,3,4", "")]
    [InlineData(6, "0,1,2,3,4,5", "")]
    [InlineData(6, "4,5", "0")]
    [InlineData(6, "0", "5")]
    [InlineData(6, "2", "1,4")]
    public void Sweeps_keep_the_survivors_in_creation_order(int count, string first, string second)
    {
        var made = Make(count);
        FindObjectsFirst();
        Destroy(made, first);
        rt.Step(Dt);
        rt.Registry.Sweep();
        AssertSurvivors(made);
        Destroy(made, second);
        rt.Step(Dt);
        rt.Registry.Sweep();
        AssertSurvivors(made);

        MakeMoreAfterASweep(made, count);
    }

    /// <summary>Copies made after a sweep (issued again from the pool where one is ready) come after the survivors.</summary>
    void MakeMoreAfterASweep(List<Ticker> made, int count)
    {
        rt.Step(Dt);
        rt.Registry.Sweep();
        var alive = made.Where(t => EngineObject.IsAlive(t)).ToList();
        alive.AddRange(Make(count));
        AssertSurvivors(alive);
    }

    // The list by type exists before the removals, so the sweeps have it to keep right too.
    static void FindObjectsFirst() => EngineObject.FindObjectsOfType<Ticker>();

    [Fact]
    public void A_type_list_swept_alone_and_then_with_the_rest_stays_right()
    {
        // Enough removals of one type for its own list to be swept at the end of the frame before the full sweep.
        var made = Make(40);
        FindObjectsFirst();
        Destroy(made, string.Join(",", Enumerable.Range(20, 20)));
        rt.Step(Dt);
        AssertSurvivors(made);
        Destroy(made, "0,7");
        rt.Step(Dt);
        rt.Registry.Sweep();
        AssertSurvivors(made);
        MakeMoreAfterASweep(made, 22);
    }

    [Fact]
    public void Copies_destroyed_and_issued_again_frame_after_frame_are_each_called_once()
    {
        // No sweep asked for by hand: the pool's own requests and the lists' own counts close the lists up,
        // through enough removals for every list to be closed up several times.
        var alive = Make(8);
        for (var round = 0; round < 120; round++)
        {
            var gone = alive.Where((t, i) => (i + round) % 3 == 0).ToList();
            foreach (var t in gone) EngineObject.Destroy(t.gameObject);
            rt.Step(Dt);
            alive.RemoveAll(t => gone.Contains(t));
            alive.AddRange(Make(gone.Count));
            if (round % 10 == 0) AssertSurvivors(alive);
        }
        AssertSurvivors(alive);
        Assert.True(ClonePool.Of(template).Reissued > 100);
        // A type first asked for now (not a behaviour) is gathered from the list of every component: each copy's once.
        Assert.Equal(alive.Select(t => t.GetComponent<Tag>()).OrderBy(t => t.registrySeq), EngineObject.FindObjectsOfType<Tag>());
    }

    public override void Dispose()
    {
        Ticker.order.Clear();
        base.Dispose();
    }
}
