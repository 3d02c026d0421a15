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

    public static void Build(SquadRig rig)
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
        rig.OpeningCamera.followOffset = new Vector3(0, 4.2f, -7f);
        rig.OpeningCamera.trackedObjectOffset = new Vector3(0, 1f, 3f);
        rig.OpeningCamera.m_Lens.FieldOfView = 55f;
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
            // A wider squad pulls the view back and up, nudged toward its long side (the other side may be
            // nearly as long, so the nudge stays small).
            var nudge = MathF.Sign(side) * 0.5f;
            vc.followOffset = new Vector3(nudge, 6f + spread * 0.8f, -8f - spread * 1.5f);
            vc.trackedObjectOffset = new Vector3(nudge, 0, 6f);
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
