using System.Numerics;
using Game;
using Stage;
using Twofold.Engine;

namespace Twofold.App.Bot;

/// <summary>
/// The auto-player's stage end: it watches the fight and, once the darts board opens, holds the pointer on
/// a tile worth hitting (the one closest to clearing, items first) until every character has been thrown,
/// moving to the next tile when the current one stops taking throws.
/// </summary>
public sealed class EndingBot
{
    int[] pointsAtStart;
    int boardTile = -1;
    bool holding;

    public bool WaveCleared { get; private set; }
    public int DartsThrown { get; private set; }
    /// <summary>Tiles whose hits ran out during this run.</summary>
    public int TilesCleared { get; private set; }
    /// <summary>Hits the board took during this run.</summary>
    public int TileHits { get; private set; }

    static GameManager game => GameManager.GetInstance();

    /// <summary>True once the board is open: from then on the ending owns the pointer.</summary>
    public bool InControl => game.isMap;

    /// <summary>The stage is over: the wave fell on stage 1, or the board has taken every character.</summary>
    public bool Finished
    {
        get
        {
            if (game.isEnd) return true;
            if (!game.isMap) return false;
            var (crowd, left) = Crowd();
            return crowd == null || left == 0;
        }
    }

    EngineRuntime crowdRuntime;
    int crowdFrame = -1;
    DartsPlayerRootController crowdFound;
    int crowdLeft;

    /// <summary>
    /// The darts crowd and how many characters it still holds, found once a frame: between two frames the session's
    /// end check, the pointer's turn and the report all ask, and nothing of the game runs in between.
    /// </summary>
    (DartsPlayerRootController crowd, int left) Crowd()
    {
        var rt = EngineRuntime.Current;
        var frame = rt.Time.frameCount;
        if (frame != crowdFrame || rt != crowdRuntime)
        {
            crowdRuntime = rt;
            crowdFrame = frame;
            crowdFound = EngineObject.FindObjectOfType<DartsPlayerRootController>();
            crowdLeft = crowdFound != null ? crowdFound.RemainingCount : 0;
        }
        return (crowdFound, crowdLeft);
    }

    /// <summary>Call once a frame, before the frame runs.</summary>
    public void Step(BotInput pointer)
    {
        pointsAtStart ??= (int[])game.dartsPoint.Clone();
        Observe();
        if (!game.isMap) return;
        // Something else (an ad card) may have lifted the finger meanwhile.
        if (holding && !pointer.Held) holding = false;

        var (crowd, left) = Crowd();
        if (crowd == null || left == 0)
        {
            if (holding) pointer.Release();
            holding = false;
            return;
        }

        var cam = Camera.main;
        if (cam == null) return;
        if (TapOffer(pointer, cam)) return;
        var tile = Target();
        if (tile == null) return;
        var s = cam.WorldToScreenPoint(tile.transform.position);
        if (s.Z <= 0f) return;
        if (!holding)
        {
            pointer.Press(new Vector2(s.X, s.Y));
            holding = true;
        }
        else
        {
            pointer.MoveTo(new Vector2(s.X, s.Y));
        }
    }

    /// <summary>The special offer is tapped, not thrown at: lift the finger, then press the cleared offer tile once.</summary>
    bool TapOffer(BotInput pointer, Camera cam)
    {
        EndTargetController offer = null;
        foreach (var t in EngineObject.FindObjectsOfType(tiles))
            if (t.itemID == ItemCode.SpecialOffer && game.dartsPoint[t.targetID] <= 0 && !t.tap) { offer = t; break; }
        if (offer == null) return false;
        var s = cam.WorldToScreenPoint(offer.transform.position);
        if (s.Z <= 0f) return false;
        if (holding)
        {
            pointer.Release();
            holding = false;
            return true;
        }
        pointer.Press(new Vector2(s.X, s.Y));
        holding = true;
        boardTile = -1;
        OffersTapped++;
        return true;
    }

    /// <summary>The board's tiles, found again every frame into this one list.</summary>
    readonly List<EndTargetController> tiles = new();

    /// <summary>Special offers the bot pressed.</summary>
    public int OffersTapped { get; private set; }

    void Observe()
    {
        var wave = EngineObject.FindObjectOfType<ZombieRootController>();
        if (wave != null && wave.allDestroy) WaveCleared = true;
        var (crowd, _) = Crowd();
        if (crowd != null) DartsThrown = crowd.thrownCount;
        var hits = 0;
        var cleared = 0;
        // The game's singleton is looked up once, not once a tile, each frame.
        var points = game.dartsPoint;
        for (var i = 0; i < pointsAtStart.Length; i++)
        {
            var now = points[i];
            hits += Math.Max(0, pointsAtStart[i] - now);
            if (pointsAtStart[i] > 0 && now <= 0) cleared++;
        }
        TileHits = hits;
        TilesCleared = cleared;
    }

    /// <summary>Keeps the current tile while it still needs hits; otherwise picks the best one that takes throws.</summary>
    EndTargetController Target()
    {
        EngineObject.FindObjectsOfType(tiles);
        EndTargetController current = null, best = null;
        var bestScore = int.MaxValue;
        foreach (var t in tiles)
        {
            if (!TakesThrows(t)) continue;
            if (t.targetID == boardTile && game.dartsPoint[t.targetID] > 0) current = t;
            var score = Score(t);
            if (score < bestScore) { bestScore = score; best = t; }
        }
        var pick = current ?? best;
        boardTile = pick?.targetID ?? -1;
        return pick;
    }

    static bool TakesThrows(EndTargetController t) =>
        game.dartsPoint[t.targetID] > 0 || ItemCode.TakesThrowsWhenCleared(t.itemID);

    /// <summary>
    /// Lower is better: tiles that still need hits first (nearly cleared ones, then item tiles), then cleared
    /// upgrade tiles, whose hits feed a free level, and the no-ads counter last.
    /// </summary>
    static int Score(EndTargetController t)
    {
        var left = game.dartsPoint[t.targetID];
        // The special offer first: once cleared it can be pressed for its rewarded ad.
        if (left > 0) return left * 10 + (t.itemID == ItemCode.SpecialOffer ? -5 : t.itemID > ItemCode.None ? 0 : 5);
        return (t.itemID == ItemCode.NoAdsPoint ? 2000 : 1000) + game.upgradeValue[Math.Min(t.itemID, 7)];
    }

    /// <summary>The ending's part of the report line.</summary>
    public void AddTo(BotReport report)
    {
        pointsAtStart ??= (int[])game.dartsPoint.Clone();
        Observe();
        report.Add("waveCleared", WaveCleared);
        report.Add("dartsThrown", DartsThrown);
        report.Add("tilesCleared", TilesCleared);
        report.Add("tileHits", TileHits);
        // What the board kept from earlier runs, and what it still needs.
        report.Add("tilesClearedAtStart", pointsAtStart.Count(p => p <= 0));
        report.Add("boardHitsLeft", game.dartsPoint.Sum(p => Math.Max(0, p)));
        report.Add("offersTapped", OffersTapped);
        report.Add("ended", Outcome());
    }

    /// <summary>How the stage ended, since the screens that would say so are not there yet.</summary>
    static string Outcome()
    {
        var g = game;
        var leader = EngineObject.FindObjectOfType<Squad.PlayerParentController>();
        if (g.isEnd) return "clear";
        if (g.isMap) return "darts";
        if (leader != null && leader.isFail) return leader.phase == Squad.PlayerParentController.phases.Shoot ? "gameOver" : "knockedOut";
        return "unfinished";
    }
}
