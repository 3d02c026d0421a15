using Audio;
using Twofold.Engine;

namespace UI;

/// <summary>A skill button of an active or passive type; a press only plays its sound and its press motion.</summary>
public sealed class SkillButtonController : MonoBehaviour
{
    public enum SkillTypes { Active = 0, Passive = 1 }

    public SkillTypes SkillType = SkillTypes.Active;
    public int SkillID = 1;
    public Button thisButton;
    public Text nameText;
    public Text levelText;
    public Text captionText;
    public Image iconImage;
    public Image iconPanel;
    public Sprite[] SAIconSprite = new Sprite[20];
    public Sprite[] SPIconSprite = new Sprite[9];
    public AudioClip pushSound;
    public Animator thisAnima;
    public Color AColor;
    public Color PColor;
    public int coinTemp;
    public int levelValue;

    protected override void Start() => thisButton?.onClick.AddListener(OnClickThisButton);

    public void OnClickThisButton()
    {
        AudioManager.GetInstance().SePlay(pushSound);
        thisAnima?.Play("UpgradeButtonPress", 0, 0f);
    }

    /// <summary>1 is active, 2 passive; any other type id is reported and leaves the type. The id is taken either way.</summary>
    public void SetSkillType(int skillTypeId, int id)
    {
        switch (skillTypeId)
        {
            case 1: SkillType = SkillTypes.Active; break;
            case 2: SkillType = SkillTypes.Passive; break;
            default: Debug.LogError("Skill type not found"); break;
        }
        SkillID = id;
    }
}
