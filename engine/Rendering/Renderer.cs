using System.Numerics;

namespace Twofold.Engine;

public enum PrimitiveType { Cube, Sphere, Cylinder, Capsule, Plane, Quad }

/// <summary>
/// Draws something for its object. Renderers share a material; asking for <see cref="material"/>
/// makes this renderer's own copy first, so changing it affects only this renderer.
/// </summary>
public abstract class Renderer : Component
{
    [SerializeField] bool _enabled = true;
    public Material sharedMaterial;
    [SerializeField] bool ownsMaterial;
    public bool castShadow;

    public bool enabled { get => _enabled; set => _enabled = value; }

    public Material material
    {
        get
        {
            if (sharedMaterial == null) { sharedMaterial = new Material("Default", Color.white); ownsMaterial = true; }
            else if (!ownsMaterial) { sharedMaterial = OwnCopyOf(sharedMaterial); ownsMaterial = true; }
            return sharedMaterial;
        }
        set { sharedMaterial = value; ownsMaterial = false; }
    }

    // A pooled copy's own material from its last life (or made with it as a spare), filled again by its first own
    // copy in the next life instead of a new one: a pooled copy whose colour fades (a fallen member) makes none.
    [NonSerialized, KeptOnReissue] Material keptCopy;
    [NonSerialized, KeptOnReissue] bool keptCopyFree;

    Material OwnCopyOf(Material m)
    {
        if (keptCopyFree && keptCopy != null && !ReferenceEquals(keptCopy, m))
        {
            keptCopyFree = false;
            keptCopy.CopyFrom(m);
            return keptCopy;
        }
        keptCopyFree = false;
        return keptCopy = new Material(m);
    }

    internal override void AfterClone()
    {
        // A clone starts by sharing the template's material, even if the template had its own copy. A copy issued
        // again may fill the one it made in its last life.
        ownsMaterial = false;
        keptCopyFree = keptCopy != null;
    }

    internal override void MadeSpare()
    {
        if (sharedMaterial != null) { keptCopy = new Material(sharedMaterial); keptCopyFree = true; }
    }

    public bool isVisible => _enabled && owner.activeInHierarchy;
}

/// <summary>A primitive shape of unit size, scaled by the object's transform and <see cref="size"/>.</summary>
public sealed class MeshRenderer : Renderer
{
    public PrimitiveType shape = PrimitiveType.Cube;
    /// <summary>Shape size in local units before the transform's scale.</summary>
    public Vector3 size = Vector3.One;
    /// <summary>Offset of the shape's centre in local units.</summary>
    public Vector3 center;

    // Where this renderer is listed while its object is active, and under which registration.
    internal ShownRenderers shownIn;
    internal long shownKey;

    internal override void InternalEnable() => EngineRuntime.CurrentOrNull?.Registry.shownMeshes.Show(this);
    internal override void InternalDisable() => shownIn?.Hide(this);
}
