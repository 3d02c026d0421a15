/*
 * Lays out a skin-choosing screen on one canvas from the lists in Skins. Build first makes the
 * background, title and two preview cards through Chosen, then two card grids through Row, and
 * last the back button. Row is generic: it gets its pictures and names through functions of the
 * card's index, so balls and effects share one layout. Nothing here reacts to a tap; Build only
 * wires references into SkinSelectController, SceneButtonIconChanger and the button's controllers,
 * tied together by skin category and by index in the Skins lists.
 */
using System.Numerics;
using Game;
using Twofold.Engine;
using Twofold.Game.Procedural;
using UI;
using static UI.CanvasKit;

namespace Scenes;

/// <summary>
/// Builds "SkinScene": the six ball skins and the six effect skins as cards, the chosen one of each row
/// framed in gold and shown at the top, and the back button to "GameScene" (whose home panel then shows).
/// </summary>
public static class SkinSceneBuilder
{
    public const string SceneName = "SkinScene";

    public static void Register() => SceneCatalog.Register(SceneName, Build);

    static readonly Color Sky = new(0.62f, 0.82f, 1f);
    static readonly Color BallColour = Palette.Level(2);

    public static void Build(Scene scene)
    {
        // The result is dropped: the call is made for its effect alone, ahead of the controllers
        // added below.
        GameManager.GetInstance();
        var canvas = Screen("SkinCanvas", 0).transform;
        var back = Stretch("Background", canvas).gameObject.AddComponent<Image>();
        back.color = Sky;
        back.raycastTarget = false;

        Label(canvas, "Title", "SKINS", 140f, Top, new Vector2(0, -120), new Vector2(1000, 180), Color.white);
        // The pictures keep the order of Skins.Balls, so an index here means the same skin as the
        // card with that index in Row.
        Chosen(canvas, SceneButtonIconChanger.skinCategorys.Ball, new Vector2(-110, -290), Skins.Balls.Select(BallPicture).ToArray());
        Chosen(canvas, SceneButtonIconChanger.skinCategorys.Tackle, new Vector2(110, -290), Skins.Effects.Select(EffectPicture).ToArray());

        // PictureSize is a factor on 110 canvas units, so each ball keeps its own proportions on
        // its card.
        Row(canvas, "BALL", SceneButtonIconChanger.skinCategorys.Ball, 1490f,
            i => Picture(Skins.Balls[i].Picture, Skins.Balls[i].PictureSize * 110f, BallColour), i => Skins.Balls[i].Name);
        Row(canvas, "EFFECT", SceneButtonIconChanger.skinCategorys.Tackle, 910f,
            i => Picture(SpriteShape.Icon, new Vector2(120, 120), EffectColour(Skins.Effects[i]), Skins.Effects[i].Icon), i => Skins.Effects[i].Name);

        var backButton = Button(canvas, "BackButton", "BACK", Bottom, new Vector2(0, BannerRoom + 110), new Vector2(520, 170), ButtonGreen, 84f);
        backButton.gameObject.AddComponent<MainButton>();
        var loader = backButton.gameObject.AddComponent<LoadSceneButtonController>();
        loader.thisButton = backButton;
        loader.sceneName = GameSceneBuilder.SceneName;
    }

    /// <summary>
    /// A rainbow effect has no single colour to tint with, so gold stands in; other colours are
    /// forced opaque so the icon shows in full.
    /// </summary>
    static Color EffectColour(Skins.Effect e) => e.Rainbow ? Gold : e.Colour.WithAlpha(1f);

    static Sprite BallPicture(Skins.Ball b) => new(b.Name, b.Picture) { tint = BallColour, cornerRadius = 0.5f };

    static Sprite EffectPicture(Skins.Effect e) => new(e.Name, SpriteShape.Icon, e.Icon) { tint = EffectColour(e) };

    /// <summary>The chosen skin of a category, shown once when the scene opens.</summary>
    static void Chosen(Transform canvas, SceneButtonIconChanger.skinCategorys category, Vector2 pos, Sprite[] pictures)
    {
        var card = Panel(canvas, category + "Chosen", Top, pos, new Vector2(170, 170), CardColor, 0.25f, shadow: true);
        card.raycastTarget = false;
        var icon = Element("Icon", card.transform, Centre, Vector2.Zero, new Vector2(110, 110)).gameObject.AddComponent<Image>();
        icon.raycastTarget = false;
        var changer = card.gameObject.AddComponent<SceneButtonIconChanger>();
        changer.skinCategory = category;
        changer.iconImage = icon;
        changer.iconSprite = pictures;
    }

    record CardPicture(SpriteShape Shape, Vector2 Size, Color Colour, string Icon = null);

    static CardPicture Picture(SpriteShape shape, Vector2 size, Color colour, string icon = null) => new(shape, size, colour, icon);

    /// <summary>A caption at <paramref name="captionY"/> (from the bottom) and two rows of three cards under it.</summary>
    static void Row(Transform canvas, string caption, SceneButtonIconChanger.skinCategorys category, float captionY,
        Func<int, CardPicture> picture, Func<int, string> name)
    {
        // A little above the row, so the chosen card's frame does not touch the caption.
        Label(canvas, caption + "Caption", caption, 72f, Bottom, new Vector2(0, captionY + 14f), new Vector2(800, 100), Color.white);
        // The row hangs from its caption: BALL at 1490 puts it at 1225 and EFFECT at 910 puts it
        // at 645. That is 580 apart, leaving 80 between the two 500-high rows.
        var row = Element(caption + "Row", canvas, Bottom, new Vector2(0, captionY - 265), new Vector2(1000, 500));
        var select = row.gameObject.AddComponent<SkinSelectController>();
        select.skinCategory = category;
        for (var i = 0; i < Skins.Count; i++)
        {
            // Three columns 320 apart and two lines: index 4 gives (0, -125), the middle of the
            // lower line. The grid holds six cards; an index of 6 would land on card 3.
            var pos = new Vector2((i % 3 - 1) * 320, i < 3 ? 125 : -125);
            // Made before the card and at the same centre, so the card covers its middle and 15
            // units of gold show on every side.
            var mark = Panel(row.transform, "Selected" + i, Centre, pos, new Vector2(290, 260), Gold, 0.2f);
            mark.raycastTarget = false;
            var card = Button(row.transform, "Skin" + i, null, Centre, pos, new Vector2(260, 230), CardColor);
            var p = picture(i);
            var img = Element("Picture", card.transform, Centre, new Vector2(0, 25), p.Size).gameObject.AddComponent<Image>();
            // Without an icon the shape is drawn with full rounding; with one, the icon decides
            // the picture and Shape is not read.
            img.sprite = p.Icon != null ? IconSprite(p.Icon) : new Sprite("Ball", p.Shape) { cornerRadius = 0.5f };
            img.color = p.Colour;
            img.raycastTarget = false;
            Label(card.transform, "Name", name(i), 44f, Bottom, new Vector2(0, 32), new Vector2(250, 60), Ink, outline: false);
            // The index ties card, frame and skin together, so both arrays need room for
            // Skins.Count entries before this loop runs.
            select.skinButtons[i] = card;
            select.selectedMarks[i] = mark.gameObject;
        }
    }
}
