using Game;
using Twofold.Engine;

namespace Scenes;

/// <summary>
/// Fades a gate's words out in the last steps before the squad reaches it: the choice is made by then, and
/// the words would otherwise sit right on top of the squad's own numbers as it passes through.
/// </summary>
public sealed class GateLabelFade : MonoBehaviour
{
    /// <summary>Distance ahead of the leader (along the run) where fading starts, and where the words are gone.</summary>
    public float fadeFrom = 4f, goneAt = 1f;

    Text[] texts = System.Array.Empty<Text>();
    float[] alphas = System.Array.Empty<float>();

    static GameManager game => GameManager.GetInstance();

    protected override void Awake() => Presentation.DisplayOnly.LeaveOutUnlessDrawn(this);

    protected override void Start()
    {
        texts = GetComponentsInChildren<Text>(true);
        alphas = new float[texts.Length];
        for (var i = 0; i < texts.Length; i++) alphas[i] = texts[i].color.a;
    }

    // The fade last written: nothing else colours a gate's words, so while it holds they already wear it.
    float written = float.NaN;

    protected override void LateUpdate()
    {
        var ahead = transform.position.Z - game.playerPos.Z;
        var k = Mathf.Clamp01((ahead - goneAt) / (fadeFrom - goneAt));
        if (BitConverter.SingleToInt32Bits(k) == BitConverter.SingleToInt32Bits(written)) return;
        written = k;
        for (var i = 0; i < texts.Length; i++)
        {
            var c = texts[i].color;
            texts[i].color = new Color(c.r, c.g, c.b, alphas[i] * k);
        }
    }
}
