using System.Globalization;
using Stage;
using Twofold.Engine;

namespace UI;

/// <summary>During the darts throws: how many darts characters are still to be thrown, shown until the last is gone.</summary>
public class ThrowsLeftDisplay : MonoBehaviour
{
    public DartsPlayerRootController crowd;
    public GameObject panel;
    public Text count;

    int shown = -1;

    const string Caption = "THROWS LEFT ";
    /// <summary>The captions of the counts a crowd is likely to have, made with the screen rather than one a throw.</summary>
    const int CaptionsAhead = 1024;
    static readonly string[] captions = new string[CaptionsAhead];

    protected override void Awake()
    {
        for (var i = 0; i < captions.Length; i++) captions[i] ??= Caption + i.ToString(CultureInfo.InvariantCulture);
    }

    static string CaptionOf(int left) =>
        (uint)left < CaptionsAhead ? captions[left] ??= Caption + left.ToString(CultureInfo.InvariantCulture) : Caption + left.ToString(CultureInfo.InvariantCulture);

    protected override void LateUpdate()
    {
        // The crowd of the stage being played: the only one switched on.
        if (crowd == null || !crowd.Alive() || !crowd.isActiveAndEnabled) crowd = FindObjectOfType<DartsPlayerRootController>();
        var left = crowd != null ? crowd.createdCount - crowd.thrownCount : 0;
        var visible = crowd != null && crowd.createdCount > 0 && left > 0;
        if (panel != null && panel.activeSelf != visible) panel.SetActive(visible);
        if (!visible || count == null || left == shown) return;
        shown = left;
        count.text = CaptionOf(left);
    }
}
