using System.Numerics;
using Dialog;
using Game;
using Squad;
using Twofold.Engine;

namespace Stage;

/// <summary>
/// One tile of the darts board. It needs a saved number of hits; once cleared it pays coins or shows its
/// item (upgrade progress, a bridge item, the no-ads counter or the special offer). Holding the pointer on
/// it throws darts characters at it while the board is open.
/// </summary>
public class EndTargetController : MonoBehaviour
{
    public EndDartsRootController dartsRoot;
    public HPUIRotateScript HPUI;
    /// <summary>Shows what the tile paid as a pop-up; it stays when the tile's own number goes.</summary>
    public HPUIRotateScript payoutLabel;
    public Renderer thisRenderer;
    public GameObject deathParticle;
    public GameObject[] itemObject = new GameObject[4];
    public Text upgradeValueText;
    public Text levelValueText;
    public Image humanIcon;
    public Animator thisAnima;
    public int targetID;
    public int itemID;
    public bool tap;
    public float hitTimer;
    public Color colorTemp;

    public const float ThrowInterval = 0.1f;
    const int PlainTileCoins = 50;
    const int SpecialOfferCoins = 1000;

    static GameManager game => GameManager.GetInstance();
    static DialogManager dialog => DialogManager.GetInstance();

    int PointsLeft => game.dartsPoint[targetID];
    bool Cleared => PointsLeft <= 0;

    protected override void Awake()
    {
        if (thisRenderer != null) colorTemp = thisRenderer.material.color;
    }

    public void SetTargetID(int newID)
    {
        targetID = newID;
        itemID = game.dartsItem[targetID];
        NamePointerLines();
        WarmCounter();
        PointDisplay(true);
        if (!Cleared) return;
        if (ItemCode.ShowsCounter(itemID)) ShowCounter();
    }

    /// <summary>Hits a tile's counter can take in one finale whose texts are made as the board is set up.</summary>
    public const int CounterTextsWarmed = 256;

    // The counter's texts for the values hits bring it down to, and the level captions it may reach, made as the
    // board is set up rather than with the hits.
    void WarmCounter()
    {
        if (!ItemCode.ShowsCounter(itemID)) return;
        var k = ItemCode.UpgradeOf(itemID);
        if (k >= 0)
        {
            Presentation.NumberText.WarmBelow(game.upgradeValue[k], CounterTextsWarmed);
            for (var level = Math.Max(0, game.upgradeLevel[k]); level < game.upgradeLevel[k] + LevelCaptionsWarmed && level < levelCaptions.Length; level++)
                LevelCaption(level);
        }
        else if (itemID == ItemCode.NoAdsPoint) Presentation.NumberText.WarmBelow(game.noAdsPoint, CounterTextsWarmed);
    }

    const int LevelCaptionsWarmed = 8;

    public void ColorChange()
    {
        if (thisRenderer == null) return;
        // A saved count far above the default would go below black; keep the factor in range.
        var f = Math.Clamp(1f - PointsLeft / 20f, 0f, 1f);
        thisRenderer.material.color = new Color(colorTemp.r * f, colorTemp.g * f, colorTemp.b * f, colorTemp.a);
    }

    public void PointDisplay(bool initialize)
    {
        ColorChange();
        if (!Cleared)
        {
            HPUI?.PointDisplay(PointsLeft);
            return;
        }
        if (HPUI != null) HPUI.gameObject.SetActive(false);
        if (itemID <= ItemCode.None)
        {
            Play("EndTargetClose");
            return;
        }

        Debug.Log((uint)itemID < (uint)ItemOpenLines.Length ? ItemOpenLines[itemID] : "ItemOpen " + itemID);
        var template = itemID - 1 < itemObject.Length ? itemObject[itemID - 1] : null;
        if (template != null)
        {
            var item = Instantiate(template, transform.parent);
            item.SetActive(true);
            var p = transform.position;
            item.transform.position = new Vector3(p.X, p.Y, item.transform.position.Z);
        }

        switch (itemID)
        {
            case var code when ItemCode.ShowsCounter(code):
                ShowCounter();
                break;
            case ItemCode.SpecialOffer:
                break;
            case ItemCode.BridgeDouble or ItemCode.BridgeCoins:
                // Only a tile cleared now wins the item; a rebuilt board must not add it again.
                if (!initialize) game.SetbridgePos(itemID);
                break;
            default:
                Play("EndTargetClose");
                break;
        }
    }

    /// <summary>Shows the icon with the upgrade's progress and level, or the no-ads points.</summary>
    void ShowCounter()
    {
        if (humanIcon != null) humanIcon.gameObject.SetActive(true);
        var k = ItemCode.UpgradeOf(itemID);
        if (k >= 0)
        {
            SetText(upgradeValueText, Presentation.NumberText.Of(game.upgradeValue[k]));
            SetText(levelValueText, LevelCaption(game.upgradeLevel[k]));
        }
        else if (itemID == ItemCode.NoAdsPoint)
        {
            SetText(upgradeValueText, Presentation.NumberText.Of(game.noAdsPoint));
        }
    }

    static readonly string[] levelCaptions = new string[64];

