using Game;
using System.Numerics;
using Twofold.Engine;

namespace Presentation;

/// <summary>
/// Drives one slot's virtual camera: its priority walks up one step a frame (to 10) while the squad's outer
/// end is this slot and down (to 0) otherwise; at the goal the lens and offsets ease into the fight framing.
/// </summary>
public class CameraLookAtChanger : MonoBehaviour
{
    public int friendID = 6;
    public VirtualCamera cameraBase;
    public VirtualCamera artViewCamera;
    // The engine's virtual camera carries its follow (body) and aim settings itself, so both are that camera.
    public VirtualCamera artViewCameraTransposer;
    public VirtualCamera artViewCameraComposer;

    public const float GoalFieldOfView = 50f;
    public const float GoalFollowHeight = 5f;
    public const float GoalAimHeight = 2f;
    public const int MaxPriority = 10;

    static GameManager game => GameManager.GetInstance();

    protected override void Start()
    {
        artViewCameraTransposer = artViewCamera;
        artViewCameraComposer = artViewCamera;
    }

    protected override void Update()
    {
        if (artViewCamera == null) return;
        var g = game;
        var dt = Time.deltaTime;
        if (g.isGoal)
        {
            artViewCamera.m_Lens.FieldOfView = Approach(artViewCamera.m_Lens.FieldOfView, GoalFieldOfView, dt);
            if (artViewCameraTransposer != null)
            {
                var f = artViewCameraTransposer.followOffset;
                artViewCameraTransposer.followOffset = new Vector3(f.X, Approach(f.Y, GoalFollowHeight, dt), f.Z);
            }
            if (artViewCameraComposer != null)
            {
                var t = artViewCameraComposer.trackedObjectOffset;
                artViewCameraComposer.trackedObjectOffset = new Vector3(t.X, Approach(t.Y, GoalAimHeight, dt), t.Z);
            }
        }

        if (g.FriendEndPos() == friendID)
        {
            if (artViewCamera.Priority <= MaxPriority - 1) artViewCamera.Priority++;
        }
        else if (artViewCamera.Priority > 0) artViewCamera.Priority--;
    }

    /// <summary>One unit per second toward the target, landing on it exactly.</summary>
    static float Approach(float value, float target, float dt)
    {
        if (value + dt < target) return value + dt;
        if (value - dt > target) return value - dt;
        return target;
    }
}
