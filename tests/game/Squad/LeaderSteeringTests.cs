using Twofold.Engine;

namespace Twofold.Game.Tests.SquadTests;

public sealed class LeaderSteeringTests : IDisposable
{
    readonly SquadFixture f = new();
    public void Dispose() => f.Dispose();

    // "Mouse X" for a horizontal move of dx pixels on the 540-pixel-wide headless screen.
    static float Axis(float dx) => dx * (0.1f * 1080f / 540f);

    float LeaderX => f.Leader.transform.localPosition.X;

    /// <summary>Starts the run and holds the pointer down at (x, y) for one frame, so the next frame can drag.</summary>
    void RunAndHold(float x = 270, float y = 480)
    {
        f.StartRun();
        f.Step();
        f.Pointer.Press(x, y);
        f.Step();
    }

    [Theory]
    [InlineData(0f, 3f, true)]      // no dead zone: any motion steers
    [InlineData(0f, -3f, true)]
    [InlineData(3f, 3f, false)]     // |a| equal to the dead zone does not steer
    [InlineData(3f, -3f, false)]
    [InlineData(3f, 4f, true)]
    [InlineData(3f, -4f, true)]
    public void A_drag_steers_only_beyond_the_dead_zone(float agilityPixels, float dx, bool steers)
    {
        var agility = Axis(agilityPixels);
        f.Game.agility = agility;
        RunAndHold();
        var before = LeaderX;
        f.Pointer.MoveBy(dx, 0);
        f.Step();
        var a = Axis(dx);
        var expected = steers ? before + (a - agility) / 540f * 750f * f.Game.sensitivity : before;
        Assert.Equal(expected, LeaderX, 4);
    }

    [Theory]
    [InlineData(5f, 480f, false)]
    [InlineData(10f, 480f, false)]
    [InlineData(11f, 480f, true)]
    [InlineData(529f, 480f, true)]
    [InlineData(530f, 480f, false)]
    [InlineData(270f, 10f, false)]
    [InlineData(270f, 11f, true)]
    [InlineData(270f, 950f, false)]
    [InlineData(270f, 949f, true)]
    public void Within_ten_pixels_of_a_screen_edge_the_drag_does_not_steer(float x, float y, bool steers)
    {
        RunAndHold(270, 480);
        f.Pointer.MoveBy(40, 0);
        f.Step();
        var lean = f.Leader.TravelPos;
        Assert.True(lean > 0);
        // Lift and put the finger down just beside the spot (neither frame steers), then move onto it.
        f.Pointer.Release();
        f.Step();
        f.Pointer.Press(x - 1, y);
        f.Step();
        var held = LeaderX;
        f.Pointer.MoveTo(x, y);
        f.Step();
        Assert.Equal(steers, LeaderX != held);
        if (steers) return;
        Assert.True(f.Leader.TravelPos < lean);
        f.Step(120);
        Assert.Equal(180f, f.Leader.playerAnima.transform.localEulerAngles.Y, 1);
    }

    [Fact]
    public void The_frame_the_pointer_goes_down_never_steers()
    {
        f.StartRun();
        f.Step();
        f.Pointer.MoveTo(100, 480);
        f.Step();
        f.Pointer.Press(400, 480); // a big jump in the same frame as the press
        f.Step();
        Assert.Equal(0f, LeaderX);
        Assert.Equal(0f, f.Leader.TravelPos);
        f.Pointer.MoveBy(5, 0);
        f.Step();
        Assert.True(LeaderX > 0);
    }

    [Theory]
    [InlineData(12f)]
    [InlineData(-12f)]
    public void A_long_drag_is_clamped_to_the_range_and_the_lean_to_its_limits(float dxPerFrame)
    {
        RunAndHold();
        var max = f.Leader.maxMovement;
        var model = f.Leader.playerAnima.transform;
        for (var i = 0; i < 200; i++)
        {
            if (f.Pointer.Position.X + dxPerFrame is < 20 or > 520)
            {
                // Lift the finger and put it down again in the middle; neither frame steers.
                f.Pointer.Release();
                f.Step();
                f.Pointer.Press(270, 480);
            }
            else f.Pointer.MoveBy(dxPerFrame, 0);
            f.Step();
            Assert.InRange(LeaderX, -max, max);
            Assert.InRange(f.Leader.TravelPos, -6f, 6f);
            Assert.InRange(model.localEulerAngles.Y, 100f - 1e-3f, 260f + 1e-3f);
        }
        Assert.Equal(MathF.Sign(dxPerFrame) * max, LeaderX, 4);
        Assert.Equal(f.Leader.transform.position, f.Game.playerPos);
    }

    [Fact]
    public void Without_the_pointer_held_the_leader_keeps_its_place()
    {
        RunAndHold();
        f.Pointer.MoveBy(30, 0);
        f.Step();
        var x = LeaderX;
        f.Pointer.Release();
        f.Pointer.MoveBy(60, 0);
        f.Step(10);
        Assert.Equal(x, LeaderX);
    }

    [Theory]
    [InlineData(KeyCode.RightArrow, 1)]
    [InlineData(KeyCode.D, 1)]
    [InlineData(KeyCode.LeftArrow, -1)]
    [InlineData(KeyCode.A, -1)]
    public void A_held_steering_key_moves_the_leader_as_a_steady_drag_does(KeyCode key, int side)
    {
        f.StartRun();
        f.Step();
        var start = LeaderX;
        f.Pointer.KeyDown(key);
        f.Step(20);
        f.Pointer.KeyUp(key);
        var byKey = LeaderX - start;

        // The same stretch with the pointer: 0.6 screen widths a second, 5.4 pixels a frame.
        var g = new SquadFixture();
        try
        {
            g.StartRun();
            g.Step();
            g.Pointer.Press(270, 480);
            g.Step();
            var from = g.Leader.transform.localPosition.X;
            for (var i = 0; i < 20; i++) { g.Pointer.MoveBy(side * 540f * 0.6f / 60f, 0); g.Step(); }
            var byDrag = g.Leader.transform.localPosition.X - from;
            Assert.True(MathF.Abs(byDrag) > 0.1f);
            Assert.Equal(byDrag, byKey, 3);
        }
        finally { g.Dispose(); }
    }

    [Fact]
    public void The_stick_steers_and_a_held_pointer_takes_over_from_the_keys()
    {
        f.StartRun();
        f.Step();
        f.Pointer.Stick = new System.Numerics.Vector2(1f, 0f);
        var start = LeaderX;
        f.Step(10);
        Assert.True(LeaderX > start);
        // Holding the pointer still: the drag rules, and a still pointer does not steer.
        f.Pointer.Press(270, 480);
        f.Step();
        var held = LeaderX;
        f.Step(10);
        Assert.Equal(held, LeaderX, 4);
    }
}
