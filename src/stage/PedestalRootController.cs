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
    /// <summary>Counts every move of a block and every block knocked out, so what follows the stack can tell it stood still.</summary>
    [NonSerialized] public int blockMoves;

    static GameManager game => GameManager.GetInstance();
    static DialogManager dialog => DialogManager.GetInstance();

    /// <summary>
    /// Most block objects one tower is made of. Towers grow with the stage (10 points a stage); past this many
    /// blocks each block stands for several, so a tower at stage 99999 costs what one at stage 30 does. Within
    /// the 4-unit stack height of the course a block is then under a fiftieth of a unit, so more blocks would
    /// add objects, not anything to see.
    /// </summary>
    public const int MaxBlocks = 256;

    /// <summary>Blocks of <see cref="onelevel"/> points the tower is worth, and how many of them are knocked out.</summary>
    int pointBlocks, knockedBlocks;
    /// <summary>How many of those blocks one block object stands for (1 unless the tower has more than <see cref="MaxBlocks"/>).</summary>
    int blocksPerObject = 1;

    protected override void Start()
    {
        if (game.stage >= 11) level = (int)Math.Min(int.MaxValue, (long)level + 10L * game.stage - 10);
        // Blocks worth more than one point each stack one above the other as well: level / onelevel blocks.
        var per = Math.Max(1, onelevel);
        pointBlocks = Math.Max(1, level / per);
        blocksPerObject = (pointBlocks + MaxBlocks - 1) / MaxBlocks;
        var n = (pointBlocks + blocksPerObject - 1) / blocksPerObject;
        var blocks = new PedestalController[n];
        blocks[0] = pedstalController.Length > 0 ? pedstalController[0] : null;
        pedstalController = blocks;
        if (maxStackHeight > 0f && n * blockHeight > maxStackHeight) blockHeight = maxStackHeight / n;
        if (blocks[0] != null)
        {
            // The copies take the bottom block's switch: it must be on for them to start.
            blocks[0].Wake();
            blocks[0].tower = this;
            FitBottomBlock(blocks[0]);
            blocks[0].hp = PointsOf(0);
            for (var i = 0; i < n - 1; i++)
            {
                var below = blocks[i];
                var clone = Instantiate(below, transform);
                clone.hp = PointsOf(i + 1);
                var p = below.transform.position;
                clone.transform.position = new Vector3(p.X, p.Y + blockHeight, p.Z);
                clone.tower = this;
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

    /// <summary>The first point block after those block object <paramref name="index"/> stands for.</summary>
    int EndOf(int index) => (int)Math.Min(pointBlocks, ((long)index + 1) * blocksPerObject);

    /// <summary>Points block object <paramref name="index"/> still stands for.</summary>
    int PointsOf(int index)
    {
        var start = index * blocksPerObject;
        return Math.Max(0, EndOf(index) - Math.Max(start, knockedBlocks)) * Math.Max(1, onelevel);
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

        // Each point block takes up to its points from the damage, bottom first; what is left after the last
        // one destroys the tower. Block objects go once every point block they stand for is out.
        var per = Math.Max(1, onelevel);
        var standing = pointBlocks - knockedBlocks;
        var knocked = damage < 1 ? 0 : (int)Math.Min(standing, ((long)damage + per - 1) / per);
        var leftOver = Math.Max(0L, damage - (long)standing * per);
        var objectsOutBefore = ObjectsOut();
        knockedBlocks += knocked;
        var objectsOut = ObjectsOut();
        var drop = (objectsOut - objectsOutBefore) * blockHeight;

        var k = 0;
        for (var i = 0; i < pedstalController.Length; i++)
        {
            var block = pedstalController[i];
            if (block == null) continue;
            if (i < objectsOut)
            {
                block.DownThisPosition(drop, 0);
                if (!block.isBreak)
                {
                    block.isBreak = true;
                    block.hp = 0;
                }
            }
            else
            {
                block.hp = PointsOf(i);
                block.DownThisPosition(drop, k);
                k++;
            }
        }

        if (leftOver < 1)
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

    /// <summary>Block objects, from the bottom, all of whose point blocks are knocked out.</summary>
    int ObjectsOut()
    {
        if (knockedBlocks >= pointBlocks) return pedstalController.Length;
        return knockedBlocks / blocksPerObject;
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

    Vector3 ScreenPosition()
    {
        var cam = Camera.main;
        if (cam == null) return Vector3.Zero;
        var s = cam.WorldToScreenPoint(transform.position);
        return new Vector3(s.X, s.Y, 0f);
    }
}
