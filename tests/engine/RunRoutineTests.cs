/*
 * Compares RunRoutine, which gives the caller no handle, with StartCoroutine, and watches the
 * scheduler's pool of spare entries through SpareCount. Starting a routine takes an entry from the
 * pool and finishing returns it. The routines log text with a tag and frame number, so comparing
 * two logs checks pace and order together.
 */
using System.Collections;

namespace Twofold.Engine.Tests;

/// <summary>Routines started without a handle: the same pace and order as started ones, their bookkeeping used again.</summary>
public sealed class RunRoutineTests : EngineTest
{
    sealed class Host : MonoBehaviour
    {
        public readonly List<string> marks = new();
    }

    static IEnumerator Steps(Host h, string tag, float seconds)
    {
        h.marks.Add($"{tag} start {Time.frameCount}");
        yield return new WaitForSeconds(seconds);
        h.marks.Add($"{tag} waited {Time.frameCount}");
        yield return null;
        h.marks.Add($"{tag} end {Time.frameCount}");
    }

    /// <summary>Starts a routine every fifth frame, alternating lengths, for 60 frames.</summary>
    List<string> Play(bool run)
    {
        var h = GameObject.Create("host").AddComponent<Host>();
        for (var f = 0; f < 60; f++)
        {
            if (f % 5 == 0)
            {
                // The long wait is 12 frames and the short one 3, so a routine started five frames
                // after a long one ends before it and the logs interleave.
                var r = Steps(h, "r" + f, f % 10 == 0 ? 0.2f : 0.05f);
                if (run) h.RunRoutine(r); else h.StartCoroutine(r);
            }
            rt.Step(Dt);
        }
        return h.marks;
    }

    [Fact]
    public void A_run_routine_keeps_the_pace_and_order_of_a_started_one_and_reuses_its_bookkeeping()
    {
        var started = Play(run: false);
        // A fresh runtime starts its frame count over, without which the frame numbers in the two
        // logs could not match.
        Restart();
        var run = Play(run: true);
        Assert.Equal(started, run);
        // Twelve routines, at most four at once: the scheduler's entries were used again.
        Assert.InRange(rt.Routines.SpareCount, 1, 4);
    }

    [Fact]
    public void Reserved_bookkeeping_serves_the_first_routines_and_comes_back_after_them()
    {
        rt.ReserveRoutines(6);
        rt.ReserveRoutines(4);
        // The number reserved is a total to have ready, not an amount to add: asking for 4 after 6
        // leaves 6.
        Assert.Equal(6, rt.Routines.SpareCount);
        var h = GameObject.Create("host").AddComponent<Host>();
        for (var i = 0; i < 6; i++) h.RunRoutine(Steps(h, "r" + i, 0.05f));
        // Entries are taken at the start itself, before any frame is stepped.
        Assert.Equal(0, rt.Routines.SpareCount);
        for (var f = 0; f < 10; f++) rt.Step(Dt);
        Assert.Equal(6, rt.Routines.SpareCount);
        Assert.Equal(6, h.marks.Count(m => m.Contains(" end ")));
    }

    [Fact]
    public void A_run_routine_stops_with_its_owner()
    {
        var h = GameObject.Create("host").AddComponent<Host>();
        h.RunRoutine(Steps(h, "a", 0.1f));
        // Leaves the routine in the middle of its 6-frame wait when the object is switched off.
        rt.Step(Dt);
        h.gameObject.SetActive(false);
        for (var i = 0; i < 20; i++) rt.Step(Dt);
        h.gameObject.SetActive(true);
        for (var i = 0; i < 20; i++) rt.Step(Dt);
        // Twenty frames on either side of the reactivation are well past the wait, so a routine
        // merely paused would have logged more.
        Assert.Equal(new[] { "a start 0" }, h.marks);
        Assert.Equal(0, rt.Routines.Count);
    }
}
