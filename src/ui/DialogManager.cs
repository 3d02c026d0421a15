using System.Collections;
using System.Numerics;
using Game;
using Twofold.Engine;

namespace Dialog;

/// <summary>
/// The screen layer. Until the screens exist, each request is logged and opens nothing;
/// the single-instance and first-home behaviour is already the real one.
/// </summary>
public sealed class DialogManager : SingletonComponent<DialogManager>
{
    public GameManager game => GameManager.GetInstance();
    public Audio.AudioManager audioMng => Audio.AudioManager.GetInstance();

    protected override void Awake()
    {
        if (!ClaimSingleton()) return;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnEnable()
    {
        if (!IsRegisteredInstance) return;
        StartCoroutine(WaitHome());
    }

    IEnumerator WaitHome()
    {
        yield return null;
        SetHome();
    }

    static void NoScreen(string call) => Debug.Log("DialogManager." + call + ": no screen yet");

    public void SetHome() => StartCoroutine(WaitSetHome());

    IEnumerator WaitSetHome()
    {
        yield return null;
        NoScreen("SetHome");
    }

    public void SetGameClear(bool complete) => NoScreen($"SetGameClear({complete})");
    public void SetGameOver() => NoScreen("SetGameOver");
    public void SetResult() => NoScreen("SetResult");
    public void SetOfflineReward(int sleepTime) => NoScreen($"SetOfflineReward({sleepTime})");
    public void SetFadeout() => NoScreen("SetFadeout");
    public void SetFightUI() => NoScreen("SetFightUI");
    public void SetContinue() => NoScreen("SetContinue");
    public void SetRecover() => NoScreen("SetRecover");
    public void SetNextLevel() => NoScreen("SetNextLevel");

    /// <summary>Every flying coin asked for so far; a payout asks once per coin.</summary>
    public int coinDisplays { get; private set; }
    int lastCoinLogFrame = -1;

    /// <summary>Counts each coin, but logs only the first of a frame so a large payout writes one line.</summary>
    public void GetCoinDisplay(Vector3 createPos)
    {
        coinDisplays++;
        var frame = Time.frameCount;
        if (frame == lastCoinLogFrame) return;
        lastCoinLogFrame = frame;
        NoScreen($"GetCoinDisplay({createPos.X:0}, {createPos.Y:0}, {createPos.Z:0})");
    }
}
