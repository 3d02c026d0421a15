using System.Numerics;
using Squad;
using Twofold.Engine;

namespace Stage;

/// <summary>
/// Keeps the tower's friend standing on the highest block still standing, so it comes down with the
/// sinking tower and waits on the ground once the tower is gone. Stops as soon as the friend is recruited.
/// Towers stand still, so while neither the stack nor the friend moved there is nothing to write.
/// </summary>
public class PedestalTopRider : MonoBehaviour
{
    public PedestalRootController pedestal;

    // The stack's top as last found, and the tower's count of block moves it was found at: while no block
    // moves or breaks the top stays, so the blocks need not be read again.
    [NonSerialized] bool measured;
    [NonSerialized] int measuredAt;
    [NonSerialized] float measuredTop;

    protected override void LateUpdate()
    {
        var friend = pedestal != null ? pedestal.friendController : null;
        if (friend == null || !friend.Alive() || friend.follow)
        {
            // A recruited friend never waits again, and a gone one never comes back: nothing left to carry.
            enabled = false;
            return;
        }
        var top = StackTop();
        var t = friend.transform;
        var p = t.position;
        var want = new Vector3(p.X, top, p.Z);
        // The same world place as the last write, from the same local place as that write left: the write would
        // give that local place again, so the friend and everything that watches it are left as they are.
        if (placed && Presentation.TransformSet.Same(want, placedAt) && Presentation.TransformSet.Same(p, placedRead)
            && Presentation.TransformSet.Same(t.localPosition, placedLocal)) return;
        t.position = want;
        placed = true;
        placedAt = want;
        placedRead = t.position;
        placedLocal = t.localPosition;
    }

    // The last place written, and the friend's world and local place right after it.
    [NonSerialized] bool placed;
    [NonSerialized] Vector3 placedAt, placedRead, placedLocal;

    float StackTop()
    {
        if (measured && measuredAt == pedestal.blockMoves) return measuredTop;
        var top = 0f;
        foreach (var block in pedestal.pedstalController)
            if (block != null && !block.isBreak)
                top = MathF.Max(top, block.transform.position.Y + pedestal.blockHeight / 2f + 0.2f);
        measured = true;
        measuredAt = pedestal.blockMoves;
        measuredTop = top;
        return top;
    }
}
