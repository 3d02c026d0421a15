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
}
