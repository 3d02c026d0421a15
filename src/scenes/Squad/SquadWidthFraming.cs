using Game;
using Twofold.Engine;

namespace Scenes;

/// <summary>
/// Widens or narrows the leader-slot camera with the squad. That camera wins whenever the squad is
/// balanced, which is true for the leader alone as well as for all thirteen members, so one fixed framing
/// cannot suit both. At the goal the goal framing owns the height, the lens and the aim's height; this then
/// only keeps the distance that fits the squad's width under that lens.
/// </summary>
public class SquadWidthFraming : MonoBehaviour
{
    public VirtualCamera artViewCamera;
    public float slotSpacing = 1f;
    /// <summary>How fast the framed half-width follows the squad, units per second.</summary>
    public float easeSpeed = 4f;
    public float halfWidth = SquadFraming.MinHalfWidth;
    /// <summary>
    /// For an outer slot's camera: its running framing is fixed for its slot, and only the goal's distance is kept,
    /// so a one-sided squad, which that camera films in the fight, stays whole under the narrower goal lens.
    /// </summary>
    public bool onlyAtGoal;

    static GameManager game => GameManager.GetInstance();

    protected override void Start()
    {
        if (!onlyAtGoal) Apply();
    }

    protected override void LateUpdate()
    {
        var g = game;
        if (artViewCamera == null || (onlyAtGoal && !g.isGoal)) return;
        halfWidth = Mathf.MoveTowards(halfWidth, SquadFraming.HalfWidthFor(Extent(g.playerPoint), slotSpacing), easeSpeed * Time.deltaTime);
        if (g.isGoal) KeepDistance();
        else Apply();
    }

    void KeepDistance()
    {
        var t = MathF.Tan(artViewCamera.m_Lens.FieldOfView * MathF.PI / 360f);
        var depth = halfWidth / (t * SquadFraming.Aspect);
        var o = artViewCamera.followOffset;
        var back = MathF.Sqrt(MathF.Max(depth * depth - o.Y * o.Y, 1f));
        artViewCamera.followOffset = new System.Numerics.Vector3(o.X, o.Y, -back);
    }

    void Apply()
    {
        if (artViewCamera == null) return;
        var fov = artViewCamera.m_Lens.FieldOfView;
        // The framing is a function of the width and the lens alone: worked out again only when either changed.
        if (BitConverter.SingleToInt32Bits(halfWidth) != BitConverter.SingleToInt32Bits(framedHalfWidth)
            || BitConverter.SingleToInt32Bits(fov) != BitConverter.SingleToInt32Bits(framedFov))
        {
            framed = SquadFraming.For(halfWidth, fov);
            framedHalfWidth = halfWidth;
            framedFov = fov;
        }
        artViewCamera.followOffset = framed.follow;
        artViewCamera.trackedObjectOffset = framed.aim;
    }

    [NonSerialized] float framedHalfWidth = float.NaN, framedFov = float.NaN;
    [NonSerialized] (System.Numerics.Vector3 follow, System.Numerics.Vector3 aim) framed;

    /// <summary>Anchors from the leader to the farthest member on either side.</summary>
    public static int Extent(int[] slots)
    {
        var far = 0;
        for (var i = 0; i < slots.Length; i++)
            if (slots[i] > 0) far = Math.Max(far, Math.Abs(i - GameManager.LeaderSlot));
        return far;
    }
}
