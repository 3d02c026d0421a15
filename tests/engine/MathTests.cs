/*
 * Checks the engine's angle and smoothing helpers on fixed cases, with angles in degrees and no
 * runtime needed. The cases settle what a signature leaves open: the sign of a turn, the way round
 * the circle, and clamping.
 */
using System.Numerics;

namespace Twofold.Engine.Tests;

public sealed class MathTests
{
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 90f)]
    [InlineData(0f, 0f, 1f, -1f, 0f, 0f, -90f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f, 180f)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 1f, 45f)]
    public void Signed_angle_about_up_turns_like_a_yaw(float fx, float fy, float fz, float tx, float ty, float tz, float expected)
    {
        var from = new Vector3(fx, fy, fz); var to = new Vector3(tx, ty, tz);
        Assert.Equal(expected, Vec.SignedAngle(from, to, Vec.up), 3);
        Assert.Equal(MathF.Abs(expected), Vec.Angle(from, to), 3);
        // A yaw by that angle turns from into to.
        if (MathF.Abs(expected) < 180f)
            Assert.True(Vector3.Distance(Vector3.Normalize(to), Vector3.Transform(Vector3.Normalize(from), Quat.Euler(0, expected, 0))) < 1e-4f);
    }

    /// <summary>
    /// Halfway from 350 to 10 is 360, not 0: the result runs on from a and is not wrapped into one
    /// turn. A t of 2 counts as 1 and gives 90, not 180.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 90f, 2f, 90f)]
    public void Lerp_angle_goes_the_short_way(float a, float b, float t, float expected) =>
        Assert.Equal(expected, Mathf.LerpAngle(a, b, t), 3);

    [Theory]
    [InlineData(0f, 10f, 0.3f)]
    [InlineData(5f, -5f, 0.1f)]
    public void Smooth_damp_arrives_without_overshooting(float from, float to, float smoothTime)
    {
        // SmoothDamp keeps its speed here between calls, so the same variable must go into every
        // step.
        var v = 0f;
        var x = from;
        var passed = false;
        // 600 steps are ten seconds, over thirty times the longest smoothing time used.
        for (var i = 0; i < 600; i++)
        {
            x = Mathf.SmoothDamp(x, to, ref v, smoothTime, 1 / 60f);
            passed |= to > from ? x > to : x < to;
        }
        Assert.False(passed);
        Assert.Equal(to, x, 3);
    }
}
