/*
 * Steps a runtime by hand and compares the callbacks that ran with a list or count worked out
 * beforehand. The first two tests read a shared log of "id.Callback" strings, the random one
 * counts calls per component, and the coroutine tests read the steps a Host holds. The runtime
 * comes from the base class and runs a frame only when rt.Step is called, so a test sets up,
 * clears what the set-up logged, makes its change and then steps.
 */
using System.Collections;

namespace Twofold.Engine.Tests;

/// <summary>What the frame's Update and LateUpdate passes do when behaviours change while they run, and routines stopped mid-wait.</summary>
public sealed class DispatchChangeTests : EngineTest
{

    /// <summary>Only a late update: it must still get it, in its place among the others.</summary>
    sealed class LateOnly : MonoBehaviour
    {
        public List<string> log;
        protected override void LateUpdate() => log.Add("late.LateUpdate");
    }

    static CallbackRecorder Make(List<string> log, string id)
    {
        var r = GameObject.Create(id).AddComponent<CallbackRecorder>();
        r.log = log; r.id = id;
        return r;
    }

    public enum Change { Disable, Deactivate, Destroy, Reenable, AddComponent }

    /// <summary>
    /// Disabling and deactivating act at once: b.OnDisable is logged inside a's Update and b gets
    /// neither pass. Destroying waits for the end of the frame, so b still gets both passes, and
    /// its OnDisable and OnDestroy come after the last LateUpdate.
    /// </summary>
    [Theory]
    [InlineData(Change.Disable, new[] { "a.Update", "b.OnDisable", "a.LateUpdate", "late.LateUpdate" })]
    [InlineData(Change.Deactivate, new[] { "a.Update", "b.OnDisable", "a.LateUpdate", "late.LateUpdate" })]
    [InlineData(Change.Destroy, new[] { "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate", "late.LateUpdate", "b.OnDisable", "b.OnDestroy" })]
    [InlineData(Change.Reenable, new[] { "a.Update", "b.OnEnable", "b.Update", "a.LateUpdate", "b.LateUpdate", "late.LateUpdate" })]
    [InlineData(Change.AddComponent, new[] { "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate", "late.LateUpdate" })]
    public void A_change_made_by_an_earlier_update_is_seen_by_the_same_frames_passes(Change change, string[] expected)
    {
        var log = new List<string>();
        var a = Make(log, "a");
        var b = Make(log, "b");
        GameObject.Create("late").AddComponent<LateOnly>().log = log;
        rt.Step(Dt);
        if (change == Change.Reenable) b.enabled = false;
        log.Clear();
        a.onUpdate = () =>
        {
            // One shot: the AddComponent case steps another frame, and a second run would add one
            // more recorder.
            a.onUpdate = null;
            switch (change)
            {
                case Change.Disable: b.enabled = false; break;
                case Change.Deactivate: b.gameObject.SetActive(false); break;
                case Change.Destroy: EngineObject.Destroy(b.gameObject); break;
                case Change.Reenable: b.enabled = true; break;
                case Change.AddComponent:
                    var c = a.gameObject.AddComponent<CallbackRecorder>();
                    // The log is handed over only after AddComponent has returned, so whatever c
                    // is called for while being added isn't recorded.
                    c.log = log; c.id = "c";
                    break;
            }
        };
        rt.Step(Dt);
        Assert.Equal(expected, log);
        if (change != Change.AddComponent) return;
        // Added during the pass: it starts first thing in the next frame, then updates in creation order.
        log.Clear();
        rt.Step(Dt);
        Assert.Equal(new[] { "c.Start", "a.Update", "b.Update", "c.Update", "a.LateUpdate", "b.LateUpdate", "late.LateUpdate", "c.LateUpdate" }, log);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(40)]
    [InlineData(150)]
    public void Destroyed_behaviours_leave_every_pass_and_find_at_once_however_many_go(int destroyed)
    {
        var log = new List<string>();
        var all = new List<CallbackRecorder>();
        for (var i = 0; i < 200; i++) all.Add(Make(null, "r" + i));
        rt.Step(Dt);
        // Three in four are candidates: of r0 to r199, the 150 whose index isn't a multiple of
        // four. With 3 the removed are r1, r2 and r3; with 150 only the 50 multiples of four stay.
        var gone = all.Where((_, i) => i % 4 != 0).Take(destroyed).ToList();
        foreach (var r in gone) EngineObject.Destroy(r.gameObject);
        rt.Step(Dt);

        var left = all.Except(gone).ToList();
        // The destroyed ones get the log too, so a call to one of them would show up as an extra
        // entry.
        foreach (var r in all) r.log = log;
        rt.Step(Dt);
        Assert.Equal(left.Select(r => r.id + ".Update").Concat(left.Select(r => r.id + ".LateUpdate")), log);
        Assert.Equal(left, EngineObject.FindObjectsOfType<CallbackRecorder>());
        Assert.All(gone, r => Assert.False(r.Alive()));

        // Made after the removals: it joins the passes at the end.
        var late = Make(log, "new");
        log.Clear();
        rt.Step(Dt);
        Assert.Equal(new[] { "new.Start" }.Concat(left.Select(r => r.id + ".Update")).Append("new.Update"), log.Where(l => !l.EndsWith(".LateUpdate")));
        Assert.Same(late, EngineObject.FindObjectsOfType<CallbackRecorder>()[^1]);
    }

