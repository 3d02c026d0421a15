using Twofold.Engine;

namespace Scenes;

/// <summary>
/// The game recolours (and fades) a character through its torso renderer only; this keeps the arms in
/// the same material so the whole body reads as one level colour.
/// </summary>
public sealed class TorsoColourFollower : MonoBehaviour
{
    public Renderer torso;
    public Renderer[] followers = System.Array.Empty<Renderer>();

    protected override void LateUpdate()
    {
        if (torso == null) return;
        var m = torso.sharedMaterial;
        foreach (var r in followers)
            if (r != null && r.sharedMaterial != m) r.sharedMaterial = m;
    }
}
