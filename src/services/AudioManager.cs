using Game;
using Twofold.Engine;

namespace Audio;

/// <summary>
/// Music, sound effects and vibration. For now the calls are logged and play nothing;
/// the single-instance behaviour is already the real one.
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

    public GameManager game => GameManager.GetInstance();

    protected override void Awake()
    {
        if (!ClaimSingleton()) return;
        DontDestroyOnLoad(gameObject);
    }

    static void NotYet(string call) => Debug.Log("AudioManager." + call + ": no sound yet");

    public void BGMPlay() => NotYet("BGMPlay");
    public void BGMStop() => NotYet("BGMStop");
    public void SePlay(AudioClip clip) => NotYet($"SePlay({clip?.name})");
    public void SeStepUpPlay(AudioClip clip) => NotYet($"SeStepUpPlay({clip?.name})");
    public void VoicePlay() => NotYet("VoicePlay");
    public void WaterSePlay() => NotYet("WaterSePlay");
    public void Vibration() => NotYet("Vibration");
}
