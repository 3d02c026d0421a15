namespace Twofold.Engine.Tests;

/// <summary>
/// The Update pass over many behaviours, most of them switched off: the live ones run in creation order, and one
/// switched on or off by an earlier one's Update in the same pass runs (or not) as a walk over every slot finds it.
/// </summary>
public sealed class UpdatePassTests : EngineTest
{
    sealed class Step : MonoBehaviour
    {
        public static readonly List<int> ran = new();
        public int id;
        public Step switchOn, switchOff;
        protected override void Update()
        {
            ran.Add(id);
            if (switchOn != null) switchOn.enabled = true;
            if (switchOff != null) switchOff.enabled = false;
        }
    }

    [Theory]
    // 200 behaviours (over three words of slots), every one not listed as on switched off after its Start.
    // on: the live ones; then who switches whom on or off during the pass; the ids that run, in order.
    [InlineData("0,5,199", "", "", "0,5,199")]
    [InlineData("3,70", "3>10", "", "3,10,70")]
    [InlineData("3,70", "3>150", "", "3,70,150")]
    [InlineData("3,70,150", "", "3>150", "3,70")]
    [InlineData("70", "70>2", "", "70")]
    [InlineData("63,64", "63>127", "64>127", "63,64")]
    [InlineData("63,64,127", "64>128", "127>128", "63,64,127")]
    public void Behaviours_switched_during_the_pass_run_as_a_walk_over_every_slot_finds_them(string on, string ons, string offs, string expected)
    {
        var steps = new List<Step>();
        for (var i = 0; i < 200; i++)
        {
            var s = GameObject.Create("s" + i).AddComponent<Step>();
            s.id = i;
            steps.Add(s);
        }
        rt.Step(Dt);
        var live = Ids(on).ToHashSet();
        foreach (var s in steps) s.enabled = live.Contains(s.id);
        foreach (var (from, to) in Pairs(ons)) steps[from].switchOn = steps[to];
        foreach (var (from, to) in Pairs(offs)) steps[from].switchOff = steps[to];
        Step.ran.Clear();
        rt.Step(Dt);
        Assert.Equal(Ids(expected), Step.ran);
    }

    static IEnumerable<int> Ids(string list) => list.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse);

    static IEnumerable<(int, int)> Pairs(string list) =>
        list.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('>')).Select(p => (int.Parse(p[0]), int.Parse(p[1])));

    public override void Dispose()
    {
        Step.ran.Clear();
        base.Dispose();
    }
}
