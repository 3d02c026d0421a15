namespace Twofold.Engine.Tests;

/// <summary>
/// Welding shares corners that are the same vertex and keeps every triangle as it was: following the indices
/// gives back each corner's position, normal and texture coordinate in the original order.
/// </summary>
public sealed class VertexWelderTests
{
    static void AssertSameCorners(float[] positions, float[] normals, float[] uv, VertexWelder.Welded w)
    {
        for (var i = 0; i < w.indices.Length; i++)
        {
            var v = w.indices[i];
            for (var k = 0; k < 3; k++)
            {
                Assert.Equal(positions[i * 3 + k], w.positions[v * 3 + k]);
                Assert.Equal(normals[i * 3 + k], w.normals[v * 3 + k]);
            }
            if (uv != null)
                for (var k = 0; k < 2; k++) Assert.Equal(uv[i * 2 + k], w.texcoords[v * 2 + k]);
        }
    }

    [Theory]
    // Two triangles of a flat square share two corners.
    [InlineData(false, false, 4)]
    [InlineData(true, false, 4)]
    // A fold along the shared edge gives the halves different normals: nothing is shared.
    [InlineData(false, true, 6)]
    public void A_square_of_two_triangles_shares_the_corners_that_are_the_same(bool withUv, bool folded, int vertices)
    {
        float[] positions = { 0, 0, 0, 1, 0, 0, 1, 0, 1, 0, 0, 0, 1, 0, 1, 0, 0, 1 };
        var normals = new float[18];
        for (var i = 0; i < 6; i++) normals[i * 3 + 1] = 1f;
        if (folded) for (var i = 3; i < 6; i++) { normals[i * 3] = 0.6f; normals[i * 3 + 1] = 0.8f; }
        float[] uv = withUv ? new float[] { 0, 0, 1, 0, 1, 1, 0, 0, 1, 1, 0, 1 } : null;

        var welded = VertexWelder.Weld(positions, normals, uv, 6);

        Assert.NotNull(welded);
        Assert.Equal(vertices, welded.Value.VertexCount);
        Assert.Equal(6, welded.Value.indices.Length);
        Assert.Equal(withUv, welded.Value.texcoords != null);
        AssertSameCorners(positions, normals, uv, welded.Value);
    }

    [Fact]
    public void Corners_that_need_more_than_16_bit_indices_are_not_welded()
    {
        const int corners = 70_000 * 3;
        var positions = new float[corners * 3];
        for (var i = 0; i < corners; i++) positions[i * 3] = i;
        Assert.Null(VertexWelder.Weld(positions, new float[corners * 3], ReadOnlySpan<float>.Empty, corners));
    }
}