    sealed class Counter : MonoBehaviour
    {
        public int updates, lateUpdates;
        protected override void Update() => updates++;
        protected override void LateUpdate() => lateUpdates++;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void After_any_mix_of_switching_moving_adding_and_destroying_exactly_the_enabled_behaviours_of_active_objects_update(int seed)
    {
        var rng = new System.Random(seed);
        var objects = new List<GameObject>();
        var counters = new List<Counter>();
        for (var i = 0; i < 40; i++)
        {
            var go = GameObject.Create("o" + i, parent: i > 0 && rng.Next(2) == 0 ? objects[rng.Next(objects.Count)].transform : null);
            objects.Add(go);
            counters.Add(go.AddComponent<Counter>());
        }
        for (var frame = 0; frame < 80; frame++)
        {
            for (var k = 0; k < 4; k++)
            {
                var go = objects[rng.Next(objects.Count)];
                var c = counters[rng.Next(counters.Count)];
                switch (rng.Next(7))
                {
                    case 0: go.SetActive(!go.activeSelf); break;
                    case 1: c.enabled = !c.enabled; break;
                    case 2:
                        var to = objects[rng.Next(objects.Count)];
                        // Moving an object under its own descendant would close a loop, so such a
                        // target is passed over; otherwise one move in three makes the object a
                        // root.
                        if (!to.transform.IsChildOf(go.transform)) go.transform.SetParent(rng.Next(3) == 0 ? null : to.transform);
                        break;
                    // Objects destroyed in the previous frame can still be in the list here, as
                    // they are dropped only after the four changes, hence the check.
                    case 3: if (go.Alive()) counters.Add(go.AddComponent<Counter>()); break;
                    case 4: if (rng.Next(4) == 0) EngineObject.Destroy(c); break;
                    case 5: if (rng.Next(8) == 0) EngineObject.Destroy(go); break;
                    case 6:
                        if (!go.Alive()) break;
                        var copy = EngineObject.Instantiate(go);
                        objects.Add(copy);
                        // Only the copy's root joins the objects, but the counters of its whole
                        // branch are tracked, inactive ones included, since a later change may
                        // switch them on.
                        counters.AddRange(copy.GetComponentsInChildren<Counter>(true));
                        break;
                }
            }
            objects.RemoveAll(o => !o.Alive());
            if (objects.Count == 0) break;
            // Taken before the step: a counter destroyed in this frame still counts as alive here
            // and, if enabled, must get its last update.
            var expected = counters.Where(c => c.Alive() && c.isActiveAndEnabled).ToHashSet();
            // Differences are compared, not totals, so it doesn't matter what count a copy or a
            // late addition starts from.
            var before = counters.ToDictionary(c => c, c => (c.updates, c.lateUpdates));
            rt.Step(Dt);
            foreach (var c in counters)
            {
                var (u, l) = before[c];
                var want = expected.Contains(c) ? 1 : 0;
                Assert.True(c.updates - u == want && c.lateUpdates - l == want,
                    $"frame {frame}: {c.name} updated {c.updates - u} and late-updated {c.lateUpdates - l} times, expected {want}");
            }
            // Dropped only after the check, so that the last update of a counter that died in this
            // step is still verified.
            counters.RemoveAll(c => !c.Alive());
        }
    }

