/*
 * Checks how AnimatorFPSController advances an animal's animator in coarse steps, how
 * AnimalAnimation turns actions into animator states, and when the speed lines show. The
 * constructor sets a running game with the squad at the origin and a camera behind it; tests then
 * change the camera, the halt flag or the animal's place. The animator's own speed is zero, so a
 * change in its StateTime comes from the controller. Most timing tests step one frame first and
 * measure from there.
 */
using System.Numerics;
using Game;
using Presentation;
using Stage.Layout;
using Twofold.Engine;
using Twofold.Game.Procedural;

namespace Twofold.Game.Tests.PresentationTests;

/// <summary>A box animal beside a squad that stands at the origin, seen by a camera behind the squad.</summary>
public sealed class AnimationComponentTests : IDisposable
{
    readonly EngineRuntime rt = Headless.Create();
    readonly GameManager game;
    readonly Camera cam;

    /// <summary>
    /// The runtime field is initialised before this body runs, so the game and the camera are
    /// created inside it.
    /// </summary>
    public AnimationComponentTests()
    {
        game = GameManager.GetInstance();
        game.isStop = false;
        game.playerPos = Vector3.Zero;
        cam = GameObject.Create("Main Camera").AddComponent<Camera>();
        cam.tag = "MainCamera";
        cam.transform.position = new Vector3(0, 6, -8);
        // The view drops 4 units for every 10 ahead. At z = 4, twelve units on, its centre is 1.2
        // units above the ground, which keeps the usual animal at (3, 0, 4) in view.
        cam.transform.rotation = Quat.LookRotation(new Vector3(0, -4, 10));
    }

    public void Dispose() => rt.Dispose();

    (AnimatorFPSController fps, Animator animator, AnimalAnimation animation) Animal(Vector3 at)
    {
        var go = Animals.Create("Sheep", AnimalKind.Sheep);
        go.transform.position = at;
        var animation = go.AddComponent<AnimalAnimation>();
        var fps = go.AddComponent<AnimatorFPSController>();
        fps.targetRenderer = go.GetComponent<AnimalRig>().bodyRenderer;
        return (fps, go.GetComponent<Animator>(), animation);
    }

    /// <summary>The animator's clip time after each of <paramref name="frames"/> frames of <paramref name="dt"/>.</summary>
    List<float> Times(Animator animator, int frames, float dt)
    {
        // Each time is read after its frame, so the starting time is not in the list; a caller
        // that needs the first difference has to put it in front.
        var times = new List<float>();
        for (var i = 0; i < frames; i++) { rt.Step(dt); times.Add(animator.StateTime); }
        return times;
    }

    [Fact]
    public void Created_the_animator_stands_still_until_stepped_by_hand()
    {
        var (fps, animator, _) = Animal(new Vector3(3, 0, 4));
        Assert.Equal(0f, animator.speed);
        Assert.Equal(1f / 30f, fps._thresholdTime, 5);
        // The threshold is worked out from the frame rate by the call below: 1 / 20 = 0.05
        // seconds.
        fps._fps = 20;
        fps.InitializeThresholdTime();
        Assert.Equal(0.05f, fps._thresholdTime, 5);
    }

    [Fact]
    public void At_60_frames_a_second_it_steps_every_second_frame_by_a_thirtieth()
    {
        var (_, animator, _) = Animal(new Vector3(3, 0, 4));
        rt.Step(1 / 60f);
        var start = animator.StateTime;
        // The start plus eight samples gives eight differences, of which half must be steps.
        var t = new[] { start }.Concat(Times(animator, 8, 1 / 60f)).ToList();
        var steps = t.Zip(t.Skip(1), (a, b) => b - a).ToList();
        // Still, step, still, step, …
        Assert.Equal(4, steps.Count(d => d > 1e-6f));
        Assert.All(steps.Where(d => d > 1e-6f), d => Assert.Equal(1 / 30f, d, 4));
        // Which frame steps first depends on time gathered earlier. If the first difference moved,
        // the odd positions must be still, otherwise the even ones.
        Assert.All(steps.Where((d, i) => i % 2 == (steps[0] > 1e-6f ? 1 : 0)), d => Assert.Equal(0f, d));
    }

    [Fact]
    public void At_20_frames_a_second_it_steps_every_frame_by_the_frame_time()
    {
        var (_, animator, _) = Animal(new Vector3(3, 0, 4));
        // A frame of 0.05 seconds is already longer than the threshold of a thirtieth, so each
        // frame steps, and by its full length rather than by the threshold.
        rt.Step(0.05f);
        var t = Times(animator, 5, 0.05f);
        var steps = t.Zip(t.Skip(1), (a, b) => b - a).ToList();
        Assert.All(steps, d => Assert.Equal(0.05f, d, 4));
    }

    /// <summary>
    /// Each still row breaks one limit only: (3, -10) is about 10.4 units away but too far behind,
    /// while (13, 6) is ahead but about 14.3 away. (9, 9) passes at about 12.7.
    /// </summary>
    [Theory]
    [InlineData(3f, -10f, false)]  // ten units behind the squad
    [InlineData(3f, -8.5f, true)]  // within nine behind
    [InlineData(13f, 6f, false)]   // more than fourteen away
    [InlineData(9f, 9f, true)]
    public void It_moves_only_within_nine_behind_and_fourteen_away(float x, float z, bool moves)
    {
        // A camera high over the squad sees the whole neighbourhood, so only the distances decide.
        cam.transform.position = new Vector3(0, 40, 0);
        // The tiny forward part keeps the view from being exactly parallel to the up axis, where a
        // look rotation has no defined roll. With 90 degrees from 40 units up, the view reaches
        // about 40 units to each side.
        cam.transform.rotation = Quat.LookRotation(new Vector3(0, -1, 0.0001f));
        cam.fieldOfView = 90f;
        var (_, animator, _) = Animal(new Vector3(x, 0, z));
        rt.Step(1 / 60f);
        var before = animator.StateTime;
        rt.StepFrames(10, 1 / 60f);
        Assert.Equal(moves, animator.StateTime > before);
    }

