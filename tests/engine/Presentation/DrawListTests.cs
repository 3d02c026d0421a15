/*
 * Places primitives, shadows and particles around a fixed eye, gathers them into a DrawList, and
 * checks the counts, order and matrices that come out. Shape makes a primitive at a world
 * position, Translation reads a position back out of an instance, and DrawnCubes does a whole
 * gather and returns the cubes in batch order. Gathering reads the objects living in the inherited
 * runtime, so the scene is set up first, and tests that destroy objects step the runtime before
 * they gather again.
 */
using System.Numerics;

namespace Twofold.Engine.Tests;

/// <summary>
/// The frame's draw list: what is in view goes into the instance batches of its mesh, what is wholly out of
/// view is left out (with its edge hull and shadow), and translucent shapes come far to near.
/// </summary>
public sealed class DrawListTests : EngineTest
{
    // The eye at the origin looking along +z.
    static readonly ViewFrustum View = ViewFrustum.Perspective(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, 9f / 16f, 0.01f, 1000f);
    /// <summary>
    /// Some tests gather into this list several times, and their exact results hold only if Gather
    /// starts afresh instead of adding to the last frame.
    /// </summary>
    readonly DrawList list = new();

    /// <summary>
    /// Without a material the primitive keeps the one it was created with, which the matrix test
    /// expects to come out as opaque white.
    /// </summary>
    static MeshRenderer Shape(PrimitiveType type, Vector3 at, Material mat = null)
    {
        var go = GameObject.CreatePrimitive(type);
        go.transform.position = at;
        var r = go.GetComponent<MeshRenderer>();
        if (mat != null) r.sharedMaterial = mat;
        return r;
    }

    /// <summary>
    /// Instances are stored transposed from the System.Numerics layout, so the translation sits in
    /// the last column and not in M41 to M43.
    /// </summary>
    static Vector3 Translation(in Matrix4x4 instance) => new(instance.M14, instance.M24, instance.M34);

    /// <summary>
    /// A capsule puts two instances into the sphere batch, one more than the other shapes put into
    /// theirs.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveType.Cube, MeshShape.Cube, 1)]
    [InlineData(PrimitiveType.Sphere, MeshShape.Sphere, 1)]
    [InlineData(PrimitiveType.Cylinder, MeshShape.Cylinder, 1)]
    [InlineData(PrimitiveType.Capsule, MeshShape.Sphere, 2)]
    [InlineData(PrimitiveType.Plane, MeshShape.Plane, 1)]
    public void Shapes_in_view_are_drawn_and_those_behind_the_eye_are_left_out(PrimitiveType type, MeshShape mesh, int instances)
    {
        Shape(type, new Vector3(0, 0, 10));
        Shape(type, new Vector3(0, 0, -10));
        list.Gather(rt, View, Vector3.Zero);
        Assert.Equal(instances, list.opaque[(int)mesh].count);
        // Only the first entries are looked at, since the array may be longer than the number of
        // instances in use. A z above 5 tells the shape at 10 from the one at -10.
        Assert.All(list.opaque[(int)mesh].items.Take(instances), m => Assert.True(Translation(m).Z > 5f));
        Assert.True(list.culled > 0);
    }

