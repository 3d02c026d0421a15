using Twofold.Engine;

namespace UI;

/// <summary>A panel that shows a level number.</summary>
public sealed class LevelUpDialogController : MonoBehaviour
{
    public Text LevelValue;

    public void SetLevelValue(int level)
    {
        if (LevelValue != null) LevelValue.text = level.ToString();
    }
}
