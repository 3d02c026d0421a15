using Game;
using Twofold.Engine;

namespace Audio;

/// <summary>
/// Background music, sound effects and short vibrations. At most two effects and two voice clips
/// start in one frame; a run of quick pickups climbs in pitch; vibrations are at least 0.1 s apart.
/// Every effect plays in its own copy of the <see cref="SeSource"/> template's object.
/// </summary>
public sealed class AudioManager : SingletonComponent<AudioManager>
{
    public AudioSource BGMSource;
    public AudioSource SeSource;
    public AudioClip[] waterClip = new AudioClip[8];
    public AudioClip[] voiceClip = new AudioClip[100];
    public int seCount;
    public int voiceCount;
    public float vibrationTime;
    public float stepUpTimer;
    public float stepUpValue = 1f;

    public const int MaxPerFrame = 2;
    public const float VibrationGap = 0.1f;
    public const int VibrationMilliseconds = 40;
    // Made once: a vibration comes with every pickup.
    static readonly string VibrateLine = "Vibrate " + VibrationMilliseconds + " ms";

    // A static constructor of its own makes the line as the manager is made, not at the first pickup.
    static AudioManager() { }
    const float StepUpWindow = 1f;
    const float StepUpPitch = 0.5f;
    const float StepUpMax = 3f;

    public GameManager game => GameManager.GetInstance();

    protected override void Awake()
    {
        if (!ClaimSingleton()) return;
        DontDestroyOnLoad(gameObject);
    }

    bool Muted => game.volume <= 0f;

    public void BGMPlay()
    {
        if (!Muted && BGMSource != null) BGMSource.Play();
    }

    public void BGMStop()
    {
        if (BGMSource != null) BGMSource.Stop();
    }

    public void SePlay(AudioClip clip) => PlayEffect(clip, stepped: false);

    public void SeStepUpPlay(AudioClip clip) => PlayEffect(clip, stepped: true);

    public void WaterSePlay() => PlayEffect(DrawClip(waterClip), stepped: false);

    public void VoicePlay()
    {
        if (Muted || voiceCount >= MaxPerFrame) return;
        voiceCount++;
        Spawn(DrawClip(voiceClip), 1f);
    }

    void PlayEffect(AudioClip clip, bool stepped)
    {
        if (Muted || seCount >= MaxPerFrame) return;
        seCount++;
        var pitch = 1f;
        if (stepped)
        {
            stepUpTimer = StepUpWindow;
            if (stepUpValue < StepUpMax) stepUpValue += StepUpPitch;
            pitch = stepUpValue;
        }
        Spawn(clip, pitch);
    }

    /// <summary>A clip drawn from all entries but the last one (an array of one gives its only entry).</summary>
    static AudioClip DrawClip(AudioClip[] clips)
    {
        if (clips == null || clips.Length == 0) return null;
        return clips[Twofold.Engine.Random.Range(0, clips.Length - 1)];
    }

    void Spawn(AudioClip clip, float pitch)
    {
        if (SeSource == null) return;
        SeSource.clip = clip;
        var copy = Instantiate(SeSource.gameObject, transform);
        var source = copy.GetComponent<AudioSource>();
        source.pitch = pitch;
        copy.SetActive(true);
        if (!source.playOnAwake) source.Play();
        // The copy goes once its sound has ended.
        var seconds = clip == null ? 0f : clip.length / MathF.Max(0.01f, MathF.Abs(pitch));
        Destroy(copy, seconds + 0.1f);
    }

    /// <summary>One short vibration, unless one was asked for less than 0.1 s ago or the player turned vibration off.</summary>
    public void Vibration()
    {
        if (vibrationTime > 0f) return;
        vibrationTime = VibrationGap;
        if (!game.vibration) return;
        Debug.Log(VibrateLine);
    }

    protected override void Update()
    {
        if (!IsRegisteredInstance || game.isStop) return;
        if (stepUpTimer > 0f) stepUpTimer -= Time.deltaTime;
        else
        {
            stepUpTimer = 0f;
            stepUpValue = 1f;
        }
    }

    protected override void LateUpdate()
    {
        if (!IsRegisteredInstance) return;
        if (seCount > 0 || voiceCount > 0)
        {
            seCount = 0;
            voiceCount = 0;
        }
        if (vibrationTime > 0f) vibrationTime -= Time.deltaTime;
        else vibrationTime = 0f;
    }
}
