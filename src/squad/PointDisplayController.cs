using System.Collections;
using Twofold.Engine;

namespace Squad;

/// <summary>A pop-up number that waits, plays its move-away animation and removes itself after one second.</summary>
public class PointDisplayController : MonoBehaviour
{
    public Animator pointDisplayAnimator;
    public Text text;
    /// <summary>[0] highlighted gain, [1] highlighted loss, [2] plain gain.</summary>
    public Color[] textColor = { new(1f, 0.85f, 0.1f), new(1f, 0.25f, 0.25f), Color.white };

    // One wait shared by every pop-up: a wait holds only its length, and a pop-up comes with every hit.
    static readonly WaitForSeconds HalfSecond = new(0.5f);

    protected override void Start() => StartCoroutine(Life());

    IEnumerator Life()
    {
        yield return HalfSecond;
        if (pointDisplayAnimator != null) pointDisplayAnimator.Play("PointDisplayMove");
        yield return HalfSecond;
        Destroy(gameObject);
    }

    public void SetData(int value, bool colorChange)
    {
        if (text == null) return;
        var s = value.ToString("0", System.Globalization.CultureInfo.InvariantCulture);
        text.text = value > 0 ? "+" + s : s;
        if (value > 0) text.color = colorChange ? textColor[0] : textColor[2];
        else if (colorChange) text.color = textColor[1];
    }
}
