using Game;
using Presentation;
using System.Numerics;
using Twofold.Engine;

namespace Scenes;

/// <summary>
/// The squad's cameras: the main camera, an opening camera that holds the view on the home screen, and one
/// virtual camera per slot that frames the squad when that slot is its outer end.
/// </summary>
public static class SquadCameras
{
    public const int OpeningPriority = 20;

    public static void Build(SquadRig rig, float slotSpacing = 1f)
    {
        var main = GameObject.Create("Main Camera");
        main.tag = "MainCamera";
        rig.MainCamera = main.AddComponent<Camera>();
        main.transform.position = rig.Root.transform.position + new Vector3(0, 6, -8);
        main.transform.LookAt(rig.Root.transform.position + new Vector3(0, 0, 6));

        var target = rig.Formation.transform;
        var opening = GameObject.Create("CM Opening");
        rig.OpeningCamera = opening.AddComponent<VirtualCamera>();
        rig.OpeningCamera.Priority = OpeningPriority;
        rig.OpeningCamera.Follow = target;
        rig.OpeningCamera.LookAt = target;
        // The home screen holds the leader a little closer than the run does; starting pulls the view back.
        rig.OpeningCamera.m_Lens.FieldOfView = 55f;
        (rig.OpeningCamera.followOffset, rig.OpeningCamera.trackedObjectOffset) = SquadFraming.For(3.4f, 55f);
        opening.AddComponent<FirstCameraController>();

        var slots = GameManager.SlotCount;
        rig.SlotCameras = new VirtualCamera[slots];
        rig.CameraChangers = new CameraLookAtChanger[slots];
        for (var s = 0; s < slots; s++)
        {
            var go = GameObject.Create("CM Slot" + s);
            var vc = go.AddComponent<VirtualCamera>();
            var side = s - GameManager.LeaderSlot;
            var spread = MathF.Abs(side);
            // A camera for an outer slot frames a squad reaching that slot on its side (the other side is at
            // most as long), nudged a little toward it. The leader's camera follows the squad's actual width; at the
            // goal every camera keeps the distance that fits the squad under the goal's narrower lens.
            vc.m_Lens.FieldOfView = SquadFraming.FieldOfView;
            (vc.followOffset, vc.trackedObjectOffset) = SquadFraming.For(SquadFraming.HalfWidthFor(spread, slotSpacing),
                sideNudge: MathF.Sign(side) * 0.5f);
            var fit = go.AddComponent<SquadWidthFraming>();
            fit.artViewCamera = vc;
            fit.slotSpacing = slotSpacing;
            if (s != GameManager.LeaderSlot)
            {
                fit.onlyAtGoal = true;
                fit.halfWidth = SquadFraming.HalfWidthFor(spread, slotSpacing);
            }
            vc.Follow = target;
            vc.LookAt = target;
            vc.Priority = s == GameManager.LeaderSlot ? CameraLookAtChanger.MaxPriority : 0;
            var changer = go.AddComponent<CameraLookAtChanger>();
            changer.friendID = s;
            changer.artViewCamera = vc;
            changer.cameraBase = rig.OpeningCamera;
            rig.SlotCameras[s] = vc;
            rig.CameraChangers[s] = changer;
        }
    }
}
