using Twofold.Engine;

namespace UI;

/// <summary>Fades the graphics of its element from opaque to clear over <see cref="seconds"/>, from when it is shown.</summary>
public sealed class FadeAway : MonoBehaviour
{
    public float seconds = 2f;
    public float delay;
    float t;
    Graphic[] graphics;

    protected override void OnEnable()
    {
        t = 0f;
        graphics = GetComponentsInChildren<Graphic>();
        Apply();
    }

    protected override void Update()
    {
        t += Time.deltaTime;
        Apply();
    }

    void Apply()
    {
        var a = 1f - Math.Clamp((t - delay) / MathF.Max(1e-4f, seconds), 0f, 1f);
        foreach (var g in graphics) g.alphaFactor = a;
    }
}
