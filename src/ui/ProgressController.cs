using Game;
using Twofold.Engine;

namespace UI;

/// <summary>
/// The row of five stage marks with a gauge, shown before the run: the group of five stages that holds
/// the current one, passed marks, the current mark (animated) and marks to come. The fifth mark keeps
/// its own picture (the group's last stage) and is always animated.
/// </summary>
public sealed class ProgressController : MonoBehaviour
{
    public Text[] progressNumber = new Text[5];
    public Animator[] progressAnima = new Animator[5];
    public Image[] progressImage = new Image[5];
    /// <summary>0 a stage to come, 1 the current stage, 2 a stage passed.</summary>
    public Sprite[] progressSprite = new Sprite[3];
    public Image progressGauge;

    public const string MoveState = "ProgressMove";

    protected override void Start()
    {
        var s = GameManager.GetInstance().stage;
        if (progressGauge != null) progressGauge.fillAmount = Math.Clamp(s * 0.2f, 0f, 1f);
        var first = GroupStart(s);
        for (var k = 0; k < progressNumber.Length; k++)
            if (progressNumber[k] != null) progressNumber[k].text = (first + k).ToString();
        var r = s % 5;
        for (var k = 0; k < 4; k++)
        {
            var image = progressImage[k];
            if (k < r - 1) Set(image, 2);
            else if (k == r - 1)
            {
                Set(image, 1);
                progressAnima[k]?.Play(MoveState, 0, 0f);
            }
            else Set(image, 0);
        }
        progressAnima[4]?.Play(MoveState, 0, 0f);
    }

    /// <summary>The first stage of the five the row shows: the group of five that holds <paramref name="stage"/>.</summary>
    public static int GroupStart(int stage) => 5 * ((stage - 1) / 5) + 1;

    void Set(Image image, int sprite)
    {
        if (image != null) image.sprite = progressSprite[sprite];
    }
}
