using System.Numerics;
using Game;
using Squad;
using Twofold.Engine;
using Random = Twofold.Engine.Random;

namespace Stage;

/// <summary>
/// Holds the darts characters made by the leader's split and throws the first of them on request; only one
/// is in flight at a time because the flying one stays first until it is removed.
/// </summary>
public class DartsPlayerRootController : MonoBehaviour, IDartsJumper
{
    public DartsPlayerController dartsPlayer;

    /// <summary>Characters made so far (for reports).</summary>
    public int createdCount { get; private set; }

    /// <summary>Characters sent flying so far (for reports).</summary>
    public int thrownCount { get; private set; }

    /// <summary>
    /// The squad will split into up to <paramref name="count"/> characters: the copies beyond the spares made with
    /// the scene, and the room to hold them, are made now rather than in the frames of the split. Crowds above
    /// <see cref="MostAhead"/> make the rest as they split.
    /// </summary>
    public void PrepareFor(int count)
    {
        if (dartsPlayer == null) return;
        // Each doubling item on the bridge ahead doubles the squad once more before it splits.
        foreach (var code in GameManager.GetInstance().bridgePos)
            if (code == ItemCode.BridgeDouble && count < MostAhead) count *= 2;
        count = Math.Min(count, MostAhead);
        ClonePool.EnsureWaiting(dartsPlayer.gameObject, count);
        transform.ReserveChildren(count);
    }

    const int MostAhead = 1024;

    public void CreatePlayer(Vector3 pos)
    {
        var clone = Instantiate(dartsPlayer, transform);
        clone.gameObject.SetActive(true);
        var a = Random.Range(-1, 2);
        var r1 = Random.value;
        var r2 = Random.value;
        clone.transform.position = new Vector3(pos.X + r1 * a * 5f, pos.Y, pos.Z + 2f * r2);
        createdCount++;
    }

    public void DartsPlayerJump(Vector3 pos)
    {
        DartsPlayerController first = null;
        foreach (var child in transform.Children)
        {
            if (!child.gameObject.activeInHierarchy) continue;
            first = child.GetComponent<DartsPlayerController>();
            break;
        }
        if (first == null)
        {
            Debug.Log("Empty");
            return;
        }
        if (!first.jump) thrownCount++;
        first.Jump(pos);
    }

    /// <summary>Characters still waiting or flying.</summary>
    public int RemainingCount
    {
        get
        {
            var n = 0;
            foreach (var child in transform.Children)
                if (child.gameObject.activeInHierarchy && child.GetComponent<DartsPlayerController>() != null) n++;
            return n;
        }
    }
}
