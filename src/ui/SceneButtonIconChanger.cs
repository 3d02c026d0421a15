using Game;
using Twofold.Engine;

namespace UI;

/// <summary>Shows the chosen ball or effect skin's picture, set once at start.</summary>
public sealed class SceneButtonIconChanger : MonoBehaviour
{
    public enum skinCategorys { Ball = 0, Tackle = 1 }

    public skinCategorys skinCategory;
    public Image iconImage;
    public Sprite[] iconSprite = new Sprite[6];

    protected override void Start() => Initialize();

    public void Initialize()
    {
        var game = GameManager.GetInstance();
        var index = skinCategory == skinCategorys.Ball ? game.ballID : game.effectID;
        // A saved id outside the six pictures shows the first rather than failing.
        if (iconSprite == null || iconSprite.Length == 0) return;
        if (index < 0 || index >= iconSprite.Length) index = 0;
        if (iconImage != null) iconImage.sprite = iconSprite[index];
    }
}
