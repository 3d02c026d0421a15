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
    bool darkColoured;

    // A pooled character comes back as new, without its legs' material: the materials of characters gone wait
    // here for the next one (the game's thread), so a recruit or merge in play does not make one.
    [ThreadStatic] static Stack<Material> spareDark;

    protected override void OnDestroy()
    {
        if (dark == null) return;
        (spareDark ??= new Stack<Material>(2 * SparesMade)).Push(dark);
        dark = null;
    }

    // The limbs' colour is for the eye only (the game reads the torso's): a run that draws nothing leaves it out.
    protected override void Awake()
    {
        Presentation.DisplayOnly.LeaveOutUnlessDrawn(this);
        if (!enabled) return;
        // With the first character (a scene's build), legs' materials for a squad's worth of recruits to come.
        if (spareDark == null)
        {
            spareDark = new Stack<Material>(2 * SparesMade);
            for (var i = 0; i < SparesMade; i++) spareDark.Push(new Material("Legs", Color.white));
        }
        // The legs' material is taken (or made) as the character is made or issued again, not as it first shows.
        if (darkFollowers.Length > 0 && !spareDark.TryPop(out dark)) dark = new Material("LegsOf" + name, Color.white);
    }

    const int SparesMade = 16;

    protected override void LateUpdate()
    {
        if (torso == null) return;
        var m = torso.sharedMaterial;
        if (m == null) return;
        foreach (var r in followers)
            if (r != null && r.sharedMaterial != m) r.sharedMaterial = m;
        if (darkFollowers.Length == 0 || (darkColoured && m.color == lastColour)) return;
        lastColour = m.color;
        darkColoured = true;
        dark ??= spareDark != null && spareDark.TryPop(out var kept) ? kept : new Material("LegsOf" + name, m.color);
        dark.color = Palette.Darker(m.color).WithAlpha(m.color.a);
        foreach (var r in darkFollowers)
            if (r != null) r.sharedMaterial = dark;
    }
}
