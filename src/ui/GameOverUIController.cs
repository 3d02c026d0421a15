using Dialog;
using Game;
using Twofold.Engine;

namespace UI;

/// <summary>The game over screen: its one button resets the run and reloads the same stage, once.</summary>
public sealed class GameOverUIController : MonoBehaviour
{
    public Button nextButton;
    public bool onClick;

    protected override void Start() => nextButton?.onClick.AddListener(OnClickNext);

    public void OnClickNext()
    {
        if (onClick) return;
        onClick = true;
        if (nextButton != null) nextButton.interactable = false;
        GameManager.GetInstance().ResetGame();
        SceneManager.LoadScene("GameScene");
        DialogManager.GetInstance().SetHome();
        Destroy(gameObject);
    }
}
