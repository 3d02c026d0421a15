/*
 * Checks the order of a behaviour's callbacks over its life and the frames in which a coroutine
 * resumes. Each test builds its objects in a headless runtime of its own, steps it by hand, and
 * compares what was recorded with an exact list, so an extra or missing call fails as well as a
 * misplaced one.
 */
using System.Collections;
using Twofold.Engine;

namespace Twofold.Engine.Tests;

public sealed class FrameOrderTests : IDisposable
{
    readonly EngineRuntime rt = Headless.Create();
    public void Dispose() => rt.Dispose();

    sealed class Recorder : MonoBehaviour
    {
        public List<string> log;
        public string id;
        protected override void Awake() => log.Add(id + ".Awake");
        protected override void OnEnable() => log?.Add(id + ".OnEnable");
        protected override void Start() => log.Add(id + ".Start");
        protected override void Update() => log.Add(id + ".Update");
        protected override void LateUpdate() => log.Add(id + ".LateUpdate");
        protected override void OnDisable() => log.Add(id + ".OnDisable");
        protected override void OnDestroy() => log.Add(id + ".OnDestroy");
    }

    [Fact]
    public void Callbacks_run_in_frame_order_and_destroy_waits_for_end_of_frame()
    {
        var log = new List<string>();
        // Created inactive so that Awake waits until log and id are set; on an active object it
        // would run inside AddComponent with a null log.
        var go = GameObject.Create("a", active: false);
        var r = go.AddComponent<Recorder>();
        r.log = log; r.id = "a";
        Assert.Empty(log);
        go.SetActive(true);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, log);
        rt.Step(1 / 60f);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate" }, log);
        log.Clear();
        EngineObject.Destroy(go);
        // Destroy only marks the object: it lives through the next step's passes and is gone when
        // that step ends.
        Assert.True(go.Alive());
        rt.Step(1 / 60f);
        Assert.Equal(new[] { "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, log);
        Assert.False(go.Alive());
    }

    sealed class Waiter : MonoBehaviour
    {
        public List<int> frames = new();
        protected override void Start() => StartCoroutine(Run());
        IEnumerator Run()
        {
            frames.Add(Time.frameCount);
            yield return null;
            frames.Add(Time.frameCount);
            yield return new WaitForSeconds(0.2f);
            frames.Add(Time.frameCount);
        }
    }

    [Fact]
    public void Routine_waits_one_frame_then_seconds()
    {
        var w = GameObject.Create("w").AddComponent<Waiter>();
        rt.StepFrames(30, 1 / 60f);
        // 0.2 s at 60 frames a second is 12 frames, so the wait begun in frame 1 ends in frame 13.
        Assert.Equal(new[] { 0, 1, 13 }, w.frames);
    }
}