    // "ItemOpen n" for every item code, made once rather than each time a tile opens.
    static readonly string[] ItemOpenLines;

    // A static constructor of its own runs as the first tile is made (the scene's build), not at the first hit.
    static EndTargetController()
    {
        ItemOpenLines = new string[ItemCode.NoAdsPoint + 1];
        for (var c = 0; c < ItemOpenLines.Length; c++) ItemOpenLines[c] = "ItemOpen " + c;
    }

    /// <summary>"Lv n", made once per level shown.</summary>
    static string LevelCaption(int level) =>
        (uint)level < (uint)levelCaptions.Length ? levelCaptions[level] ??= "Lv " + level : "Lv " + level;

    static void SetText(Text t, string s)
    {
        if (t != null) t.text = s;
    }

    void Play(string state) => thisAnima?.Play(state, -1, 0f);

    // Pointer events arrive through the engine's collider picking; the public methods let a test or a
    // tool drive the tile the same way.
    protected override void OnMouseOver() => PointerOver();
    protected override void OnMouseDown() => PointerDown();
    protected override void OnMouseUp() => PointerUp();

    /// <summary>Each frame while the pointer is over the tile: throw while it is held.</summary>
    public void PointerOver()
    {
        if (!game.isMap) return;
        if (Cleared && !ItemCode.TakesThrowsWhenCleared(itemID)) return;
        if (hitTimer > 0f)
        {
            hitTimer -= Time.deltaTime;
            return;
        }
        if (!Input.GetMouseButton(0)) return;
        hitTimer = ThrowInterval;
        dartsRoot?.DartsPlayerJump(transform.position);
    }

    public void PointerDown()
    {
        NamePointerLines();
        Debug.Log(downLine);
        if (Cleared && itemID == ItemCode.SpecialOffer && !tap)
        {
            tap = true;
            // Listed before the request, as the routine that made it was, so routines the request starts come after.
            RunNextFrame(PayIfAdBeganCall);
            adBegan = UI.RewardedOffer.Request("Play Reward", UI.RewardedOffer.SpecialOfferEvent, UI.RewardedOffer.NumberedEvent());
        }
    }

    public void PointerUp()
    {
        NamePointerLines();
        Debug.Log(upLine);
    }

    // The tile's pointer lines, made as the board sets the tile up (and again only if the tile is renamed)
    // rather than at a press.
    [System.NonSerialized] string downLine, upLine, linesName;

    void NamePointerLines()
    {
        var n = gameObject.name;
        if (ReferenceEquals(n, linesName) && downLine != null) return;
        linesName = n;
        downLine = n + " EndDown";
        upLine = n + " EndUp";
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        if (!Cleared)
        {
            game.GetDartsPoint(targetID, -1);
            PointDisplay(false);
            if (deathParticle != null)
            {
                var burst = Instantiate(deathParticle, transform);
                burst.SetActive(true);
            }
            Play("EndTargetMove");
            if (Cleared && !ItemCode.IsItem(itemID))
            {
                PayCoins(PlainTileCoins);
                Play("EndTargetClose");
            }
            return;
        }

        var k = ItemCode.UpgradeOf(itemID);
        if (k >= 0)
        {
            game.GetUpgradeValue(k, -1);
            ShowCounter();
            Play("EndTargetMove");
        }
        else if (itemID == ItemCode.NoAdsPoint)
        {
            game.GetNoAdsPoint(-1);
            ShowCounter();
            Play("EndTargetMove");
        }
        else if (itemID != ItemCode.SpecialOffer)
        {
            Play("EndTargetClose");
        }
    }

    void PayCoins(int n)
    {
        var screen = ScreenPosition();
        for (var i = 0; i < n; i++) dialog.GetCoinDisplay(screen);
        game.GetCoin(n, false);
        // What the tile paid, over the tile.
        payoutLabel?.SetPlusPoint(n);
    }

    /// <summary>Whether the special offer's request began an ad (the flag rose inside StartReward).</summary>
    [System.NonSerialized] bool adBegan;

    /// <summary>
    /// The special offer pays a frame after its request, as soon as the ad has begun; waiting for the ad's flag itself
    /// could wait forever when a display failure lowers it before the next frame. When the request showed nothing
    /// (no ad ready, ads off, no ad service) it pays nothing.
    /// </summary>
    void PayIfAdBegan()
    {
        if (adBegan) GrantSpecialOffer();
    }

    // Made by the type's own static constructor, as the first tile is made.
    static readonly Action<MonoBehaviour> PayIfAdBeganCall = static tile => ((EndTargetController)tile).PayIfAdBegan();

    /// <summary>Pays the special offer's reward once its ad has begun.</summary>
    public void GrantSpecialOffer()
    {
        Debug.Log("Played Reward");
        PayCoins(SpecialOfferCoins);
        Play("EndTargetClose");
    }

    Vector3 ScreenPosition()
    {
        var cam = Camera.main;
        if (cam == null) return Vector3.Zero;
        var s = cam.WorldToScreenPoint(transform.position);
        return new Vector3(s.X, s.Y, 0f);
    }
}
