using Presentation;
using Twofold.Engine;

namespace Squad;

/// <summary>
/// A pop-up number that waits half a second, plays its move-away animation and removes itself half a second
/// later. Timed in its own update rather than by a routine (a routine would be two objects per pop-up); the
/// steps come at the frames the routine's waits ended. A pop-up whose label is hidden goes with it, instead
/// of staying frozen under the label until it shows again.
/// </summary>
public class PointDisplayController : MonoBehaviour
{
    public Animator pointDisplayAnimator;
    public Text text;
    /// <summary>[0] highlighted gain, [1] highlighted loss, [2] plain gain.</summary>
    public Color[] textColor = { new(1f, 0.85f, 0.1f), new(1f, 0.25f, 0.25f), Color.white };

    const double HalfSecond = 0.5;
    // When the current step ends, and which step: 0 waits to move, 1 moves and waits to go, 2 has gone.
    double stepEnds;
    int step;

    protected override void Start() => stepEnds = Time.timeAsDouble + HalfSecond;

    protected override void Update()
    {
        // Ends as a routine's wait does: once the game time is within a microsecond of its end.
        if (step >= 2 || stepEnds > Time.timeAsDouble + 1e-6) return;
        if (step++ == 0)
        {
            if (pointDisplayAnimator != null) pointDisplayAnimator.Play("PointDisplayMove");
            stepEnds = Time.timeAsDouble + HalfSecond;
            return;
        }
        Destroy(gameObject);
    }

    protected override void OnDisable() => Destroy(gameObject);

    public void SetData(int value, bool colorChange)
    {
        if (text == null) return;
        text.text = value > 0 ? NumberText.Plus(value) : NumberText.Of(value);
        if (value > 0) text.color = colorChange ? textColor[0] : textColor[2];
        else if (colorChange) text.color = textColor[1];
    }
}
