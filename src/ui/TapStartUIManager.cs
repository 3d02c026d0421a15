using System.Collections;
using Game;
using Twofold.Engine;

namespace UI;

/// <summary>
/// A tap area with a tutorial hint: the run starts shortly after a tap (at the first frame running at
/// 10 frames per second or more, or 0.5 seconds later at the latest), exactly once, and the screen goes.
/// </summary>
public class TapStartUIManager : MonoBehaviour
{
    public OnMouseJudge startButton;
    public GameObject tutorialObj;
    public float timer = 0.5f;
    public bool canClick = true;

    static GameManager game => GameManager.GetInstance();

    protected override void Start() => StartCoroutine(Wait1Frame());

    IEnumerator Wait1Frame()
    {
        yield return new WaitForSeconds(0.1f);
        tutorialObj?.SetActive(true);
    }

    protected override void Update()
    {
        if (!canClick)
        {
            if (timer > 0f) timer -= Time.deltaTime;
            else BeginRun();
        }
        if (startButton != null && startButton.isClick && canClick)
        {
            canClick = false;
            tutorialObj?.SetActive(false);
            StartCoroutine(WaitStart());
        }
    }

    IEnumerator WaitStart()
    {
        yield return new WaitWhile(() => 1f / Time.deltaTime < 10f);
        if (timer <= 0f) yield break;
        BeginRun();
    }

    void BeginRun()
    {
        if (!gameObject.Alive() || started) return;
        started = true;
        if (!game.gameStart) game.GameStart();
        game.GameStop(false);
        Destroy(gameObject);
    }

    // The countdown and the routine can both reach the start in one frame before the removal takes effect.
    bool started;
}
