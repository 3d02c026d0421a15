using Twofold.Engine;

namespace UI;

/// <summary>
/// A number that counts toward its target: after each change of the target it moves by one per step
/// for at most <see cref="Window"/> seconds, then jumps to the target; a difference of one shows at once.
/// The owner calls <see cref="SetTarget"/> and <see cref="Step"/> once a frame, so the order is its own.
/// </summary>
public sealed class CountUpNumber : MonoBehaviour
{
    public const float Window = 1f;

    public Text text;
    /// <summary>Written before the number ("+" on the result screen).</summary>
    public string prefix = "";
    public int shown;
    public int target;
    /// <summary>Seconds left to count; 0 when idle.</summary>
    public float timeLeft;

    /// <summary>A new target restarts the counting window; the same target changes nothing.</summary>
    public void SetTarget(int value)
    {
        if (value == target) return;
        target = value;
        timeLeft = Window;
    }

    /// <summary>Shows <paramref name="value"/> at once, with nothing left to count.</summary>
    public void Show(int value)
    {
        shown = target = value;
        timeLeft = 0f;
        Write();
    }

    public void Step(float dt)
    {
        if (timeLeft > 0f) timeLeft -= dt;
        if (shown - 1 > target && timeLeft > 0f) shown--;
        else if (shown + 1 < target && timeLeft > 0f) shown++;
        else { shown = target; timeLeft = 0f; }
        Write();
    }

    // The text is rebuilt only when the number changes, so an idle counter makes no garbage.
    int written = int.MinValue;
    string writtenPrefix;

    void Write()
    {
        if (text == null || (shown == written && prefix == writtenPrefix)) return;
        written = shown;
        writtenPrefix = prefix;
        text.text = string.IsNullOrEmpty(prefix) ? Presentation.NumberText.Of(shown) : prefix == "+" ? Presentation.NumberText.Plus(shown) : prefix + shown;
    }
}
