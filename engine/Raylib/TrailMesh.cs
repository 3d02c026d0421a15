using System.Numerics;
using Raylib_cs;

namespace Twofold.Engine.RaylibBackend;

/// <summary>
/// Every trail ribbon of a frame in one dynamic mesh: the quads' corners and colours are written straight into
/// its vertex memory and uploaded in one go, then drawn in one call, instead of a native call per corner and
/// colour, with a shader of vertex colours only (no texture to sample). Triangles come in the same order an
/// immediate quad batch makes them.
/// </summary>
internal sealed unsafe class TrailMesh : IDisposable
{
    // 16-bit indices reach 65,536 corners: at most this many quads go in one draw.
    const int MaxQuadsPerDraw = 65536 / 4;

    Mesh mesh;
    int capacity;
    Raylib_cs.Material material = Raylib.LoadMaterialDefault();

    /// <summary>Drawn with <paramref name="shader"/>, which takes positions and vertex colours.</summary>
    public TrailMesh(Shader shader, int quads = 4096)
    {
        material.Shader = shader;
        Allocate(quads);
    }

    void Allocate(int quads)
    {
        capacity = Math.Min(MaxQuadsPerDraw, Math.Max(64, quads));
        mesh = new Mesh { VertexCount = capacity * 4, TriangleCount = capacity * 2 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(mesh.VertexCount * 3 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(mesh.VertexCount * 4));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(capacity * 6 * sizeof(ushort)));
        for (var q = 0; q < capacity; q++)
        {
            var i = mesh.Indices + q * 6;
            var v = (ushort)(q * 4);
            i[0] = v; i[1] = (ushort)(v + 1); i[2] = (ushort)(v + 2);
            i[3] = v; i[4] = (ushort)(v + 2); i[5] = (ushort)(v + 3);
        }
        Raylib.UploadMesh(ref mesh, true);
    }

    /// <summary>Draws the quads with the current matrices and blend, depth and culling state.</summary>
    public void Draw(ReadOnlySpan<DrawList.TrailQuad> quads)
    {
        if (quads.Length > capacity && capacity < MaxQuadsPerDraw)
        {
            Raylib.UnloadMesh(mesh);
            Allocate(quads.Length * 2);
        }
        for (var start = 0; start < quads.Length; start += capacity)
            DrawPart(quads.Slice(start, Math.Min(capacity, quads.Length - start)));
    }

    void DrawPart(ReadOnlySpan<DrawList.TrailQuad> quads)
    {
        var v = mesh.Vertices;
        var c = mesh.Colors;
        foreach (ref readonly var q in quads)
        {
            var ca = q.ca.ToRaylib();
            var cb = q.cb.ToRaylib();
            Put(ref v, ref c, q.a0, ca);
            Put(ref v, ref c, q.a1, ca);
            Put(ref v, ref c, q.b1, cb);
            Put(ref v, ref c, q.b0, cb);
        }
        var corners = quads.Length * 4;
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, corners * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, corners * 4, 0);
        var part = mesh;
        part.TriangleCount = quads.Length * 2;
        // Anything still waiting in the immediate batch goes first, so the order of drawing stays.
        Rlgl.DrawRenderBatchActive();
        Raylib.DrawMesh(part, material, Matrix4x4.Identity);
    }

    static void Put(ref float* v, ref byte* c, Vector3 p, Raylib_cs.Color col)
    {
        v[0] = p.X; v[1] = p.Y; v[2] = p.Z;
        c[0] = col.R; c[1] = col.G; c[2] = col.B; c[3] = col.A;
        v += 3;
        c += 4;
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(mesh);
        // The default material's shader and texture are shared: only its map array is this material's own.
        Raylib.MemFree(material.Maps);
    }
}
