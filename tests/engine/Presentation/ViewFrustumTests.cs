using System.Numerics;

namespace Twofold.Engine.Tests;

/// <summary>
/// The view volume drops only what lies wholly outside it: a shape that pokes into the view by a corner, a
/// turned box whose centre is outside, or a road running from behind the eye far ahead all stay.
/// </summary>
public sealed class ViewFrustumTests
{
    // An eye at the origin looking along +z, portrait 9 : 16 with a 60 degree vertical view: at depth 10 the
    // view reaches about 5.77 up and 3.25 sideways.
    static readonly ViewFrustum View = ViewFrustum.Perspective(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, 9f / 16f, 0.01f, 100f);

    static Matrix4x4 Box(Vector3 centre, Vector3 size, float yawDegrees = 0f) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(centre);

    [Theory]
    [InlineData(0f, 0f, 10f, 1f, true)]       // straight ahead
    [InlineData(0f, 0f, -5f, 1f, false)]      // behind the eye
    [InlineData(0f, 0f, 150f, 1f, false)]     // past the far distance
    [InlineData(8f, 0f, 10f, 1f, false)]      // beside the view
    [InlineData(0f, 9f, 10f, 1f, false)]      // above it
    [InlineData(3.6f, 0f, 10f, 1f, true)]     // centre just outside the side, its half reaching in
    [InlineData(0f, 0f, 99.8f, 1f, true)]     // straddling the far distance
    [InlineData(0f, 0f, -0.3f, 1f, true)]     // around the eye itself
    [InlineData(4f, 6.5f, 10f, 2f, true)]     // centre beyond the side and the top, a corner reaching in
    [InlineData(4f, 6.5f, 10f, 0.5f, false)]  // the same place, too small to reach in
    public void A_box_is_kept_unless_wholly_outside(float x, float y, float z, float size, bool kept) =>
        Assert.Equal(kept, View.MayContain(Box(new Vector3(x, y, z), new Vector3(size)), new Vector3(0.5f)));

    [Fact]
    public void A_long_road_from_behind_the_eye_to_far_ahead_is_kept() =>
        Assert.True(View.MayContain(Box(new Vector3(0, -1, 150), new Vector3(8, 0.2f, 400)), new Vector3(0.5f)));

    [Theory]
    [InlineData(0f, false)]
    [InlineData(70f, true)]
    public void A_turned_box_reaches_into_view_from_beside_it(float yaw, bool kept)
    {
        // A plank centred beside the view; turned, its far end swings in front of the eye.
        var plank = Box(new Vector3(6f, 0f, 10f), new Vector3(0.2f, 0.2f, 12f), yaw);
        Assert.Equal(kept, View.MayContain(plank, new Vector3(0.5f)));
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0.2f, true)]
    [InlineData(0f, 0f, -1f, 0.2f, false)]
    [InlineData(0f, 0f, -1f, 1.5f, true)]
    [InlineData(-3.5f, 0f, 10f, 0.3f, true)]
    [InlineData(-4f, 0f, 10f, 0.3f, false)]
    public void A_ball_is_kept_unless_wholly_outside(float x, float y, float z, float radius, bool kept) =>
        Assert.Equal(kept, View.MayContain(new Vector3(x, y, z), radius));

    [Fact]
    public void Turning_the_eye_turns_the_view()
    {
        // Looking along +x, what is ahead on +z is now beside the view.
        var side = ViewFrustum.Perspective(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, 60f, 9f / 16f, 0.01f, 100f);
        Assert.False(side.MayContain(Box(new Vector3(0, 0, 10), Vector3.One), new Vector3(0.5f)));
        Assert.True(side.MayContain(Box(new Vector3(10, 0, 0), Vector3.One), new Vector3(0.5f)));
    }
}
