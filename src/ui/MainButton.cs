using Twofold.Engine;

namespace UI;

/// <summary>
/// Marks the button a screen is mainly about (start, next, continue): the one a key press or the
/// auto-player presses, and the one a hint points at. At most one per screen.
/// </summary>
public sealed class MainButton : MonoBehaviour
{
    public Button button => GetComponent<Button>();

    /// <summary>Shown and ready to be pressed now.</summary>
    public bool Pressable
    {
        get
        {
            if (!gameObject.activeInHierarchy) return false;
            var b = button;
            return b == null || (b.isActiveAndEnabled && b.interactable);
        }
    }

    /// <summary>The topmost pressable main button on screen that nothing covers, if any.</summary>
    public static MainButton Topmost()
    {
        MainButton best = null;
        var bestOrder = int.MinValue;
        foreach (var b in FindObjectsOfType<MainButton>())
        {
            if (!b.Pressable || !PointerReach.Reaches(b)) continue;
            var order = b.GetComponentInParent<Canvas>()?.sortingOrder ?? 0;
            // Later screens are spawned after earlier ones and draw over them.
            if (order >= bestOrder) { best = b; bestOrder = order; }
        }
        return best;
    }

    /// <summary>Presses the button as a click on it would: its click handlers, or a tap area's press and click.</summary>
    public void Press()
    {
        if (!Pressable) return;
        var b = button;
        if (b != null) { b.onClick.Invoke(); return; }
        var trigger = GetComponent<EventTrigger>();
        if (trigger == null) return;
        trigger.Dispatch(EventTriggerType.PointerDown);
        trigger.Dispatch(EventTriggerType.PointerUp);
        trigger.Dispatch(EventTriggerType.PointerClick);
    }
}
