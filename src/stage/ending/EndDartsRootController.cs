using System.Numerics;
using Game;
using Squad;
using Twofold.Engine;

namespace Stage;

/// <summary>Builds the darts board: a grid of tiles bound row by row, top left first, to the saved tile entries.</summary>
public class EndDartsRootController : MonoBehaviour
{
    public int createWidth = 5;
    public int createHeight = 5;
    public EndTargetController endTarget;
    public PlayerRootController playerRoot;
    /// <summary>Body colours laid out as a checkerboard; empty keeps the template's colour.</summary>
    public Color[] tileTints = System.Array.Empty<Color>();

    public const float TileSpacing = 2.5f;
    public const float TopRowHeight = 17f;

    protected override void Start()
    {
        var w = createWidth;
        var h = createHeight;
        var saved = GameManager.GetInstance().dartsPoint.Length;
        if (w * h > saved)
            Debug.LogError($"{name}: a {w} x {h} board has more tiles than the {saved} saved tile entries; the extra tiles are left out");
        // The tiles, and the item model each opens in play, are the board's children: room for both now.
        transform.ReserveChildren(transform.childCount + 2 * Math.Max(0, Math.Min(w * h, saved)));
        for (var i = 0; i < h; i++)
            for (var j = 0; j < w; j++)
            {
                // Only tiles with a saved entry can count hits.
                if (i * w + j >= saved) return;
                var tile = Instantiate(endTarget, transform);
                var z = tile.transform.position.Z;
                tile.transform.position = new Vector3(-(w / 2) * TileSpacing + j * TileSpacing, -(h / 2) * TileSpacing - i * TileSpacing + TopRowHeight, z);
                // Before activation, so the tile takes this colour as its own full colour.
                if (tileTints.Length > 0 && tile.thisRenderer != null)
                    tile.thisRenderer.material.color = tileTints[(i + j) % tileTints.Length];
                tile.gameObject.SetActive(true);
                tile.SetTargetID(i * w + j);
            }
    }

    public void DartsPlayerJump(Vector3 pos) => playerRoot?.DartsPlayerJump(pos);
}
