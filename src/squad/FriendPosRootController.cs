using Game;
using System.Collections;
using System.Numerics;
using Twofold.Engine;

namespace Squad;

/// <summary>
/// The formation: twelve friend slots beside the leader. It follows the leader sideways, keeps each slot's
/// label and model in step with the slot's number, reports the slot positions and fires each slot's bullets.
/// </summary>
public class FriendPosRootController : MonoBehaviour, IDelayedShooter
{
    public Transform[] FriendPos = new Transform[SlotCount];
    public HPUIRotateScript[] HPUI = new HPUIRotateScript[SlotCount];
    public Animator[] friendAnimator = new Animator[SlotCount];
    public Renderer[] friendRenderer = new Renderer[SlotCount];
    public int[] charactorLevelDisp = new int[SlotCount];
    public GameObject bulletObject;
    public Transform zombieRoot;
    public IZombieWave zombieRootController;
    public ParticleSystem[] particles = new ParticleSystem[3];
    [SerializeField] bool _isStop;
    public bool shoot = true;
    public bool zombieSerch;
    public float[] bulletTimer = new float[SlotCount];

    const int SlotCount = GameManager.SlotCount;
    const int Leader = GameManager.LeaderSlot;

    public bool isStop => _isStop;

    static GameManager game => GameManager.GetInstance();

    bool WaveCleared => zombieRootController != null && zombieRootController.allDestroy;

    public void Stop()
    {
        _isStop = true;
        shoot = false;
    }

    // A slot's model and its level-up burst come and go: room for them is made with the squad, not by a slot's first recruit.
    protected override void Start()
    {
        foreach (var slot in FriendPos) slot?.ReserveChildren(8);
        // A fallen member stays behind under the wave's root until it goes: room for every slot's.
        zombieRoot?.ReserveChildren(zombieRoot.childCount + FriendPos.Length);
    }

    public void Shoot()
    {
        shoot = true;
        zombieSerch = true;
    }

    protected override void Update()
    {
        var g = game;
        if (!zombieSerch)
        {
            var p = transform.position;
            transform.position = new Vector3(g.playerPos.X, p.Y, p.Z);
        }
        for (var i = 0; i < FriendPos.Length; i++)
        {
            if (i == Leader) continue;
            var inner = i < Leader ? i + 1 : i - 1;
            tag = g.playerPoint[inner] > 0 ? "Player" : "Untagged";

            var value = g.playerPoint[i];
            if (value != charactorLevelDisp[i])
            {
                charactorLevelDisp[i] = value;
                var label = HPUI[i];
                if (label != null)
                {
                    label.PointDisplay(value);
                    label.gameObject.SetActive(value > 0);
                }
                if (value > 0) CreateFriend(i, GameManager.LevelId(value));
            }

            if (FriendPos[i] == null) continue;
            var slotPos = FriendPos[i].position;
            g.SetFriendPos(i, slotPos);
            if (shoot && !WaveCleared && SquadLevel.IsShootingNumber(value))
                bullet(slotPos, i, value);
        }
    }

    public void CreateFriend(int Id, int colorId)
    {
        var g = game;
        var material = g.levelMaterial(colorId);
        if (friendRenderer[Id] != null) friendRenderer[Id].material = material;
        var template = friendAnimator[Id];
        if (template == null || FriendPos[Id] == null) return;
        var model = Instantiate(template, FriendPos[Id]);
        model.gameObject.SetActive(true);
        var s = g.levelScale(colorId);
        model.transform.localScale = new Vector3(s, s, s);
        var colour = material?.color ?? Color.white;
        foreach (var p in particles) if (p != null) p.startColor = colour;
        if (particles.Length > 0 && particles[0] != null)
        {
            var burst = Instantiate(particles[0], FriendPos[Id]);
            burst.transform.position = model.transform.position + new Vector3(0, 0.5f, 0);
            burst.gameObject.SetActive(true);
        }
    }

    public void bullet(Vector3 thisPos, int posID, int power)
    {
        var g = game;
        if (WaveCleared || g.isStop) return;
        if (bulletTimer[posID] > 0)
        {
            bulletTimer[posID] -= Time.deltaTime;
            return;
        }
        // The aim only matters for a shot: the zombie search waits until the slot fires.
        var target = thisPos + new Vector3(0, 0, 100);
        if (zombieSerch) target = SquadAim.NearestZombie(zombieRoot, thisPos, target);
        var h = SquadAim.Heading(thisPos, target);
        bulletTimer[posID] = g.firerate();
        var muzzle = thisPos + SquadAim.MuzzleOffset;
        SquadAim.Fire(bulletObject, muzzle, zombieSerch ? h : null, power);
        if (g.doubleShot) RunRoutine(DelayedShot.Take(this, thisPos + SquadAim.MuzzleOffset, SquadAim.Heading(thisPos, target), power));
        else if (g.spreadShot)
        {
            SquadAim.Fire(bulletObject, muzzle, h - 5, power);
            SquadAim.Fire(bulletObject, muzzle, h + 5, power);
        }
    }

    /// <summary>A double shot's second bullet, 0.4 seconds after the first, from where the first was fired.</summary>
    void IDelayedShooter.FireDelayed(Vector3 muzzle, float heading, int power) => SquadAim.Fire(bulletObject, muzzle, heading, power);
}
