using Ad;
using Twofold.Engine;

namespace UI;

/// <summary>
/// The loading screen of the first scene: "Loading" with zero to three dots cycling about every 0.1 s,
/// and, once the ad service has initialised, the load of "GameScene" (asked every frame until it happens).
/// An ad network that never answers must not hold the game: after <see cref="giveUpSeconds"/> the game
/// goes on without ads.
/// </summary>
public sealed class LoadingDisplayController : MonoBehaviour
{
    public Text loadingText;
    public float time;
    public int dot;
    public float giveUpSeconds = 5f;
    public string nextScene = "GameScene";

    float waited;
    bool gaveUp;

    public const string Label = "Loading";

    protected override void Start() => SetText(Label);

    protected override void LateUpdate()
    {
        var ads = AdManager.Instance;
        waited += Time.unscaledDeltaTime;
        if (ads != null && ads.isInitialized) SceneManager.LoadScene(nextScene);
        else if (waited >= giveUpSeconds)
        {
            if (!gaveUp)
            {
                gaveUp = true;
                Debug.LogWarning($"Ad service not initialised after {giveUpSeconds:0.#} s; starting without ads");
            }
            SceneManager.LoadScene(nextScene);
        }

        if (time < 0.1f) time += Time.deltaTime;
        else
        {
            SetText(Label + new string('.', dot));
            dot = dot > 2 ? 0 : dot + 1;
            time = 0f;
        }
    }

    void SetText(string text)
    {
        if (loadingText != null) loadingText.text = text;
    }
}
