using Game;
using Twofold.Engine;

namespace Scenes;

/// <summary>
/// Widens or narrows the leader-slot camera with the squad. That camera wins whenever the squad is
/// balanced, which is true for the leader alone as well as for all thirteen members, so one fixed framing
/// cannot suit both. Stops at the goal, where the goal framing takes over the height.
/// </summary>
public class SquadWidthFraming : MonoBehaviour
{
    public VirtualCamera artViewCamera;
    public float slotSpacing = 1f;
    /// <summary>How fast the framed half-width follows the squad, units per second.</summary>
    public float easeSpeed = 4f;
    public float halfWidth = SquadFraming.MinHalfWidth;

    static GameManager game => GameManager.GetInstance();

    protected override void Start() => Apply();

    protected override void LateUpdate()
    {
        var g = game;
        if (artViewCamera == null || g.isGoal) return;
        halfWidth = Mathf.MoveTowards(halfWidth, SquadFraming.HalfWidthFor(Extent(g.playerPoint), slotSpacing), easeSpeed * Time.deltaTime);
        Apply();
    }

    void Apply()
    {
        if (artViewCamera == null) return;
        var (follow, aim) = SquadFraming.For(halfWidth, artViewCamera.m_Lens.FieldOfView);
        artViewCamera.followOffset = follow;
        artViewCamera.trackedObjectOffset = aim;
    }

    /// <summary>Anchors from the leader to the farthest member on either side.</summary>
    public static int Extent(int[] slots)
    {
        var far = 0;
        for (var i = 0; i < slots.Length; i++)
            if (slots[i] > 0) far = Math.Max(far, Math.Abs(i - GameManager.LeaderSlot));
        return far;
    }
}
