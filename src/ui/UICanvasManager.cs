using System.Globalization;
using Dialog;
using Game;
using Twofold.Engine;

namespace UI;

/// <summary>
/// The in-run HUD: coin counter (counting up after each change of the balance), stage label, pause and
/// restart, the sound and vibration toggles and the stage progress shown before the run, plus the tuning
/// panel of developer mode. Rebuilt with every load of "GameScene".
/// </summary>
public sealed class UICanvasManager : SingletonComponent<UICanvasManager>
{
    public Button restartButton;
    public Button coinPlusButton;
    public Button agilityPlusButton, agilityMinusButton;
    public Text agilityText;
    public Button sensitivityPlusButton, sensitivityMinusButton;
    public Text sensitivityText;
    public Button speedPlusButton, speedMinusButton;
    public Text speedText;
    public Button stagePlusButton, stageMinusButton;
    public Button pauseButton;
    public Button volumeButton, vibrationButton;
    public ButtonIconChanger volumeIcon, vibrationIcon;
    /// <summary>The pause button's picture: pause while the run may be halted, play while it stands paused.</summary>
    public ButtonIconChanger pauseIcon;
    /// <summary>Shown over the course while the pause button holds the run.</summary>
    public GameObject pausedSign;
    public UITextController coinText, stageText;
    public GameObject progress;
    /// <summary>Counts the shown coins toward the balance; writes <see cref="coinText"/>'s text.</summary>
    public CountUpNumber coinCounter;
    public bool start;
    /// <summary>The run stands still because the pause button stopped it.</summary>
    public bool paused { get; private set; }

    public int coinTemp => coinCounter != null ? coinCounter.target : 0;
    public int coinDisp => coinCounter != null ? coinCounter.shown : 0;
    public float coinDispTime => coinCounter != null ? coinCounter.timeLeft : 0f;

    static GameManager game => GameManager.GetInstance();

    protected override void Start()
    {
        restartButton?.onClick.AddListener(OnClickRestart);
        pauseButton?.onClick.AddListener(OnClickPause);
        coinPlusButton?.onClick.AddListener(() => game.GetCoin(100, false));
        volumeButton?.onClick.AddListener(OnClickVolume);
        vibrationButton?.onClick.AddListener(OnClickVibration);
        speedPlusButton?.onClick.AddListener(() => game.GetSpeedPlus(0.5f));
        speedMinusButton?.onClick.AddListener(() => game.GetSpeedPlus(-0.5f));
        var g = game;
        coinCounter?.Show(g.coin);
        coinText?.SetText(g.coin.ToString(CultureInfo.InvariantCulture));
        stageText?.SetText("Stage " + g.stage.ToString(CultureInfo.InvariantCulture));
        stagePlusButton?.onClick.AddListener(() => OnClickStagePlus(1));
        stageMinusButton?.onClick.AddListener(() => OnClickStagePlus(-1));
        // The toggles show the saved state from the start.
        ShowToggles();
    }

    protected override void Update()
    {
        var g = game;
        WriteTuning(agilityText, "無反応領域:", g.agility, ref shownAgility);
        WriteTuning(sensitivityText, "感度:", g.sensitivity, ref shownSensitivity);
        WriteTuning(speedText, "スピード +", g.speedPlus, ref shownSpeed);
        if (g.gameStart && !start)
        {
            start = true;
            progress?.SetActive(false);
            volumeButton?.gameObject.SetActive(false);
            vibrationButton?.gameObject.SetActive(false);
        }
        // Anything that sets the run going again (the button, a screen) ends the pause.
        if (paused && !g.isStop) paused = false;
        ShowPause();
        if (coinCounter != null)
        {
            coinCounter.SetTarget(g.coin);
            coinCounter.Step(Time.deltaTime);
        }
    }

    float? shownAgility, shownSensitivity, shownSpeed;

    // Written only when the value changes, so the labels make no garbage while idle.
    static void WriteTuning(Text text, string caption, float value, ref float? shown)
    {
        if (text == null || !text.gameObject.activeInHierarchy || shown == value) return;
        shown = value;
        text.text = caption + value.ToString(CultureInfo.InvariantCulture);
    }

    public void OnClickRestart()
    {
        game.ResetGame();
        SceneManager.LoadScene("GameScene");
    }

    public void OnClickPause()
    {
        game.GameStop(!game.isStop);
        // Only a started run counts as paused; before the start the squad stands anyway.
        paused = game.isStop && game.gameStart;
        ShowPause();
    }

    void ShowPause()
    {
        if (pausedSign != null && pausedSign.activeSelf != paused) pausedSign.SetActive(paused);
        pauseIcon?.ChangeSprite(!paused);
    }

    public void OnClickStagePlus(int value)
    {
        game.ResetGame();
        game.GetStage(value);
        DialogManager.GetInstance().SetHome();
        SceneManager.LoadScene("GameScene");
    }

    public void OnClickVolume()
    {
        game.SetVolume();
        ShowToggles();
        if (game.volume > 0f) Audio.AudioManager.GetInstance().BGMPlay();
        else Audio.AudioManager.GetInstance().BGMStop();
    }

    public void OnClickVibration()
    {
        game.SetVibration();
        ShowToggles();
    }

    void ShowToggles()
    {
        volumeIcon?.ChangeSprite(game.volume > 0f);
        vibrationIcon?.ChangeSprite(game.vibration);
    }
}
