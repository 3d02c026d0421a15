using Presentation;
using Squad;
using Twofold.Engine;

namespace Scenes;

/// <summary>What <see cref="SquadBuilder"/> made: the squad's objects, templates and cameras.</summary>
public sealed class SquadRig
{
    public GameObject Root;
    public PlayerRootController RootController;
    public PlayerParentController Leader;
    public FriendPosRootController Formation;
    public TravelPosController TravelPos;
    /// <summary>Inactive bullet template; its parent (the bullet holder) does not move, so bullets fly free.</summary>
    public GameObject BulletTemplate;
    public Transform BulletHolder;
    /// <summary>Inactive templates that are not bullets (friend models, bursts, pop-ups, recruits).</summary>
    public Transform TemplateHolder;
    public FriendController RecruitTemplate;
    public Camera MainCamera;
    public VirtualCamera OpeningCamera;
    /// <summary>One camera per slot 0–12, each driven by its <see cref="CameraLookAtChanger"/>.</summary>
    public VirtualCamera[] SlotCameras;
    public CameraLookAtChanger[] CameraChangers;

    /// <summary>Lets the formation and its friend models watch the final wave and aim at its zombies.</summary>
    public void AttachWave(IZombieWave wave, Transform zombieRoot)
    {
        Formation.zombieRootController = wave;
        Formation.zombieRoot = zombieRoot;
        Leader.zombieRoot = zombieRoot;
        foreach (var t in Formation.friendAnimator)
        {
            var f = t != null ? t.GetComponent<PosFriendController>() : null;
            if (f != null) f.zombieRootController = wave;
        }
    }

    /// <summary>Places a copy of the recruit template (active) at a world position under a parent.</summary>
    public FriendController PlaceRecruit(Transform parent, System.Numerics.Vector3 position)
    {
        var r = EngineObject.Instantiate(RecruitTemplate, parent);
        r.transform.position = position;
        r.gameObject.SetActive(true);
        return r;
    }
}
