using System.Numerics;
using Twofold.Engine;

namespace UI;

/// <summary>Scales its element in from a little smaller with a slight overshoot each time it is shown.</summary>
public sealed class PopIn : MonoBehaviour
{
    public float seconds = 0.22f;
    public float from = 0.7f;
    float t;

    protected override void OnEnable()
    {
        t = 0f;
        Apply();
    }

    protected override void Update()
    {
        if (t >= seconds) return;
        t += Time.deltaTime;
        Apply();
    }

    void Apply()
    {
        var k = Math.Clamp(t / MathF.Max(1e-4f, seconds), 0f, 1f);
        // Ease out with a small overshoot past full size.
        var s = from + (1f - from) * (1f + 0.12f * MathF.Sin(k * MathF.PI)) * k;
        transform.localScale = new Vector3(s, s, 1f);
    }
}
