using System.Globalization;
using System.Numerics;
using Dialog;
using Game;
using Squad;
using Twofold.Engine;

namespace Stage;

/// <summary>
/// A tower of stacked blocks with a friend to recruit on top. Bullets knock blocks out from the bottom,
/// the rest sinks; damage beyond the last block destroys the tower and pays the destruction bonus.
/// </summary>
public class PedestalRootController : MonoBehaviour
{
    public int level = 120;
    public int displayLevel = 120;
    public int onelevel = 1;
    /// <summary>The blocks, bottom first; entry 0 is the bottom block set up with the tower.</summary>
    public PedestalController[] pedstalController = new PedestalController[1];
    public FriendController friendController;
    public HPUIRotateScript hpui;
    public bool isBreak;

    public const float BlockHeight = 0.4f;

    /// <summary>Height of one block; starts at <see cref="BlockHeight"/> and shrinks when the stack would pass <see cref="maxStackHeight"/>.</summary>
    public float blockHeight = BlockHeight;
    /// <summary>Tallest the whole stack may stand (0: no limit), so a big tower neither hides its friend nor the course.</summary>
    public float maxStackHeight;

    static GameManager game => GameManager.GetInstance();
    static DialogManager dialog => DialogManager.GetInstance();

    protected override void Start()
    {
        if (game.stage >= 11) level = level + 10 * game.stage - 10;
        // Blocks worth more than one point each stack one above the other as well: n blocks of onelevel points.
        var per = Math.Max(1, onelevel);
        var n = Math.Max(1, level / per);
        var blocks = new PedestalController[n];
        blocks[0] = pedstalController.Length > 0 ? pedstalController[0] : null;
        pedstalController = blocks;
        if (maxStackHeight > 0f && n * blockHeight > maxStackHeight) blockHeight = maxStackHeight / n;
        if (blocks[0] != null)
        {
            FitBottomBlock(blocks[0]);
            if (per > 1) blocks[0].hp = per;
            for (var i = 0; i < n - 1; i++)
            {
                var below = blocks[i];
                var clone = Instantiate(below, transform);
                clone.hp = per;
                var p = below.transform.position;
                clone.transform.position = new Vector3(p.X, p.Y + blockHeight, p.Z);
                blocks[i + 1] = clone;
            }
            var bottomCollider = blocks[0].GetComponent<BoxCollider>();
            for (var i = 1; i < n; i++)
            {
                var c = blocks[i].GetComponent<BoxCollider>();
                if (c != null) c.enabled = i == n - 1 || (bottomCollider != null && bottomCollider.enabled);
            }
        }
        if (friendController != null)
        {
            var f = friendController.transform.position;
            friendController.transform.position = new Vector3(f.X, n * blockHeight + 0.2f, f.Z);
        }
        displayLevel = level;
        hpui?.PointDisplay(level);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isBreak) return;
        if (TryBulletPower(other.tag, out var power)) Repel(power);
    }

    /// <summary>The ten bullet tags, "Bullet2" … "Bullet1024"; any other power is not a bullet tag.</summary>
    internal static bool TryBulletPower(string tag, out int power)
    {
        power = 0;
        if (tag == null || !tag.StartsWith("Bullet", StringComparison.Ordinal)) return false;
        if (!int.TryParse(tag.AsSpan(6), NumberStyles.None, CultureInfo.InvariantCulture, out var p)) return false;
        if (p < 2 || p > 1024 || (p & (p - 1)) != 0) return false;
        power = p;
        return true;
    }

    public void Repel(int bulletLevel)
    {
        var damage = bulletLevel + game.UpgradeEffect(2);
        displayLevel = displayLevel < 1 ? 0 : displayLevel - damage;

        // With one point per block each point is one block; heavier blocks sink by the blocks that went.
        var drop = damage * blockHeight;
        if (onelevel > 1) drop = BlocksKnockedBy(damage) * blockHeight;

        var remaining = damage;
        var k = 0;
        foreach (var block in pedstalController)
        {
            if (block == null) continue;
            if (remaining >= 1)
            {
                block.DownThisPosition(drop, 0);
                remaining = Math.Max(0, remaining - block.hp);
                if (!block.isBreak)
                {
                    block.isBreak = true;
                    block.hp = 0;
                }
            }
            else
            {
                block.DownThisPosition(drop, k);
                k++;
            }
        }

        if (remaining < 1)
        {
            hpui?.PointDisplay(displayLevel);
            return;
        }

        isBreak = true;
        gameObject.tag = "Ghost";
        if (hpui != null) hpui.gameObject.SetActive(false);
        var coins = game.UpgradeEffect(6);
        game.GetCoin(coins, true);
        var screen = ScreenPosition();
        for (var i = 0; i < coins; i++) dialog.GetCoinDisplay(screen);
    }

    /// <summary>Gives the bottom block the tower's block height, standing on the ground, before the stack is copied from it.</summary>
    void FitBottomBlock(PedestalController bottom)
    {
        bottom.floorY = blockHeight / 2f;
        if (MathF.Abs(blockHeight - BlockHeight) < 1e-5f) return;
        var p = bottom.transform.position;
        bottom.transform.position = new Vector3(p.X, transform.position.Y + blockHeight / 2f, p.Z);
        bottom.moveToPosValue = bottom.transform.position.Y;
        foreach (var r in bottom.GetComponentsInChildren<MeshRenderer>()) r.size = new Vector3(r.size.X, blockHeight, r.size.Z);
        var c = bottom.GetComponent<BoxCollider>();
        if (c != null) c.size = new Vector3(c.size.X, blockHeight, c.size.Z);
    }

    int BlocksKnockedBy(int damage)
    {
        var remaining = damage;
        var knocked = 0;
        foreach (var block in pedstalController)
        {
            if (block == null || block.isBreak) continue;
            if (remaining < 1) break;
            remaining = Math.Max(0, remaining - block.hp);
            knocked++;
        }
        return knocked;
    }

    Vector3 ScreenPosition()
    {
        var cam = Camera.main;
        if (cam == null) return Vector3.Zero;
        var s = cam.WorldToScreenPoint(transform.position);
        return new Vector3(s.X, s.Y, 0f);
    }
}
