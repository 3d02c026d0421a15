/*
 * Pins down in which frame a coroutine resumes for each kind of wait, and what ends it. The
 * routines write Time.frameCount into their Host's marks, and the tests step the runtime by hand
 * and compare those numbers. The count goes up at the end of a step, so between steps it already
 * names the frame about to run: after three steps, a routine started by the test marks 3, and the
 * next step is still frame 3.
 */
using System.Collections;

namespace Twofold.Engine.Tests;

public sealed class RoutineTests : EngineTest
{
    /// <summary>Runs whatever routine the test hands it and notes the frame of every step.</summary>
    sealed class Host : MonoBehaviour
    {
        /// <summary>
        /// One list per host, so routines on different hosts can be checked apart.
        /// </summary>
        public readonly List<int> marks = new();
        public void Mark() => marks.Add(Time.frameCount);
    }

    Host MakeHost() => GameObject.Create("host").AddComponent<Host>();

    IEnumerator WaitSeconds(Host h, float seconds)
    {
        h.Mark();
        yield return new WaitForSeconds(seconds);
        h.Mark();
    }

    /// <summary>
    /// The expected count is seconds times fps, as in 0.6 * 60 = 36. A wait of zero still costs one
    /// frame, just as yielding null does.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 60, 12)]
    [InlineData(0.6f, 60, 36)]
    [InlineData(0.5f, 30, 15)]
    [InlineData(1.0f, 60, 60)]
    [InlineData(0f, 60, 1)]
    public void Wait_for_seconds_resumes_in_the_first_frame_that_far_on(float seconds, int fps, int framesLater)
    {
        var h = MakeHost();
        rt.Step(1f / fps);
        h.StartCoroutine(WaitSeconds(h, seconds));
        // Five frames more than needed, so a late resume shows up as a wrong difference and not
        // merely as a missing mark.
        rt.StepFrames(framesLater + 5, 1f / fps);
        Assert.Equal(2, h.marks.Count);
        Assert.Equal(framesLater, h.marks[1] - h.marks[0]);
    }

    IEnumerator OneFrameSteps(Host h)
    {
        h.Mark();
        yield return null;
        h.Mark();
        yield return null;
        h.Mark();
    }

    [Fact]
    public void Null_waits_exactly_one_frame_and_the_first_step_runs_at_once()
    {
        var h = MakeHost();
        rt.StepFrames(3, Dt);
        h.StartCoroutine(OneFrameSteps(h));
        // No step has run since the start, so this mark was made inside StartCoroutine itself.
        Assert.Equal(new[] { 3 }, h.marks);
        rt.StepFrames(4, Dt);
        // The four steps are frames 3 to 6. The routine began in frame 3, so that step does not
        // resume it; frames 4 and 5 do, and by frame 6 it has ended.
        Assert.Equal(new[] { 3, 4, 5 }, h.marks);
    }

    public enum Wait { Until, While }

    IEnumerator WaitCondition(Host h, Wait kind, Func<bool> ready)
    {
        if (kind == Wait.Until) yield return new WaitUntil(ready);
        else yield return new WaitWhile(() => !ready());
        // WaitWhile gets the negated condition, so both kinds wait for ready to turn true and
        // share one expected result.
        h.Mark();
    }

    [Theory]
    [InlineData(Wait.Until)]
    [InlineData(Wait.While)]
    public void Condition_waits_resume_in_the_frame_the_condition_is_met_and_not_before(Wait kind)
    {
        var h = MakeHost();
        var flag = false;
        h.StartCoroutine(WaitCondition(h, kind, () => flag));
        rt.StepFrames(5, Dt);
        Assert.Empty(h.marks);
        flag = true;
        rt.Step(Dt);
        // Frames 0 to 4 went by with the flag down, so the step after raising it is frame 5.
        Assert.Equal(new[] { 5 }, h.marks);
    }

    [Theory]
    [InlineData(Wait.Until)]
    [InlineData(Wait.While)]
    public void A_condition_already_met_does_not_wait(Wait kind)
    {
        var h = MakeHost();
        h.StartCoroutine(WaitCondition(h, kind, () => true));
        // No step is made at all: a condition that already holds lets the routine run on within
        // StartCoroutine.
        Assert.Equal(new[] { 0 }, h.marks);
    }

