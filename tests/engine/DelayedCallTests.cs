using System.Collections;

namespace Twofold.Engine.Tests;

/// <summary>
/// Delayed calls (<see cref="MonoBehaviour.RunAfter"/>, <see cref="MonoBehaviour.RunNextFrame"/>): the frame and order of
/// the two-step routine they stand for, the same stops with the owner, and records that serve them again and again.
/// </summary>
public sealed class DelayedCallTests : EngineTest
{
    sealed class Host : MonoBehaviour
    {
        public readonly List<string> marks = new();
    }

    static void Mark(MonoBehaviour b, string what) => ((Host)b).marks.Add($"{what} {Time.frameCount}");

    static IEnumerator WaitThenMark(Host h, string tag, float? seconds)
    {
        if (seconds is { } s) yield return new WaitForSeconds(s);
        else yield return null;
        Mark(h, tag);
    }

    /// <summary>Every third frame one delayed mark of each length, started as a routine or as a delayed call, with a
    /// plain routine marking every frame in between, so their order among routines shows too.</summary>
    List<string> Play(bool delayed, float? seconds)
    {
        var h = GameObject.Create("host").AddComponent<Host>();
        h.RunRoutine(EveryFrame(h));
        for (var f = 0; f < 40; f++)
        {
            if (f % 3 == 0)
            {
                if (!delayed) h.RunRoutine(WaitThenMark(h, "d" + f, seconds));
                else if (seconds is { } s) h.RunAfter(s, f % 2 == 0 ? static b => Mark(b, "d even") : static b => Mark(b, "d odd"));
                else h.RunNextFrame(f % 2 == 0 ? static b => Mark(b, "d even") : static b => Mark(b, "d odd"));
            }
            rt.Step(Dt);
        }
        return h.marks;
    }

    static IEnumerator EveryFrame(Host h)
    {
        while (true)
        {
            Mark(h, "tick");
            yield return null;
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData(0f)]
    [InlineData(1 / 60f)]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    public void A_delayed_call_comes_in_the_frame_and_order_of_the_routine_it_stands_for(float? seconds)
    {
        var routine = Play(delayed: false, seconds);
        Restart();
        var delayed = Play(delayed: true, seconds);
        // The routine's marks name the frame it started in; the delayed call's say even or odd: compare where and when.
        static string Shape(string m) => m.StartsWith("tick") ? m : "d " + m.Split(' ')[^1];
        Assert.Equal(routine.Select(Shape), delayed.Select(Shape));
        Assert.Contains(delayed, m => m.StartsWith("d "));
    }

    [Fact]
    public void A_delayed_call_stops_with_its_owner_and_its_record_serves_again()
    {
        rt.ReserveRoutines(2);
        var h = GameObject.Create("host").AddComponent<Host>();
        h.RunAfter(0.1f, static b => Mark(b, "late"));
        rt.Step(Dt);
        h.gameObject.SetActive(false);
        for (var i = 0; i < 20; i++) rt.Step(Dt);
        h.gameObject.SetActive(true);
        for (var i = 0; i < 20; i++) rt.Step(Dt);
        Assert.Empty(h.marks);
        Assert.Equal(0, rt.Routines.Count);
        Assert.Equal(2, rt.Routines.SpareCount);

        // The stopped record is used again, with a new wait and call.
        h.RunAfter(0.05f, static b => Mark(b, "again"));
        h.RunNextFrame(static b => Mark(b, "next"));
        Assert.Equal(0, rt.Routines.SpareCount);
        for (var i = 0; i < 10; i++) rt.Step(Dt);
        Assert.Equal(new[] { "next 42", "again 44" }, h.marks);
        Assert.Equal(2, rt.Routines.SpareCount);
    }

    [Fact]
    public void A_delayed_call_that_throws_is_logged_and_the_other_routines_go_on()
    {
        var h = GameObject.Create("host").AddComponent<Host>();
        h.RunNextFrame(static _ => throw new InvalidOperationException("boom"));
        h.RunAfter(0.05f, static b => Mark(b, "after"));
        for (var i = 0; i < 6; i++) rt.Step(Dt);
        Assert.Equal(1, ErrorCount);
        Assert.Contains(rt.Log.Entries, e => e.message.Contains("boom"));
        Assert.Equal(new[] { "after 3" }, h.marks);
        Assert.Equal(0, rt.Routines.Count);
    }

    [Fact]
    public void A_delayed_call_on_an_inactive_owner_never_starts()
    {
        var h = GameObject.Create("host").AddComponent<Host>();
        h.gameObject.SetActive(false);
        h.RunNextFrame(static b => Mark(b, "never"));
        h.gameObject.SetActive(true);
        for (var i = 0; i < 3; i++) rt.Step(Dt);
        Assert.Empty(h.marks);
        Assert.Contains(rt.Log.Entries, e => e.level == LogLevel.Warning && e.message.Contains("inactive"));
    }

    [Fact]
    public void A_delayed_call_needs_a_call()
    {
        var h = GameObject.Create("host").AddComponent<Host>();
        Assert.Throws<ArgumentNullException>(() => h.RunAfter(1f, null));
    }
}
