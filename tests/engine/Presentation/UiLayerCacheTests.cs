using System.Numerics;
using Raylib_cs;
using Twofold.Engine.RaylibBackend;

namespace Twofold.Engine.Tests.Presentation;

/// <summary>
/// The screen canvases are kept as pictures only where drawing them again would give the same pixels: a run
/// of graphics goes into a picture after it stayed the same for two frames, a graphic that changes is drawn as
/// it is in its place between the runs, and a picture is never laid over where something in it changed: there
/// its graphics are drawn as they are, and once they keep still only those cells of it are drawn again.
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
        var cardRect = new Rectangle(188, 670, 165, 160);
        cache.Add(card, cardRect, card.drawColor, 0.5f, 1, ShadowReach(cardRect));
        cache.Add(caption, new Rectangle(195, 673, 150, 28), caption.drawColor, 0.5f, 1);
        return Drawn(cache.End(redraw));
    }

    /// <summary>A shadowed image's pixels reach past it, most of all below.</summary>
    static Rectangle ShadowReach(Rectangle r) => new(r.X - 34, r.Y - 34, r.Width + 68, r.Height + 68);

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
        var before = cache.Entries[changed].reach;
        Frame();
        AssertInOrder();
        Assert.True(DrawnAsItIs(changed), $"entry {changed} was laid over from a picture in the frame it changed");
        Assert.True(DrawnAsItIs(before, SegmentOf(changed)), "where it was before is laid over from the picture");
        Frame();
        Assert.True(DrawnAsItIs(changed));
        // Still again for two frames: the picture is drawn again where it was out of date, and laid over whole.
        Assert.True(Frame() >= 1);
        Assert.NotNull(cache.RedrawBox(redraw[0]));
        Assert.True(SegmentOf(changed).slot >= 0 && SegmentOf(changed).dirty.Width == 0);
        Assert.Equal(0, Frame());
        Assert.True(SegmentOf(changed).slot >= 0 && SegmentOf(changed).dirty.Width == 0);
        AssertInOrder();
    }

    /// <summary>Whether an entry is drawn as it is this frame: outside any picture, or where its picture is out of date.</summary>
    bool DrawnAsItIs(int entry) => DrawnAsItIs(cache.Entries[entry].reach, SegmentOf(entry));

    bool DrawnAsItIs(Rectangle reach, UiLayerCache.Segment seg)
    {
        if (seg.slot < 0) return true;
        // Only the part on the view matters.
        var x0 = MathF.Max(0, reach.X); var y0 = MathF.Max(0, reach.Y);
        var x1 = MathF.Min(W, reach.X + reach.Width); var y1 = MathF.Min(H, reach.Y + reach.Height);
        if (x1 <= x0 || y1 <= y0) return true;
        var d = seg.dirty;
        return d.X <= x0 && d.Y <= y0 && x1 <= d.X + d.Width && y1 <= d.Y + d.Height;
    }

    static int Set(Action change, int entry)
    {
        change();
        return entry;
    }

    UiLayerCache.Segment SegmentOf(int entry) => cache.Segments.ToArray().Single(s => s.start <= entry && entry < s.end);

    [Fact]
    public void A_change_undone_needs_no_drawing_again_since_the_picture_holds_what_is_shown()
    {
        for (var i = 0; i < 4; i++) Frame();
        card.color = new Color(1, 0, 0);
        Frame();
        Assert.True(DrawnAsItIs(2));
        card.color = Color.white;
        Assert.Equal(0, Frame());
        Assert.Equal(0, SegmentOf(2).dirty.Width);
        Assert.Equal(0, Frame());
        Assert.True(SegmentOf(2).slot >= 0);
    }

    [Fact]
    public void A_card_squeezed_under_a_mask_is_drawn_as_it_is_in_its_cells_only_and_then_drawn_again_there_once()
    {
        for (var i = 0; i < 4; i++) Frame();
        var cardAt = cache.Entries[2].rect;
        // The card shrinks and grows back about its centre for a few frames, then shows a new price.
        for (var f = 1; f < 6; f++)
        {
            var s = 1f - 0.12f * MathF.Sin(f / 6f * MathF.PI);
            Assert.Equal(0, Squeezed(cardAt, s));
            var seg = SegmentOf(2);
            Assert.True(seg.slot >= 0, "the picture under and around the card is laid over");
            Assert.True(DrawnAsItIs(2));
            // Out of date around the card only, nowhere near the top of the mask.
            Assert.True(seg.dirty.Y > 400 && seg.dirty.Width < W);
        }
        caption.text = "Level2";
        Squeezed(cardAt, 1f);
        Squeezed(cardAt, 1f);
        Assert.Equal(1, Squeezed(cardAt, 1f));
        var box = cache.RedrawBox(redraw[0]);
        Assert.NotNull(box);
        Assert.True(box.Value.Y > 400 && box.Value.Width * box.Value.Height < W * H / 4f);
        Assert.Equal(0, Squeezed(cardAt, 1f));
        Assert.Equal(0, SegmentOf(2).dirty.Width);
        AssertInOrder();
    }

    /// <summary>What shows up as the mask goes, above the squeezing card: nothing, a hint band, or a panel over most of the view.</summary>
    public static TheoryData<string> ShownAsTheMaskGoes => new() { "nothing", "hint", "panel" };

    [Theory]
    [MemberData(nameof(ShownAsTheMaskGoes))]
    public void A_mask_gone_while_a_card_squeezes_is_drawn_again_at_once_leaving_what_moves_out_of_date(string shown)
    {
        for (var i = 0; i < 4; i++) Frame();
        var cardAt = cache.Entries[2].rect;
        maskThere = false;
        // A hint and a card far apart span a box over much of the view, but reach few of its cells.
        newcomer = shown switch
        {
            "hint" => (MakeImage("HintBack"), new Rectangle(90, 331, 360, 48)),
            "panel" => (MakeImage("Panel"), new Rectangle(0, 40, W, 600)),
            _ => default,
        };
        if (shown == "panel")
        {
            // Most of the out-of-date cells are under something that just came: drawn as it is until it keeps still.
            Assert.Equal(0, Squeezed(cardAt, 0.95f));
            Assert.True(DrawnAsItIs(1) && SegmentOf(1).dirty.Height >= 665);
            Assert.Equal(0, Squeezed(cardAt, 0.94f));
            Assert.Equal(1, Squeezed(cardAt, 0.93f));
        }
        else
        {
            // The mask's cells are out of date; what moves among them reaches few: drawn again after this frame.
            Assert.Equal(1, Squeezed(cardAt, 0.95f));
        }
        var box = cache.RedrawBox(redraw[0]).Value;
        Assert.True(box.Y <= 0 && box.Height >= 665, "the mask's cells are drawn again");
        for (var f = 4; f < 8; f++)
        {
            Assert.Equal(0, Squeezed(cardAt, 1f - 0.02f * f));
            var seg = SegmentOf(cache.Entries.Length - 2);
            Assert.True(seg.slot >= 0 && DrawnAsItIs(cache.Entries.Length - 2));
            Assert.True(seg.dirty.Y > 400, "only the card's cells stay out of date");
        }
        AssertInOrder();
    }

    (Image image, Rectangle rect) newcomer;
    bool maskThere = true;

    int Squeezed(Rectangle at, float s)
    {
        cache.Begin(W, H, 0);
        cache.Add(marker, markerRect, marker.drawColor, 0.5f, 0);
        if (maskThere) cache.Add(mask, new Rectangle(0, 0, W, 665), mask.drawColor, 0.5f, 1);
        if (newcomer.image != null) cache.Add(newcomer.image, newcomer.rect, newcomer.image.drawColor, 0.5f, 1);
        var r = new Rectangle(at.X + at.Width * (1 - s) / 2, at.Y + at.Height * (1 - s) / 2, at.Width * s, at.Height * s);
        cache.Add(card, r, card.drawColor, 0.5f * s, 1, ShadowReach(r));
        cache.Add(caption, new Rectangle(r.X + 7, r.Y + 3, 150 * s, 28 * s), caption.drawColor, 0.5f * s, 1);
        return Drawn(cache.End(redraw));
    }

    [Fact]
    public void A_picture_is_found_again_when_its_first_or_last_graphic_goes()
    {
        // A coin landing in the HUD: still for a few frames at the end of the run, then gone.
        var coin = MakeImage("LandedCoin");
        var coinThere = true;
        int Record()
        {
            cache.Begin(W, H, 0);
            cache.Add(mask, new Rectangle(0, 0, W, 665), mask.drawColor, 0.5f, 0);
            cache.Add(card, new Rectangle(188, 670, 165, 160), card.drawColor, 0.5f, 0);
            if (coinThere) cache.Add(coin, new Rectangle(20, 20, 30, 30), coin.drawColor, 0.5f, 0);
            return Drawn(cache.End(redraw));
        }
        for (var i = 0; i < 4; i++) Record();
        Assert.Equal((0, 3), (cache.Segments[0].start, cache.Segments[0].end));
        coinThere = false;
        // What is left keeps still: the picture is drawn again only where the coin was, and laid over whole.
        Assert.Equal(1, Record());
        var box = cache.RedrawBox(redraw[0]).Value;
        Assert.True(box.X <= 20 && box.Y <= 20 && box.X + box.Width >= 50 && box.Y + box.Height >= 50);
        Assert.True(box.Width < 100 && box.Height < 100);
        var kept = cache.Segments.ToArray().Single(s => s.slot >= 0);
        Assert.Equal((0, 2), (kept.start, kept.end));
        Assert.Equal(0, kept.dirty.Width);
        Assert.Equal(0, Record());
        AssertInOrder();
    }

    [Fact]
    public void Pictures_side_by_side_with_still_graphics_between_are_taken_into_one_once_all_stay()
    {
        // Two bands settle first and get pictures; the panel between them, drawn as it is meanwhile, settles later.
        var top = MakeImage("TopBand");
        var bottom = MakeImage("BottomBand");
        var panel = MakeImage("Panel");
        int Record(int i)
        {
            cache.Begin(W, H, 0);
            cache.Add(top, new Rectangle(0, 0, W, 300), top.drawColor, 0.5f, 0);
            cache.Add(panel, new Rectangle(0, 320 + (i < 4 ? i % 2 : 0), W, 300), panel.drawColor, 0.5f, 0);
            cache.Add(bottom, new Rectangle(0, 640, W, 300), bottom.drawColor, 0.5f, 0);
            return Drawn(cache.End(redraw));
        }
        var made = 0;
        for (var i = 0; i < 6; i++) made += Record(i);
        Assert.Equal(2, Pictures());
        // Once the panel has kept still long enough, one picture takes all three, and stays.
        var frames = 0;
        while (Record(99) == 0 && frames++ < UiLayerCache.SettledFrames + 2) { }
        Assert.Equal((0, 3), cache.PictureRange(redraw[0]));
        Assert.Equal(0, Record(99));
        var kept = cache.Segments.ToArray();
        Assert.Single(kept);
        Assert.True(kept[0].slot >= 0);
        Assert.Equal(0, Record(99));
        AssertInOrder();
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
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    public void A_small_run_of_shadowed_dots_between_pulsing_ones_is_kept_once_it_holds_two(int stillDots, bool kept)
    {
        // A stage progress bar: its current dot and its last one pulse, the dots between keep still.
        var dots = new Image[stillDots + 2];
        for (var k = 0; k < dots.Length; k++)
        {
            dots[k] = MakeImage("Mark" + k);
            dots[k].sprite = new Sprite("Dot", SpriteShape.Circle);
            dots[k].shadow = true;
        }
        var made = 0;
        for (var i = 0; i < 5; i++)
        {
            cache.Begin(W, H, 0);
            for (var k = 0; k < dots.Length; k++)
            {
                var pulse = k == 0 || k == dots.Length - 1 ? i % 3 : 0;
                var r = new Rectangle(100 + 70 * k - pulse, 160 - pulse, 40 + 2 * pulse, 40 + 2 * pulse);
                cache.Add(dots[k], r, dots[k].drawColor, 0.5f, 0, ShadowReach(r));
            }
            made += Drawn(cache.End(redraw));
        }
        Assert.Equal(kept ? 1 : 0, made);
        Assert.Equal(kept ? 1 : 0, Pictures());
        if (kept)
        {
            var picture = cache.Segments.ToArray().Single(s => s.slot >= 0);
            Assert.Equal((1, 1 + stillDots), (picture.start, picture.end));
        }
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
