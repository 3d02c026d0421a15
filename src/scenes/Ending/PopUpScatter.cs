using System.Numerics;
using Twofold.Engine;

namespace Scenes.Ending;

/// <summary>
/// Moves each new pop-up a little sideways, so a burst of hits shows as separate numbers rather than one blot.
/// The steps cycle instead of being random, so the game's random sequence stays as it was.
/// </summary>
public sealed class PopUpScatter : MonoBehaviour
{
    static readonly float[] Steps = { 0f, -1f, 1f, -0.5f, 0.5f };
    static int next;

    // A static constructor of its own makes the steps as the template is built, not with the first pop-up.
    static PopUpScatter() { }

    /// <summary>Largest sideways step, in canvas units.</summary>
    public float spread = 55f;

    protected override void Start()
    {
        var rect = GetComponent<RectTransform>();
        if (rect == null) return;
        rect.anchoredPosition += new Vector2(Steps[next] * spread, 0f);
        next = (next + 1) % Steps.Length;
    }
}
