namespace Twofold.Engine;

/// <summary>
/// Turns a triangle list where every corner is its own vertex into shared vertices and an index list: corners
/// with the same position, normal and texture coordinate become one vertex. The triangles and their order stay
/// exactly the same, but the vertex stage runs once per shared vertex instead of once per corner.
/// </summary>
public static class VertexWelder
{
    public readonly record struct Welded(float[] positions, float[] normals, float[] texcoords, ushort[] indices)
    {
        public int VertexCount => positions.Length / 3;
    }

    /// <summary>
    /// Welds <paramref name="corners"/> corners (three per triangle) given as xyz positions, xyz normals and
    /// optional uv texture coordinates. Returns null when the shared vertices would not fit 16-bit indices.
    /// </summary>
    public static Welded? Weld(ReadOnlySpan<float> positions, ReadOnlySpan<float> normals, ReadOnlySpan<float> texcoords, int corners)
    {
        var hasUv = texcoords.Length >= corners * 2;
        var seen = new Dictionary<Key, ushort>(corners);
        var outPos = new List<float>(corners * 3);
        var outNorm = new List<float>(corners * 3);
        var outUv = new List<float>(hasUv ? corners * 2 : 0);
        var indices = new ushort[corners];
        for (var i = 0; i < corners; i++)
        {
            var key = new Key(
                positions[i * 3], positions[i * 3 + 1], positions[i * 3 + 2],
                normals[i * 3], normals[i * 3 + 1], normals[i * 3 + 2],
                hasUv ? texcoords[i * 2] : 0f, hasUv ? texcoords[i * 2 + 1] : 0f);
            if (!seen.TryGetValue(key, out var index))
            {
                if (seen.Count > ushort.MaxValue) return null;
                index = (ushort)seen.Count;
                seen.Add(key, index);
                outPos.Add(key.px); outPos.Add(key.py); outPos.Add(key.pz);
                outNorm.Add(key.nx); outNorm.Add(key.ny); outNorm.Add(key.nz);
                if (hasUv) { outUv.Add(key.u); outUv.Add(key.v); }
            }
            indices[i] = index;
        }
        return new Welded(outPos.ToArray(), outNorm.ToArray(), hasUv ? outUv.ToArray() : null, indices);
    }

    // Bit-exact comparison: only corners that are truly the same vertex are merged.
    readonly record struct Key(float px, float py, float pz, float nx, float ny, float nz, float u, float v);
}
