using System.Numerics;
using Twofold.Engine;
using Twofold.Game.Procedural;

namespace Game;

/// <summary>
/// The single game-state object: saved progress, run flags and tempo, the squad's numbered slots,
/// the coin economy and the remote parameters. Created with the first scene that holds it (or on
/// first use), it survives every scene load; copies brought by a reloaded scene remove themselves.
/// The operations are split by topic into the partial files beside this one.
/// </summary>
public sealed partial class GameManager : SingletonComponent<GameManager>
{
    // Declaration order and construction defaults are part of the saved-state contract; keep them.
    public Material[] levelMaterials = Palette.LevelMaterials();
    public float[] levelScales = { 1.0f, 1.1f, 1.2f, 1.3f, 1.4f, 1.5f, 1.6f, 1.7f, 1.8f, 1.9f };
    public string[] ConfigKey = { "not use", "stage_ab_test_available", "OfflineTimeMax", "INT_01" };
    public int[] RemoteParam = { 0, 0, 6, 0 };
    public string[] UpgradeName =
        { "not use", "Fire Rate", "Damage Factor", "Offline Earnings", "Enemy Kill Bonus", "Win Level Bonus", "Destruction Bonus" };
    public int noAdsPoint = 250000;
    public int[] upgradeLevel = Filled(7, 1);
    public int[] upgradeValue = Filled(8, 10);
    public int[] playerPoint = StartSquad();
    public int[] bridgePos = new int[6];
    public int[] dartsPoint = Filled(25, 10);
    public bool[] dartsUnlock = new bool[25];
    public int itemPatternID;
    public int[] dartsItem = { 0, 8, 6, 0, 0, 0, 0, 0, 0, 0, 5, 0, 7, 2, 4, 2, 0, 0, 0, 0, 0, 3, 0, 0, 1 };
    public Vector3[] friendPos = new Vector3[13];
    public int stage = 1;
    public int lastStage;
    public float resultBonus = 1f;
    public int coin;
    public int instantCoin;
    public int goalCoin;
    public int effectID;
    public int ballID;
    public int intPlayCount;
    public int rwdPlayCount;
    public float intTimer;
    public float volume = 1f;
    public bool vibration = true;
    public bool isStop = true;
    public bool isMap;
    public bool gameStart;
    public bool isGoal;
    public bool allZombieDestroy;
    public bool isEnd;
    public float speed = 5f;
    public float speedPlus;
    public int key;
    public float gateFireRate;
    public bool doubleShot;
    public bool spreadShot;
    public float agility;
    public float sensitivity = 0.05f;
    public int startCount;
    public Vector3 playerPos = Vector3.Zero;
    public int[] startupDate = new int[6];
    public float mergeTimer;
    public bool mergeCheck;
    public int lastDelPlayerPoint;
    public int lastDelPlayerPos;

    public const int SlotCount = 13;
    public const int LeaderSlot = 6;

    public Audio.AudioManager audioMng => Audio.AudioManager.GetInstance();
    public Dialog.DialogManager dialog => Dialog.DialogManager.GetInstance();

    static int[] Filled(int length, int value)
    {
        var a = new int[length];
        Array.Fill(a, value);
        return a;
    }

    static int[] StartSquad()
    {
        var a = new int[SlotCount];
        a[LeaderSlot] = 2;
        return a;
    }

    protected override void Awake()
    {
        // C1: a copy brought by a reloaded scene goes before it reads anything.
        if (!ClaimSingleton()) return;
        DontDestroyOnLoad(gameObject);
        LoadProgress();
        StartCoroutine(LoadRemoteParam());
    }

    /// <summary>Reads the saved progress into the fields (creation steps C3–C17).</summary>
    void LoadProgress()
    {
        stage = SavedValues.Int(SaveKeys.Stage, 1, 1, StageMax);
        lastStage = SavedValues.Int(SaveKeys.LastStage, 0, 0, StageMax);
        coin = SavedValues.Int(SaveKeys.Coin, 0, 0, int.MaxValue);
        key = SavedValues.Int(SaveKeys.Key, 0, 0, KeyMax);
        for (var i = 0; i < upgradeLevel.Length; i++)
            upgradeLevel[i] = SavedValues.Int(SaveKeys.Indexed(SaveKeys.UpgradeLevel, i), 1, 1, UpgradeLevelMax);
        effectID = SavedValues.Int(SaveKeys.EffectID, 0, 0, int.MaxValue);
        ballID = SavedValues.Int(SaveKeys.BallID, 0, 0, int.MaxValue);
        intPlayCount = SavedValues.Int(SaveKeys.IntPlayCount, 0, 0, int.MaxValue);
        rwdPlayCount = SavedValues.Int(SaveKeys.RwdPlayCount, 0, 0, int.MaxValue);
        volume = SavedValues.Float(SaveKeys.Volume, 1f, 0f, 1f);
        AudioListener.volume = volume;
        vibration = PlayerPrefs.GetInt(SaveKeys.Vibration, 1) == 1;
        // Any stored date is taken; CheckStartupDate deals with one that is no date.
        for (var i = 0; i < startupDate.Length; i++)
            startupDate[i] = PlayerPrefs.GetInt(SaveKeys.Indexed(SaveKeys.StartupDate, i), 1);
        startCount = SavedValues.Int(SaveKeys.StartCount, 0, 0, int.MaxValue);
        if (startCount < StartCountCap) startCount++;
        PlayerPrefs.SetInt(SaveKeys.StartCount, startCount);
        for (var i = 0; i < bridgePos.Length; i++)
            bridgePos[i] = PlayerPrefs.GetInt(SaveKeys.Indexed(SaveKeys.BridgePos, i), 0);
        // A used-up target holds 0; below that means the same.
        for (var i = 0; i < dartsPoint.Length; i++)
            dartsPoint[i] = SavedValues.Int(SaveKeys.Indexed(SaveKeys.DartsPoint, i), 10, 0, int.MaxValue);
        itemPatternID = PlayerPrefs.GetInt(SaveKeys.ItemPatternID, 0);
        for (var i = 0; i < upgradeValue.Length; i++)
            upgradeValue[i] = SavedValues.Int(SaveKeys.Indexed(SaveKeys.UpgradeValue, i), 10, 0, int.MaxValue);
        noAdsPoint = SavedValues.Int(SaveKeys.NoAdsPoint, 250000, 0, int.MaxValue);
    }

    /// <summary>The launch counter stops here so it cannot overflow.</summary>
    public const int StartCountCap = 2147483640;

    protected override void Start()
    {
        if (!IsRegisteredInstance) return;
        Application.targetFrameRate = 60;
        StartCoroutine(DaillyWait());
    }

    /// <summary>Returns the run state to the state before a stage; the store is not touched.</summary>
    public void ResetGame()
    {
        for (var i = 0; i < playerPoint.Length; i++) playerPoint[i] = 0;
        playerPoint[LeaderSlot] = 2;
        instantCoin = 0;
        goalCoin = 0;
        intTimer = 0f;
        playerPos = Vector3.Zero;
        gateFireRate = 0f;
        doubleShot = false;
        spreadShot = false;
        isEnd = false;
        resultBonus = 1f;
        isStop = true;
        isMap = false;
        gameStart = false;
        isGoal = false;
        allZombieDestroy = false;
    }
}
