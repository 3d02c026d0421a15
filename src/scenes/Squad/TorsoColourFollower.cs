using Twofold.Engine;
using Twofold.Game.Procedural;

namespace Scenes;

/// <summary>
/// The game recolours (and fades) a character through its torso renderer only; this keeps the arms in
/// the same material and the legs in a darker shade of it, so the whole body reads as one level colour.
/// </summary>
public sealed class TorsoColourFollower : MonoBehaviour
{
    public Renderer torso;
    public Renderer[] followers = System.Array.Empty<Renderer>();
    public Renderer[] darkFollowers = System.Array.Empty<Renderer>();

    Material dark;
    Color lastColour;

    // The limbs' colour is for the eye only (the game reads the torso's): a run that draws nothing leaves it out.
    protected override void Awake() => Presentation.DisplayOnly.LeaveOutUnlessDrawn(this);

    protected override void LateUpdate()
    {
        if (torso == null) return;
        var m = torso.sharedMaterial;
        if (m == null) return;
        foreach (var r in followers)
            if (r != null && r.sharedMaterial != m) r.sharedMaterial = m;
        if (darkFollowers.Length == 0 || (dark != null && m.color == lastColour)) return;
        lastColour = m.color;
        dark ??= new Material("LegsOf" + name, m.color);
        dark.color = Palette.Darker(m.color).WithAlpha(m.color.a);
        foreach (var r in darkFollowers)
            if (r != null) r.sharedMaterial = dark;
    }
}
