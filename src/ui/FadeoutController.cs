using Twofold.Engine;

namespace UI;

/// <summary>A full-screen fade overlay that removes itself once its timer has run down.</summary>
public sealed class FadeoutController : MonoBehaviour
{
    public float fadeoutTimer = 2f;

    protected override void Update()
    {
        if (fadeoutTimer > 0f) fadeoutTimer -= Time.deltaTime;
        else Destroy(gameObject);
    }
}