    [Fact]
    public void Off_screen_stopped_or_switched_off_it_freezes_and_catches_nothing_up()
    {
        var (fps, animator, _) = Animal(new Vector3(3, 0, 4));
        rt.Step(1 / 60f);
        var before = animator.StateTime;

        cam.transform.rotation = Quat.LookRotation(new Vector3(0, 0, -1));   // looking away
        // The gathered time must stay frozen along with the pose, or the time spent off screen
        // would be played back on return.
        var gathered = fps._skippedTime;
        rt.StepFrames(10, 1 / 60f);
        Assert.Equal(before, animator.StateTime);
        Assert.Equal(gathered, fps._skippedTime);

        // The camera looks back at the animal before the halt, so the halt alone holds the pose;
        // the switched-off animator is tested alone in the same way.
        cam.transform.rotation = Quat.LookRotation(new Vector3(0, -4, 10));
        game.isStop = true;
        rt.StepFrames(10, 1 / 60f);
        Assert.Equal(before, animator.StateTime);

        game.isStop = false;
        animator.enabled = false;
        rt.StepFrames(10, 1 / 60f);
        Assert.Equal(before, animator.StateTime);

        // Back in view and running: it goes on from the same pose, a thirtieth at a time.
        animator.enabled = true;
        // Two frames gather exactly one threshold, so one step is due whatever was left over.
        // Catching up on the 30 frozen frames would have added half a second.
        rt.StepFrames(2, 1 / 60f);
        Assert.Equal(before + 1 / 30f, animator.StateTime, 4);
        Assert.True(fps._skippedTime < fps._thresholdTime);
    }

    /// <summary>
    /// State names do not always follow the action names: Eat2 plays "eat4boar".
    /// </summary>
    [Theory]
    [InlineData(CharacterAnimation.Acting.Eat, "eat")]
    [InlineData(CharacterAnimation.Acting.Eat2, "eat4boar")]
    [InlineData(CharacterAnimation.Acting.Idle, "idle")]
    [InlineData(CharacterAnimation.Acting.Jump, "jump")]
    [InlineData(CharacterAnimation.Acting.Sleep, "sleep")]
    [InlineData(CharacterAnimation.Acting.Walk, "walk")]
    [InlineData(CharacterAnimation.Acting.Idle2, "idle2")]
    public void Each_action_plays_its_animal_state(CharacterAnimation.Acting acting, string state)
    {
        var (_, animator, animation) = Animal(new Vector3(3, 0, 4));
        rt.Step(1 / 60f);
        Assert.Equal("idle", animator.CurrentState);
        animation.SetAnimation(acting);
        Assert.Equal(acting, animation.acting);
        Assert.Equal(state, animator.CurrentState);
    }

    [Fact]
    public void A_dead_animal_ignores_actions_and_an_unknown_one_is_kept_but_plays_nothing()
    {
        var (_, animator, animation) = Animal(new Vector3(3, 0, 4));
        rt.Step(1 / 60f);
        animation.Sleep();
        // Death blocks the request itself, so both the stored action and the state stay at sleep.
        animation.IsDead = true;
        animation.Eat2();
        Assert.Equal(CharacterAnimation.Acting.Sleep, animation.acting);
        Assert.Equal("sleep", animator.CurrentState);

        animation.IsDead = false;
        // The number matches no animal state: the action is stored, but the animator stays asleep
        // until PlayAnimationComplete returns it to idle.
        animation.SetAnimation((CharacterAnimation.Acting)42);
        Assert.Equal((CharacterAnimation.Acting)42, animation.acting);
        Assert.Equal("sleep", animator.CurrentState);
        animation.PlayAnimationComplete();
        Assert.Equal("idle", animator.CurrentState);
    }

    [Fact]
    public void The_speed_lines_turn_with_the_camera_and_show_only_while_the_run_goes()
    {
        var root = GameObject.Create("SquadRoot").AddComponent<Squad.PlayerRootController>();
        // The lines need the squad moving, the game started and no halt; the steps below take away
        // the halt condition and the movement in turn.
        root.isMove = true;
        var lines = Scenes.SpeedLinesBuilder.Build(GameObject.Create("Holder").transform, root);
        game.gameStart = true;
        rt.Step(1 / 60f);
        Assert.Equal(cam.transform.rotation, lines.transform.rotation);
        Assert.True(lines.streaks[0].gameObject.activeSelf);
        // A changed Z in the next frame shows that the streak is really travelling, not just
        // visible.
        var z = lines.streaks[0].localPosition.Z;
        rt.Step(1 / 60f);
        Assert.NotEqual(z, lines.streaks[0].localPosition.Z);
        game.isStop = true;
        rt.Step(1 / 60f);
        Assert.False(lines.streaks[0].gameObject.activeSelf);
        // Standing at the finish line: no rush of lines either.
        game.isStop = false;
        rt.Step(1 / 60f);
        // Seeing the streak back first proves that the next hiding comes from the squad standing
        // still and is not left over from the halt.
        Assert.True(lines.streaks[0].gameObject.activeSelf);
        root.isMove = false;
        rt.Step(1 / 60f);
        Assert.False(lines.streaks[0].gameObject.activeSelf);
    }
}
