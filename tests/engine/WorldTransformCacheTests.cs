using System.Numerics;

namespace Twofold.Engine.Tests;

/// <summary>
/// World positions, rotations and matrices are kept between reads; every change above a transform must
/// show in its next read, exactly as if nothing were kept.
/// </summary>
public sealed class WorldTransformCacheTests : EngineTest
{
    /// <summary>The world values from the local fields alone, by the formulas the transform uses.</summary>
    static (Vector3 pos, Quaternion rot, Matrix4x4 m) Fresh(Transform t)
    {
        if (t.parent == null)
            return (t.localPosition, t.localRotation, Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition));
        var p = Fresh(t.parent);
        var pos = t.localPosition;
        for (var a = t.parent; a != null; a = a.parent) pos = a.localPosition + Vector3.Transform(pos * a.localScale, a.localRotation);
        var m = Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition) * p.m;
        return (pos, Quaternion.Normalize(p.rot * t.localRotation), m);
    }

    static void Same(Transform t)
    {
        var f = Fresh(t);
        Assert.Equal(f.pos, t.position);
        Assert.Equal(f.rot, t.rotation);
        Assert.Equal(f.m, t.localToWorldMatrix);
    }

    public static TheoryData<string> Changes => new() { "move root", "turn middle", "scale root", "reparent middle", "set world position of middle", "clone under middle" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_above_shows_in_the_next_read(string change)
    {
        var root = GameObject.Create("Root").transform;
        var middle = GameObject.Create("Middle", true, root).transform;
        var leaf = GameObject.Create("Leaf", true, middle).transform;
        var other = GameObject.Create("Other").transform;
        root.localPosition = new Vector3(1, 2, 3);
        middle.localPosition = new Vector3(0, 1, 0);
        middle.localRotation = Quat.Euler(0, 30, 0);
        leaf.localPosition = new Vector3(0.5f, 0, 2);
        other.localPosition = new Vector3(-4, 0, 7);
        other.localRotation = Quat.Euler(0, 90, 0);
        Same(leaf);   // reads fill the caches all the way up

        switch (change)
        {
            case "move root": root.localPosition += new Vector3(3, 0, -1); break;
            case "turn middle": middle.Rotate(0, 45, 0); break;
            case "scale root": root.localScale = new Vector3(2, 1, 0.5f); break;
            case "reparent middle": middle.SetParent(other, false); break;
            case "set world position of middle": middle.position = new Vector3(9, 9, 9); break;
            case "clone under middle":
                var copy = EngineObject.Instantiate(leaf.gameObject, middle).transform;
                Same(copy);
                middle.localPosition = new Vector3(5, 0, 5);
                Same(copy);
                break;
        }
        Same(leaf);
        Same(middle);
    }

    [Fact]
    public void Moving_a_parent_walks_down_only_once_after_something_below_was_read()
    {
        var root = GameObject.Create("Root").transform;
        var kids = Enumerable.Range(0, 40).Select(i => GameObject.Create("Kid" + i, true, root).transform).ToArray();
        var leaf = GameObject.Create("Leaf", true, kids[7]).transform;
        int[] Seen() => kids.Select(k => k.changes).Append(leaf.changes).ToArray();

        // Nothing below has been read: the moves stop at the root.
        var before = Seen();
        for (var i = 0; i < 10; i++) root.localPosition = new Vector3(i, 0, 0);
        Assert.Equal(before, Seen());

        // A read deep down: the next move reaches it once, the moves after it (nothing read again) stop at the root.
        Assert.Equal(new Vector3(9, 0, 0), leaf.position);
        before = Seen();
        root.localPosition = new Vector3(0, 0, 1);
        root.localPosition = new Vector3(0, 0, 2);
        Assert.Equal(before[^1] + 1, leaf.changes);
        Assert.Equal(new Vector3(0, 0, 2), leaf.position);

        // Children placed one by one in the world and read back: each lands where it was put.
        root.localRotation = Quat.Euler(0, 90, 0);
        root.localScale = new Vector3(2, 2, 2);
        for (var i = 0; i < kids.Length; i++) kids[i].position = new Vector3(i, 1, -i);
        for (var i = 0; i < kids.Length; i++)
        {
            var p = kids[i].position;
            Assert.True(Vector3.Distance(new Vector3(i, 1, -i), p) < 1e-4f, $"kid {i} at {p}");
            Same(kids[i]);
        }
        Same(leaf);
    }
}
