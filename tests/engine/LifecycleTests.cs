/*
 * Pins down the order of the engine's lifecycle callbacks and the moment at which destruction,
 * type searches, failures and focus changes take effect. Tests of callback order build recorders
 * with Make that write to one shared list, so the list shows the order across objects as well as
 * within one. A test advances the inherited runtime rt by frames of Dt, then compares the whole
 * list, so an extra callback fails it as surely as a missing one. Lists are cleared between phases
 * to keep setup callbacks out of the next comparison.
 */
namespace Twofold.Engine.Tests;

public sealed class LifecycleTests : EngineTest
{

    /// <summary>
    /// The object starts inactive so that log and id are in place before Awake runs; added to an
    /// active object, the recorder would wake with neither set. Activation comes last, so with
    /// active true Awake and OnEnable are already in the log when this returns.
    /// </summary>
    static CallbackRecorder Make(List<string> log, string id, bool active = true, Transform parent = null)
    {
        var go = GameObject.Create(id, active: false, parent: parent);
        var r = go.AddComponent<CallbackRecorder>();
        r.log = log; r.id = id;
        go.SetActive(active);
        return r;
    }

    [Fact]
    public void Component_created_during_update_starts_before_its_first_update_in_the_next_frame()
    {
        var log = new List<string>();
        var spawner = Make(log, "a");
        rt.Step(Dt);
        log.Clear();
        // The callback removes itself first, so one b is made and not another in every later
        // frame.
        spawner.onUpdate = () => { spawner.onUpdate = null; Make(log, "b"); };
        rt.Step(Dt);
        // b wakes inside a's Update, between two entries of a, but gets no Start, Update or
        // LateUpdate in the frame that made it.
        Assert.Equal(new[] { "a.Update", "b.Awake", "b.OnEnable", "a.LateUpdate" }, log);
        log.Clear();
        rt.Step(Dt);
        // The Start owed to b runs before the frame's updates, even before that of the older a.
        Assert.Equal(new[] { "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, log);
    }

    [Fact]
    public void Disabled_component_is_awake_but_starts_only_once_enabled()
    {
        var log = new List<string>();
        var go = GameObject.Create("a", active: false);
        var r = go.AddComponent<CallbackRecorder>();
        // Disabled while the object is still inactive, so activation finds the component switched
        // off: Awake follows the object, OnEnable the component.
        r.log = log; r.id = "a"; r.enabled = false;
        go.SetActive(true);
        rt.StepFrames(2, Dt);
        Assert.Equal(new[] { "a.Awake" }, log);
        r.enabled = true;
        rt.Step(Dt);
        // The log was not cleared, so the single a.Awake also shows that enabling does not wake
        // the component again.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate" }, log);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_does_not_repeat_awake_or_start()
    {
        var log = new List<string>();
        var parent = Make(log, "p");
        Make(log, "c", parent: parent.transform);
        rt.Step(Dt);
        log.Clear();
        parent.gameObject.SetActive(false);
        // No frame is stepped before this check: SetActive itself sends the callbacks, parent
        // before child.
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable" }, log);
        rt.Step(Dt);
        log.Clear();
        parent.gameObject.SetActive(true);
        rt.Step(Dt);
        // Neither Awake nor Start appears, as both ran in the first frame and belong to the
        // component's whole life, not to one activation.
        Assert.Equal(new[] { "p.OnEnable", "c.OnEnable", "p.Update", "c.Update", "p.LateUpdate", "c.LateUpdate" }, log);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_for_the_whole_hierarchy()
    {
        var log = new List<string>();
        var parent = Make(log, "p");
        var child = Make(log, "c", parent: parent.transform);
        rt.Step(Dt);
        log.Clear();
        // The request comes in the parent's Update, before the child has had its turn in the same
        // frame.
        parent.onUpdate = () => EngineObject.Destroy(parent.gameObject);
        rt.Step(Dt);
        // The child still updates in the frame of the request; both go at its end, disable before destroy.
        Assert.Equal(new[] { "p.Update", "c.Update", "p.LateUpdate", "c.LateUpdate", "p.OnDisable", "c.OnDisable", "p.OnDestroy", "c.OnDestroy" }, log);
        // The three checks cover the parent's component, the child's object and the child's
        // component, though only the parent's object was named in the request.
        Assert.False(parent.Alive());
        Assert.False(child.gameObject.Alive());
        Assert.False(EngineObject.IsAlive(child));
        log.Clear();
        rt.Step(Dt);
        Assert.Empty(log);
    }

    [Fact]
    public void Destroy_with_a_delay_waits_that_many_seconds()
    {
        var go = GameObject.Create("a");
        EngineObject.Destroy(go, 0.5f);
        // Dt is a sixtieth of a second, so 29 frames make about 0.483 s and 31 about 0.517 s. The
        // frame at 0.5 s itself is left unchecked, since rounding could put it on either side.
        rt.StepFrames(29, Dt);
        Assert.True(go.Alive());
        rt.StepFrames(2, Dt);
        Assert.False(go.Alive());
    }

    [Fact]
    public void Delayed_destroys_go_at_their_time_and_those_due_together_in_the_order_asked()
    {
        var log = new List<string>();
        var a = Make(log, "a"); var b = Make(log, "b"); var c = Make(log, "c"); var d = Make(log, "d");
        rt.Step(Dt);
        var gone = new List<string>();
        // Clearing before the step leaves only this frame's callbacks in log, so a "c.OnDestroy"
        // seen in step 5 is noted as "5:c".
        void StepAndNote(int step)
        {
            log.Clear();
            rt.Step(Dt);
            foreach (var e in log) if (e.EndsWith(".OnDestroy")) gone.Add($"{step}:{e[..^".OnDestroy".Length]}");
        }
        // Half a frame past a whole number of frames, so no time lands on the edge of a frame.
        EngineObject.Destroy(a.gameObject, 10.5f * Dt);
        EngineObject.Destroy(c.gameObject, 3.5f * Dt);
        EngineObject.Destroy(b.gameObject, 3.5f * Dt);
        StepAndNote(1);
        StepAndNote(2);
        // Asked for last, due before the others: the earliest time waited for moves forward.
        EngineObject.Destroy(d.gameObject, 0.5f * Dt);
        for (var step = 3; step <= 14; step++) StepAndNote(step);
        // A delay of n and a half frames ends in the (n + 2)th step after the request: 10.5 gives
        // step 12 for a, 3.5 gives step 5 for c and b, and 0.5 asked after step 2 gives step 4 for
        // d. c comes before b because it was asked for first, although b was created first.
        Assert.Equal(new[] { "4:d", "5:c", "5:b", "12:a" }, gone);
    }

    [Fact]
    public void Destroying_one_component_leaves_the_object()
    {
        var log = new List<string>();
        var r = Make(log, "a");
        rt.Step(Dt);
        log.Clear();
        EngineObject.Destroy(r);
        rt.Step(Dt);
        // The component still gets the updates of the frame in which its destruction is pending,
        // then is disabled before it is destroyed.
        Assert.Equal(new[] { "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, log);
        Assert.True(r.gameObject.Alive());
        Assert.Null(r.gameObject.GetComponent<CallbackRecorder>());
    }

    [Fact]
    public void An_exception_in_one_update_is_logged_and_the_frame_goes_on()
    {
        var log = new List<string>();
        var a = Make(log, "a");
        Make(log, "b");
        // a was made first and updates first, so an exception that escaped its Update would keep b
        // from running.
        a.onUpdate = () => throw new InvalidOperationException("boom");
        rt.Step(Dt);
        Assert.Contains("b.Update", log);
        Assert.Contains("b.LateUpdate", log);
        Assert.Contains(rt.Log.Entries, e => e.level == LogLevel.Error && e.message.Contains("boom"));
    }

    [Fact]
    public void A_failing_frame_hook_is_logged_and_the_frame_goes_on()
    {
        var log = new List<string>();
        Make(log, "a");
        rt.Hooks.AfterPhysics.Add(() => throw new InvalidOperationException("hook broke"));
        rt.StepFrames(2, Dt);
        Assert.Equal(2, log.Count(l => l == "a.LateUpdate"));
        // Two frames give two errors: a hook that throws stays registered and is called again in
        // the next frame.
        Assert.Equal(2, rt.Log.Entries.Count(e => e.level == LogLevel.Error && e.message.Contains("hook broke")));
    }

    /// <summary>
    /// Lets the search be made by interface as well as by component class.
    /// </summary>
    interface ITagged { }
    sealed class TaggedMarker : MonoBehaviour, ITagged { }

    [Fact]
    public void Finding_by_type_keeps_up_with_components_made_and_removed_after_the_first_search()
    {
        // Searching before a match exists matters: a result remembered for a type must not hide
        // components made later.
        Assert.Empty(EngineObject.FindObjectsOfType<ITagged>());
        Assert.Null(EngineObject.FindObjectOfType<TaggedMarker>());
        var a = GameObject.Create("a").AddComponent<TaggedMarker>();
        var b = GameObject.Create("b").AddComponent<TaggedMarker>();
        Assert.Equal(new ITagged[] { a, b }, EngineObject.FindObjectsOfType<ITagged>());
        Assert.Same(a, EngineObject.FindObjectOfType<TaggedMarker>());
        EngineObject.Destroy(a);
        rt.Step(Dt);
        Assert.Equal(new ITagged[] { b }, EngineObject.FindObjectsOfType<ITagged>());
        var c = GameObject.Create("c").AddComponent<TaggedMarker>();
        // b keeps its place and c follows it, so results stay in creation order after a removal.
        Assert.Equal(new[] { b, c }, EngineObject.FindObjectsOfType<TaggedMarker>());
    }

    sealed class Marker : MonoBehaviour { }

    [Fact]
    public void Find_by_type_sees_only_active_objects_not_on_their_way_out()
    {
        // Made before the other two, so that its place in the last result tells creation order
        // from activation order.
        var inactive = GameObject.Create("inactive", active: false).AddComponent<Marker>();
        Assert.Null(EngineObject.FindObjectOfType<Marker>());
        var first = GameObject.Create("first").AddComponent<Marker>();
        var second = GameObject.Create("second").AddComponent<Marker>();
        Assert.Same(first, EngineObject.FindObjectOfType<Marker>());
        EngineObject.Destroy(first.gameObject);
        // No frame has run since the request, so first still exists; searches leave it out from
        // the moment it is marked.
        Assert.Same(second, EngineObject.FindObjectOfType<Marker>());
        Assert.Equal(new[] { second }, EngineObject.FindObjectsOfType<Marker>());
        inactive.gameObject.SetActive(true);
        rt.Step(Dt);
        // inactive comes first although it was activated last.
        Assert.Equal(new[] { inactive, second }, EngineObject.FindObjectsOfType<Marker>());
    }

    sealed class PauseListener : MonoBehaviour
    {
        public readonly List<bool> calls = new();
        public override void OnApplicationPause(bool pauseStatus) => calls.Add(pauseStatus);
    }

    [Fact]
    public void Losing_and_regaining_the_focus_sends_one_pause_callback_each_to_active_started_behaviours()
    {
        var listener = GameObject.Create("listener").AddComponent<PauseListener>();
        var asleep = GameObject.Create("asleep").AddComponent<PauseListener>();
        // Switched off before the first frame, so it never starts and must hear nothing of the
        // focus.
        asleep.gameObject.SetActive(false);
        var backend = (HeadlessBackend)rt.Backend;
        rt.Step(Dt);

        backend.Focused = false;
        // Three frames without focus still give one callback, because it is sent on the change and
        // not for every unfocused frame.
        rt.StepFrames(3, Dt);
        Assert.True(rt.ApplicationPaused);
        backend.Focused = true;
        rt.StepFrames(2, Dt);

        Assert.Equal(new[] { true, false }, listener.calls);
        Assert.Empty(asleep.calls);
        Assert.False(rt.ApplicationPaused);
    }
}
