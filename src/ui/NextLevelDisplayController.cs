using Dialog;
using Twofold.Engine;

namespace UI;

/// <summary>The next-level display after the darts board: its button opens the clear screen.</summary>
public sealed class NextLevelDisplayController : MonoBehaviour
{
    public Button thisButton;

    protected override void Start() => thisButton?.onClick.AddListener(OnClickButton);

    public void OnClickButton()
    {
        DialogManager.GetInstance().SetGameClear(true);
        Destroy(gameObject);
    }
}
