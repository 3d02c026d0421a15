/*
 * Checks which virtual camera wins, where it puts the main camera, and how a change of winner is
 * blended. The constructor builds a main camera and a target for each test, and Vcam adds cameras
 * that follow and look at that target. Stepping the inherited runtime carries the winner's view to
 * the main camera, whose transform and field of view are then read back.
 */
using System.Numerics;

namespace Twofold.Engine.Tests.Presentation;

public class CameraBrainTests : EngineTest
{
    Camera main;
    Transform target;

    public CameraBrainTests()
    {
        var cam = GameObject.Create("Main Camera");
        cam.tag = "MainCamera";
        main = cam.AddComponent<Camera>();
        target = GameObject.Create("Squad").transform;
        target.position = new Vector3(1, 0, 10);
    }

    /// <summary>
    /// Zero damping lets a single step land exactly on target plus offset, which the exact position
    /// checks rely on.
    /// </summary>
    VirtualCamera Vcam(string name, int priority, Vector3 offset, float fov = 60f)
    {
        var v = GameObject.Create(name).AddComponent<VirtualCamera>();
        v.Priority = priority;
        v.Follow = target;
        v.LookAt = target;
        v.followOffset = offset;
        v.damping = 0f;
        v.m_Lens.FieldOfView = fov;
        return v;
    }

    [Fact]
    public void The_highest_priority_frames_the_main_camera_at_once_on_the_first_frame()
    {
        Vcam("Low", 5, new Vector3(0, 3, -3));
        var high = Vcam("High", 10, new Vector3(0, 6, -8), 45f);
        high.trackedObjectOffset = new Vector3(0, 2, 0);
        rt.Step(Dt);
        // Target (1, 0, 10) plus offset (0, 6, -8) gives (1, 6, 2). The tracked offset raises only
        // the aim point, to (1, 2, 10).
        Assert.Equal(new Vector3(1, 6, 2), main.transform.position);
        Assert.Equal(45f, main.fieldOfView);
        var aim = Vector3.Normalize(new Vector3(1, 2, 10) - main.transform.position);
        Assert.True(Vector3.Dot(aim, main.transform.forward) > 0.9999f);
    }

    [Fact]
    public void A_change_of_winner_blends_smoothly_and_then_follows_the_new_camera()
    {
        var a = Vcam("A", 10, new Vector3(0, 5, -5), 60f);
        var b = Vcam("B", 0, new Vector3(0, 9, -9), 40f);
        rt.Step(Dt);
        var start = main.transform.position;
        b.Priority = 11;
        rt.StepFrames(20, Dt);
        var mid = main.transform.position;
        // The margins at both ends prove the blend is still under way, with height between 5 and 9
        // and field of view between 60 and 40.
        Assert.InRange(mid.Y, start.Y + 0.1f, 9f - 0.1f);
        Assert.InRange(main.fieldOfView, 40.1f, 59.9f);
        rt.StepFrames(60, Dt);
        Assert.Equal(9f, main.transform.position.Y, 3);
        Assert.Equal(40f, main.fieldOfView, 3);
        Assert.Same(b, rt.Service<CameraBrain>().ActiveVirtualCamera);
    }

    [Fact]
    public void Disabled_or_inactive_virtual_cameras_do_not_compete()
    {
        // A has the lowest priority, so it can win only if both stronger cameras are ignored.
        var a = Vcam("A", 1, new Vector3(0, 2, -2));
        var b = Vcam("B", 50, new Vector3(0, 8, -8));
        b.enabled = false;
        var c = Vcam("C", 60, new Vector3(0, 9, -9));
        c.gameObject.SetActive(false);
        rt.Step(Dt);
        Assert.Same(a, rt.Service<CameraBrain>().ActiveVirtualCamera);
    }

    [Fact]
    public void Following_keeps_the_offset_while_the_target_moves()
    {
        Vcam("A", 10, new Vector3(0, 5, -6));
        rt.Step(Dt);
        // The target goes from z 10 to 13, so the offset of -6 puts the camera at z 7.
        target.position += new Vector3(0, 0, 3);
        rt.Step(Dt);
        Assert.Equal(new Vector3(1, 5, 7), main.transform.position);
    }

    [Fact]
    public void Without_virtual_cameras_the_main_camera_is_left_alone()
    {
        main.transform.position = new Vector3(4, 4, 4);
        rt.StepFrames(3, Dt);
        Assert.Equal(new Vector3(4, 4, 4), main.transform.position);
    }
}