    [Theory]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Plane)]
    public void An_instance_is_its_shape_sized_and_moved_in_its_world(PrimitiveType type)
    {
        // The parent is moved, turned and unevenly scaled, and the child has its own offset, size
        // and centre, so a factor left out or applied in the wrong order shows up in the matrix.
        var parent = GameObject.Create("parent");
        parent.transform.position = new Vector3(1, 2, 20);
        parent.transform.rotation = Quat.Euler(10f, 35f, -20f);
        parent.transform.localScale = new Vector3(2f, 0.5f, 1.5f);
        var r = Shape(type, Vector3.Zero);
        r.transform.SetParent(parent.transform, false);
        r.transform.localPosition = new Vector3(0.3f, -0.2f, 1f);
        r.size = new Vector3(0.8f, 1.7f, 0.4f);
        r.center = new Vector3(0.1f, 0.6f, -0.25f);
        list.Gather(rt, View, Vector3.Zero);

        var mesh = type == PrimitiveType.Cube ? MeshShape.Cube : type == PrimitiveType.Sphere ? MeshShape.Sphere : MeshShape.Plane;
        // With row vectors the leftmost factor applies first: the shape is sized, shifted to its
        // centre, then taken to the world. The transpose brings the product into the layout of the
        // instances.
        var expected = Matrix4x4.Transpose(Matrix4x4.CreateScale(r.size) * Matrix4x4.CreateTranslation(r.center) * r.transform.localToWorldMatrix);
        var got = list.opaque[(int)mesh].items[0];
        // The bottom row carries the colour; the rest is the shape's world matrix.
        for (var row = 0; row < 3; row++)
            for (var col = 0; col < 4; col++)
                Assert.Equal(expected[row, col], got[row, col], 4);
        Assert.Equal(new Vector4(1, 1, 1, 1), new Vector4(got.M41, got.M42, got.M43, got.M44));
    }

    [Fact]
    public void An_edged_box_out_of_view_takes_its_hull_with_it()
    {
        var edged = new Material("Block", Color.white) { edgeColor = Color.black };
        Shape(PrimitiveType.Cube, new Vector3(0, 0, 10), edged);
        // At 40 to the side and 10 ahead, this box is about 76 degrees off the view axis, well
        // outside the frustum.
        Shape(PrimitiveType.Cube, new Vector3(40, 0, 10), edged);
        list.Gather(rt, View, Vector3.Zero);
        Assert.Equal(1, list.opaque[(int)MeshShape.Cube].count);
        Assert.Equal(1, list.edges.count);
        // The box and its hull count as one culled item, not two.
        Assert.Equal(1, list.culled);
    }

    [Fact]
    public void Translucent_shapes_in_view_come_far_to_near_and_unseen_ones_not_at_all()
    {
        var glass = new Material("Glass", new Color(1, 1, 1, 0.5f));
        // The depths are deliberately out of order, so neither creation order nor its reverse
        // would give the expected 30, 20, 12, 5; the box at -8 is behind the eye.
        foreach (var z in new[] { 12f, 30f, -8f, 5f, 20f }) Shape(PrimitiveType.Cube, new Vector3(0, 0, z), glass);
        list.Gather(rt, View, Vector3.Zero);
        var depths = list.TranslucentFarFirst.ToArray().Select(t => Translation(t.m).Z).ToArray();
        Assert.Equal(new[] { 30f, 20f, 12f, 5f }, depths);
        Assert.Equal(0, list.opaque[(int)MeshShape.Cube].count);
    }

    [Fact]
    public void Shadows_and_particles_out_of_view_are_left_out()
    {
        foreach (var z in new[] { 10f, -10f })
        {
            var go = GameObject.Create("body");
            go.transform.position = new Vector3(0, 0, z);
            go.AddComponent<BlobShadow>();
            var ps = go.AddComponent<ParticleSystem>();
            // Clearing first makes the three emitted particles the only ones, so the counts below
            // are exact.
            ps.Clear();
            ps.Emit(3);
        }
        list.Gather(rt, View, Vector3.Zero);
        Assert.Equal(1, list.shadows.count);
        Assert.Equal(3, list.cubeParticles.count);
        // Particles are culled one by one: the body behind the eye gives 1 shadow and 3 particles,
        // which makes 4.
        Assert.Equal(4, list.culled);
    }

    [Fact]
    public void Hidden_and_fully_clear_shapes_are_not_drawn()
    {
        Shape(PrimitiveType.Cube, new Vector3(0, 0, 10)).enabled = false;
        // A fully transparent material must keep the cube out of both the opaque and the
        // translucent batch, so both counts are checked.
        Shape(PrimitiveType.Cube, new Vector3(0, 0, 12), new Material("Gone", Color.clear));
        Shape(PrimitiveType.Cube, new Vector3(0, 0, 14)).gameObject.SetActive(false);
        list.Gather(rt, View, Vector3.Zero);
        Assert.Equal(0, list.opaque[(int)MeshShape.Cube].count);
        Assert.Equal(0, list.translucentCount);
    }

    /// <summary>The x of every cube drawn, in the order the batch holds them.</summary>
    float[] DrawnCubes()
    {
        list.Gather(rt, View, Vector3.Zero);
        var cubes = list.opaque[(int)MeshShape.Cube];
        return cubes.items.Take(cubes.count).Select(m => Translation(m).X).ToArray();
    }

    [Fact]
    public void Shapes_switched_off_and_on_are_drawn_while_active_and_always_in_the_order_they_were_made()
    {
        var a = Shape(PrimitiveType.Cube, new Vector3(-1, 0, 10));
        var b = Shape(PrimitiveType.Cube, new Vector3(0, 0, 10));
        var c = Shape(PrimitiveType.Cube, new Vector3(1, 0, 10));
        Assert.Equal(new[] { -1f, 0f, 1f }, DrawnCubes());

        // Switched back on, a shape goes back to its place, not to the end.
        a.gameObject.SetActive(false);
        Assert.Equal(new[] { 0f, 1f }, DrawnCubes());
        a.gameObject.SetActive(true);
        Assert.Equal(new[] { -1f, 0f, 1f }, DrawnCubes());

        // Under a parent switched off, and back.
        var parent = GameObject.Create("parent");
        // Passing true keeps the world position, so the cube's x stays 0 and still identifies it.
        b.transform.SetParent(parent.transform, true);
        parent.SetActive(false);
        Assert.Equal(new[] { -1f, 1f }, DrawnCubes());
        parent.SetActive(true);
        Assert.Equal(new[] { -1f, 0f, 1f }, DrawnCubes());

        // A copy comes after them all; a destroyed shape is gone for good.
        var copy = EngineObject.Instantiate(a.gameObject);
        // The copy starts at the place of the shape it was cloned from, so it is moved to x 2 to
        // tell the two apart.
        copy.transform.position = new Vector3(2, 0, 10);
        EngineObject.Destroy(c.gameObject);
        rt.Step(Dt);
        Assert.Equal(new[] { -1f, 0f, 2f }, DrawnCubes());
    }

    [Fact]
    public void Copies_issued_again_from_a_pool_are_drawn_once_and_as_the_newest()
    {
        Shape(PrimitiveType.Cube, new Vector3(-1, 0, 10));
        var template = GameObject.CreatePrimitive(PrimitiveType.Cube);
        template.SetActive(false);
        Assert.True(ClonePool.Enable(template, spares: 1));

        GameObject last = null;
        // Each shot outlives its round and is destroyed in the next, after its successor is out.
        // Copies are thus issued again while another is still being drawn, and one shot is left at
        // the end.
        for (var i = 0; i < 50; i++)
        {
            var shot = EngineObject.Instantiate(template);
            shot.transform.position = new Vector3(0, 0, 10);
            shot.SetActive(true);
            rt.Step(Dt);
            if (last != null) EngineObject.Destroy(last);
            last = shot;
            rt.Step(Dt);
        }
        Assert.True(ClonePool.Of(template).Reissued > 0);
        // This cube is made after the last shot, so the shot must appear once, between the cube at
        // -1 made before the loop and this one at 1. A reissued copy that kept its old entry would
        // be drawn twice or out of place.
        Shape(PrimitiveType.Cube, new Vector3(1, 0, 10));
        Assert.Equal(new[] { -1f, 0f, 1f }, DrawnCubes());
    }
}