    IEnumerator Inner(Host h)
    {
        yield return new WaitForSeconds(0.1f);
        h.Mark();
    }

    IEnumerator OuterNestedEnumerator(Host h)
    {
        // The bare enumerator is yielded without being started, and the scheduler runs it as part
        // of this routine.
        yield return Inner(h);
        h.Mark();
    }

    IEnumerator OuterNestedRoutine(Host h)
    {
        yield return h.StartCoroutine(Inner(h));
        h.Mark();
    }

    [Fact]
    public void Nested_routines_finish_before_their_caller_goes_on()
    {
        var a = MakeHost();
        var b = MakeHost();
        a.StartCoroutine(OuterNestedEnumerator(a));
        b.StartCoroutine(OuterNestedRoutine(b));
        rt.StepFrames(10, Dt);
        // 0.1 seconds is 6 frames at 60 a second. The caller goes on in the very frame its inner
        // enumerator ends, hence the same number twice.
        Assert.Equal(new[] { 6, 6 }, a.marks);
        // Waiting for a started routine: the caller sees it finished in the next pass.
        Assert.Equal(6, b.marks[0]);
        Assert.InRange(b.marks[1], 6, 7);
    }

    IEnumerator Forever(Host h)
    {
        while (true)
        {
            h.Mark();
            yield return null;
        }
    }

    public enum Ending { DestroyObject, DeactivateObject, DeactivateParent, StopAll, StopOne }

    [Theory]
    [InlineData(Ending.DestroyObject)]
    [InlineData(Ending.DeactivateObject)]
    [InlineData(Ending.DeactivateParent)]
    [InlineData(Ending.StopAll)]
    [InlineData(Ending.StopOne)]
    public void Routines_stop_with_their_object(Ending ending)
    {
        var parent = GameObject.Create("parent");
        var h = GameObject.Create("host", parent: parent.transform).AddComponent<Host>();
        var co = h.StartCoroutine(Forever(h));
        rt.StepFrames(3, Dt);
        switch (ending)
        {
            case Ending.DestroyObject: EngineObject.Destroy(h.gameObject); break;
            case Ending.DeactivateObject: h.gameObject.SetActive(false); break;
            case Ending.DeactivateParent: parent.SetActive(false); break;
            case Ending.StopAll: h.StopAllCoroutines(); break;
            case Ending.StopOne: h.StopCoroutine(co); break;
        }
        // This step lets the ending take effect before the marks are counted, since a destroy need
        // not act at once.
        rt.Step(Dt);
        var count = h.marks.Count;
        // Activating the objects again must not revive a routine that deactivation has ended.
        if (ending is Ending.DeactivateObject or Ending.DeactivateParent)
        {
            h.gameObject.SetActive(true);
            parent.SetActive(true);
        }
        rt.StepFrames(3, Dt);
        // The host's list can still be read after its object is destroyed, because it is an
        // ordinary managed object.
        Assert.Equal(count, h.marks.Count);
        Assert.False(co.IsRunning);
    }

    [Fact]
    public void Disabling_the_component_keeps_its_routines_running()
    {
        var h = MakeHost();
        h.StartCoroutine(Forever(h));
        h.enabled = false;
        rt.StepFrames(3, Dt);
        // Three steps give two marks beyond the first, because the step of frame 0 does not resume
        // a routine begun in frame 0.
        Assert.Equal(new[] { 0, 1, 2 }, h.marks);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        var h = GameObject.Create("host", active: false).AddComponent<Host>();
        var co = h.StartCoroutine(Forever(h));
        // A refused start still returns a handle, one that is not running, and the body is not
        // entered even up to its first yield.
        Assert.False(co.IsRunning);
        Assert.Empty(h.marks);
    }

    [Fact]
    public void Invoke_calls_back_after_the_delay()
    {
        var h = MakeHost();
        var at = -1;
        h.Invoke(() => at = Time.frameCount, 0.5f);
        rt.StepFrames(40, Dt);
        // 0.5 seconds at 60 frames a second is 30 frames; the initial -1 would remain if the call
        // never came.
        Assert.Equal(30, at);
    }
}
