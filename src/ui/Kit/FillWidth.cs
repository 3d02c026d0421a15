using System.Numerics;
using Twofold.Engine;

namespace UI;

/// <summary>
/// A horizontal gauge drawn as a plain image whose width follows its fill amount (0–1 of
/// <see cref="fullWidth"/>, growing from the left), so a fill reads the same on every backend.
/// </summary>
public sealed class FillWidth : MonoBehaviour
{
    public Image image;
    public float fullWidth = 100f;
    float applied = -1f;

    protected override void LateUpdate()
    {
        if (image == null) return;
        var fill = Math.Clamp(image.fillAmount, 0f, 1f);
        if (fill == applied) return;
        applied = fill;
        var rect = image.rectTransform;
        rect.sizeDelta = new Vector2(fullWidth * fill, rect.sizeDelta.Y);
        image.enabled = fill > 0f;
    }
}
