using System.Numerics;
using Raylib_cs;
using Twofold.Engine.RaylibBackend;

namespace Twofold.Engine.Tests.Presentation;

/// <summary>
/// The screen canvases are kept as pictures only where drawing them again would give the same pixels: a run
/// of graphics goes into a picture after it stayed the same for two frames, a graphic that changes is drawn as
/// it is in its place between the runs, and a picture is never laid over once something in it changed.
/// </summary>
public class UiLayerCacheTests : EngineTest
{
    const int W = 540, H = 960;
    readonly UiLayerCache cache = new();
    readonly int[] redraw = new int[3];

    static Image MakeImage(string name) => GameObject.Create(name).AddComponent<Image>();

    /// <summary>A home-like screen: a HUD marker, a full-width dark mask and a card under it.</summary>
    readonly Image marker, mask, card;
    readonly Text caption;
    Rectangle markerRect = new(160, 140, 40, 40);

    public UiLayerCacheTests()
    {
        marker = MakeImage("Marker");
        mask = MakeImage("Mask");
        card = MakeImage("Card");
        caption = GameObject.Create("Caption").AddComponent<Text>();
        mask.color = new Color(0, 0, 0, 0.45f);
        card.sprite = new Sprite("Rounded", SpriteShape.RoundedRect) { cornerRadius = 0.4f };
        card.shadow = true;
        caption.text = "Level1";
    }

    /// <summary>One frame's record; returns how many pictures were to be drawn (the window draws them then).</summary>
    int Frame(int width = W, int fontVersion = 0)
    {
        cache.Begin(width, H, fontVersion);
        cache.Add(marker, markerRect, marker.drawColor, 0.5f, 0);
        cache.Add(mask, new Rectangle(0, 0, width, 665), mask.drawColor, 0.5f, 1);
        cache.Add(card, new Rectangle(188, 670, 165, 160), card.drawColor, 0.5f, 1);
        cache.Add(caption, new Rectangle(195, 673, 150, 28), caption.drawColor, 0.5f, 1);
        return Drawn(cache.End(redraw));
    }

    int Drawn(int redraws)
    {
        for (var i = 0; i < redraws; i++) cache.Drawn(redraw[i]);
        return redraws;
    }

    /// <summary>The segments cover every entry once, in order.</summary>
    void AssertInOrder()
    {
        var next = 0;
        foreach (var s in cache.Segments)
        {
            Assert.Equal(next, s.start);
            Assert.True(s.end > s.start);
            next = s.end;
        }
        Assert.Equal(cache.Entries.Length, next);
    }

    int Pictures() => cache.Segments.ToArray().Count(s => s.slot >= 0);

