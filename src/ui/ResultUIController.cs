using System.Collections;
using Dialog;
using Game;
using Twofold.Engine;

namespace UI;

/// <summary>
/// The result screen: counts up the run's coins and the goal coins, and four seconds after it opens
/// hands over to the clear screen with <see cref="isComplete"/>.
/// </summary>
public sealed class ResultUIController : MonoBehaviour
{
    public CountUpNumber bonusText;
    public CountUpNumber goalBonusText;
    public bool isComplete;

    public const float Seconds = 4f;

    protected override void OnEnable()
    {
        var game = GameManager.GetInstance();
        Begin(bonusText, game.instantCoin);
        Begin(goalBonusText, game.goalCoin);
        StartCoroutine(Wait());
    }

    static void Begin(CountUpNumber n, int target)
    {
        if (n == null) return;
        n.target = target;
        n.timeLeft = CountUpNumber.Window;
    }

    protected override void Update()
    {
        bonusText?.Step(Time.deltaTime);
        goalBonusText?.Step(Time.deltaTime);
    }

    public void SetComplete(bool complete) => isComplete = complete;

    public IEnumerator Wait()
    {
        yield return new WaitForSeconds(Seconds);
        DialogManager.GetInstance().SetGameClear(isComplete);
        Destroy(gameObject);
    }
}
