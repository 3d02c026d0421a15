using Game;
using Twofold.Engine;

namespace UI;

/// <summary>A button that resets the run and loads a named scene (the skin scene by default).</summary>
public sealed class LoadSceneButtonController : MonoBehaviour
{
    public Button thisButton;
    public string sceneName = "SkinScene";

    protected override void Start() => thisButton?.onClick.AddListener(OnClickButton);

    public void OnClickButton()
    {
        GameManager.GetInstance().ResetGame();
        SceneManager.LoadScene(sceneName);
    }
}