    [Fact]
    public void A_still_screen_becomes_one_picture_drawn_once()
    {
        Assert.Equal(0, Frame());
        Assert.Equal(0, Frame());
        Assert.Equal(0, Pictures());
        Assert.Equal(1, Frame());
        Assert.Equal((0, 4), cache.PictureRange(redraw[0]));
        // Drawn as it is in the frame its picture is made (the driver has it ready by the next frame) ...
        Assert.Equal(0, Pictures());
        // ... and laid over from then on without drawing it again.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(0, Frame());
            Assert.Equal(1, Pictures());
        }
        AssertInOrder();
    }

    [Fact]
    public void A_graphic_that_moves_every_frame_is_drawn_in_its_place_between_the_kept_runs()
    {
        for (var i = 0; i < 6; i++)
        {
            markerRect.Y = 140 + i % 2;
            Frame();
        }
        AssertInOrder();
        var segments = cache.Segments.ToArray();
        // The marker, first, is drawn as it is; the mask and the card after it are one picture over it.
        Assert.Equal(2, segments.Length);
        Assert.Equal((0, 1, -1), (segments[0].start, segments[0].end, segments[0].slot));
        Assert.Equal((1, 4), (segments[1].start, segments[1].end));
        Assert.True(segments[1].slot >= 0);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_graphic_coming_or_going_before_a_kept_run_leaves_its_picture_as_it_is(bool coming)
    {
        // A coin flying across (it moves every frame, so it is never in a picture) comes or goes.
        var coin = MakeImage("FlyingCoin");
        var coinThere = !coming;
        var frame = 0;
        int Record()
        {
            cache.Begin(W, H, 0);
            frame++;
            if (coinThere) cache.Add(coin, new Rectangle(20 + frame, 20, 30, 30), coin.drawColor, 0.5f, 0);
            cache.Add(mask, new Rectangle(0, 0, W, 665), mask.drawColor, 0.5f, 0);
            cache.Add(card, new Rectangle(188, 670, 165, 160), card.drawColor, 0.5f, 0);
            return Drawn(cache.End(redraw));
        }
        for (var i = 0; i < 4; i++) Record();
        var before = Pictures();
        coinThere = coming;
        Assert.Equal(0, Record());
        Assert.True(Pictures() >= 1);
        var kept = cache.Segments.ToArray().Single(s => s.slot >= 0);
        Assert.Equal(coming ? (1, 3) : (0, 2), (kept.start, kept.end));
        Assert.True(before >= 1);
        AssertInOrder();
    }

    [Fact]
    public void Runs_settling_together_get_their_pictures_one_a_frame_the_largest_first()
    {
        var band = MakeImage("Band");
        band.color = new Color(0, 0, 0, 0.5f);
        int Record(int i)
        {
            cache.Begin(W, H, 0);
            cache.Add(band, new Rectangle(0, 700, W, 200), band.drawColor, 0.5f, 0);
            cache.Add(marker, new Rectangle(160, 140 + i % 2, 40, 40), marker.drawColor, 0.5f, 0);
            cache.Add(mask, new Rectangle(0, 0, W, 665), mask.drawColor, 0.5f, 0);
            return Drawn(cache.End(redraw));
        }
        Assert.Equal(0, Record(0));
        Assert.Equal(0, Record(1));
        Assert.Equal(1, Record(2));
        Assert.Equal((2, 3), cache.PictureRange(redraw[0]));
        Assert.Equal(1, Record(3));
        Assert.Equal((0, 1), cache.PictureRange(redraw[0]));
        Assert.Equal(0, Record(4));
        Assert.Equal(2, Pictures());
        AssertInOrder();
    }

    public static TheoryData<string> Changes => new() { "colour", "place", "text", "sprite tint", "fill", "outline", "hidden" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_in_a_kept_run_is_drawn_as_it_is_and_the_picture_drawn_again_once_it_stays(string change)
    {
        for (var i = 0; i < 4; i++) Frame();
        Assert.Equal(1, Pictures());
        var changed = change switch
        {
            "colour" => Set(() => card.color = new Color(0.2f, 0.55f, 0.95f), 2),
            "place" => Set(() => markerRect.X += 1, 0),
            "text" => Set(() => caption.text = "Level2", 3),
            "sprite tint" => Set(() => card.sprite.tint = new Color(0.9f, 0.9f, 0.9f), 2),
            "fill" => Set(() => { card.type = ImageType.Filled; card.fillAmount = 0.5f; }, 2),
            "outline" => Set(() => caption.outlineWidth = 6f, 3),
            _ => Set(() => caption.alphaFactor = 0f, 3),
        };
        Frame();
        AssertInOrder();
        Assert.True(SegmentOf(changed).slot < 0, $"entry {changed} was laid over from a picture in the frame it changed");
        Frame();
        Assert.True(SegmentOf(changed).slot < 0);
        // Still again for two frames: drawn into a picture anew, not the one from before the change.
        Assert.True(Frame() >= 1);
        Assert.True(SegmentOf(changed).slot < 0);
        Assert.Equal(0, Frame());
        Assert.True(SegmentOf(changed).slot >= 0);
        AssertInOrder();
    }

    static int Set(Action change, int entry)
    {
        change();
        return entry;
    }

    UiLayerCache.Segment SegmentOf(int entry) => cache.Segments.ToArray().Single(s => s.start <= entry && entry < s.end);

    [Fact]
    public void A_change_and_its_undoing_do_not_bring_back_the_old_picture()
    {
        for (var i = 0; i < 4; i++) Frame();
        card.color = new Color(1, 0, 0);
        Frame();
        card.color = Color.white;
        Frame();
        Frame();
        // The run is whole and still again: its picture must be drawn again, since it missed both changes.
        Assert.Equal(1, Frame());
    }

    [Fact]
    public void Graphics_covering_little_of_the_view_are_drawn_as_they_are()
    {
        for (var i = 0; i < 4; i++)
        {
            cache.Begin(W, H, 0);
            cache.Add(marker, markerRect, marker.drawColor, 0.5f, 0);
            cache.Add(caption, new Rectangle(195, 673, 150, 28), caption.drawColor, 0.5f, 0);
            Assert.Equal(0, Drawn(cache.End(redraw)));
        }
        Assert.Equal(0, Pictures());
        AssertInOrder();
    }

    [Theory]
    [InlineData("view size")]
    [InlineData("fonts")]
    public void Another_view_size_or_other_fonts_drop_the_pictures(string change)
    {
        for (var i = 0; i < 4; i++) Frame();
        Assert.Equal(1, Pictures());
        if (change == "view size") Frame(width: 600); else Frame(fontVersion: 1);
        Assert.Equal(0, Pictures());
        AssertInOrder();
    }
}
