using Twofold.Engine;

namespace UI;

/// <summary>The on/off picture of a toggle button.</summary>
public sealed class ButtonIconChanger : MonoBehaviour
{
    public Image image;
    public Sprite onSprite;
    public Sprite offSprite;

    public void ChangeSprite(bool value)
    {
        if (image != null) image.sprite = value ? onSprite : offSprite;
    }
}
