using System.Numerics;
using Twofold.Engine;

namespace Twofold.Game.Procedural;

/// <summary>The one way builders hang a primitive shape under a parent: a child object with a mesh renderer.</summary>
public static class Meshes
{
    /// <summary>
    /// A new active child of <paramref name="parent"/> at <paramref name="localPosition"/>, turned by
    /// <paramref name="euler"/> degrees when given, drawing <paramref name="shape"/> at <paramref name="size"/>
    /// with <paramref name="center"/> as the shape's offset inside the object.
    /// </summary>
    public static MeshRenderer Child(Transform parent, string name, Vector3 localPosition, Vector3 size, Material material,
        PrimitiveType shape = PrimitiveType.Cube, Vector3? euler = null, Vector3 center = default)
    {
        var go = GameObject.Create(name, true, parent);
        go.transform.localPosition = localPosition;
        if (euler.HasValue) go.transform.localRotation = Quat.Euler(euler.Value);
        var r = go.AddComponent<MeshRenderer>();
        r.shape = shape;
        r.size = size;
        r.center = center;
        r.sharedMaterial = material;
        return r;
    }

    /// <summary>
    /// <see cref="Child"/> placed at a world position, for builders that lay a whole area out in world units
    /// under a parent that stands elsewhere.
    /// </summary>
    public static MeshRenderer ChildAt(Transform parent, string name, Vector3 worldPosition, Vector3 size, Material material,
        PrimitiveType shape = PrimitiveType.Cube)
    {
        var r = Child(parent, name, Vector3.Zero, size, material, shape);
        r.transform.position = worldPosition;
        return r;
    }
}