    sealed class Host : MonoBehaviour
    {
        public readonly List<string> steps = new();
    }

    public enum WaitKind { Seconds, Until, While, EndOfFrame, Nested, OtherRoutine }

    static IEnumerator WaitThenMark(Host h, WaitKind kind)
    {
        h.steps.Add("before");
        switch (kind)
        {
            case WaitKind.Seconds: yield return new WaitForSeconds(0.05f); break;
            // This condition and the next turn on the number of steps, which the test raises by
            // one each frame: "before" plus five "frame" entries make 6, so the wait can end in
            // the fifth frame.
            case WaitKind.Until: yield return new WaitUntil(() => h.steps.Count > 5); break;
            case WaitKind.While: yield return new WaitWhile(() => h.steps.Count < 6); break;
            case WaitKind.EndOfFrame: yield return new WaitForEndOfFrame(); break;
            case WaitKind.Nested: yield return Pause(h); break;
            case WaitKind.OtherRoutine: yield return h.StartCoroutine(Pause(h)); break;
        }
        h.steps.Add("after");
    }

    static IEnumerator Pause(Host h)
    {
        yield return null;
        yield return null;
        h.steps.Add("inner");
    }

    [Theory]
    [InlineData(WaitKind.Seconds)]
    [InlineData(WaitKind.Until)]
    [InlineData(WaitKind.While)]
    [InlineData(WaitKind.EndOfFrame)]
    [InlineData(WaitKind.Nested)]
    [InlineData(WaitKind.OtherRoutine)]
    public void A_routine_stopped_while_it_waits_never_resumes_and_its_owner_can_start_another(WaitKind kind)
    {
        var h = GameObject.Create("host").AddComponent<Host>();
        var co = h.StartCoroutine(WaitThenMark(h, kind));
        Assert.True(co.IsRunning);
        h.StopCoroutine(co);
        // Ten frames outlast each kind of wait: 0.05 s is about three, and the number of steps
        // passes 5 on the way. A missing "after" is thus due to the stop.
        for (var i = 0; i < 10; i++) { h.steps.Add("frame"); rt.Step(Dt); }
        Assert.False(co.IsRunning);
        Assert.DoesNotContain("after", h.steps);

        h.steps.Clear();
        var again = h.StartCoroutine(WaitThenMark(h, kind));
        for (var i = 0; i < 10; i++) { h.steps.Add("frame"); rt.Step(Dt); }
        Assert.False(again.IsRunning);
        Assert.Contains("after", h.steps);
    }

    [Fact]
    public void Stopping_all_of_one_owners_routines_leaves_the_others_waiting()
    {
        var a = GameObject.Create("a").AddComponent<Host>();
        var b = GameObject.Create("b").AddComponent<Host>();
        a.StartCoroutine(WaitThenMark(a, WaitKind.Seconds));
        b.StartCoroutine(WaitThenMark(b, WaitKind.Seconds));
        rt.Step(Dt);
        a.StopAllCoroutines();
        // Ten more frames are about 0.17 s, so b's wait of 0.05 s runs out, while a's routine,
        // stopped after one frame, must not reach its second mark.
        rt.StepFrames(10, Dt);
        Assert.Equal(new[] { "before" }, a.steps);
        Assert.Equal(new[] { "before", "after" }, b.steps);
    }
}
