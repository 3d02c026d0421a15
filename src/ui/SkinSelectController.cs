using Game;
using Twofold.Engine;

namespace UI;

/// <summary>
/// One row of skins in the skin scene: pressing a skin's button saves it as the chosen ball ("ballID") or
/// effect ("effectID") and moves the selection mark to it.
/// </summary>
public sealed class SkinSelectController : MonoBehaviour
{
    public SceneButtonIconChanger.skinCategorys skinCategory;
    public Button[] skinButtons = new Button[6];
    public GameObject[] selectedMarks = new GameObject[6];

    static GameManager game => GameManager.GetInstance();

    public int Current => skinCategory == SceneButtonIconChanger.skinCategorys.Ball ? game.ballID : game.effectID;

    protected override void Start()
    {
        for (var i = 0; i < skinButtons.Length; i++)
        {
            var id = i;
            skinButtons[i]?.onClick.AddListener(() => Choose(id));
        }
        ShowSelection();
    }

    public void Choose(int id)
    {
        if (id < 0 || id >= skinButtons.Length) return;
        if (skinCategory == SceneButtonIconChanger.skinCategorys.Ball)
        {
            game.ballID = id;
            PlayerPrefs.SetInt(SaveKeys.BallID, id);
        }
        else
        {
            game.effectID = id;
            PlayerPrefs.SetInt(SaveKeys.EffectID, id);
        }
        PlayerPrefs.Save();
        ShowSelection();
    }

    void ShowSelection()
    {
        var current = Current;
        for (var i = 0; i < selectedMarks.Length; i++) selectedMarks[i]?.SetActive(i == current);
    }
}
