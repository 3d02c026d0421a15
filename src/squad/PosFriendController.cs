using Dialog;
using Game;
using System.Numerics;
using Twofold.Engine;

namespace Squad;

/// <summary>
/// One formation friend's model. It glides out and vanishes when its slot is emptied or renumbered,
/// stops and dances with the squad, and dies on obstacles and holes.
/// </summary>
public class PosFriendController : MonoBehaviour
{
    public int thisId;
    public Animator thisAnima;
    public Renderer thisRenderer;
    public FriendPosRootController friendPos;
    public IZombieWave zombieRootController;
    public int lastPoint;
    public bool merge;
    public bool isStop;
    public bool dance;
    public bool isDead;
    public bool isFall;
    public float noDamage = 1f;
    public Vector3 targetPos;

    /// <summary>Below this remaining distance the glide is over and the model goes.</summary>
    const float GlideDoneDistance = 0.1f;

    static GameManager game => GameManager.GetInstance();

    protected override void OnEnable() => lastPoint = game.playerPoint[thisId];

    protected override void Update()
    {
        var dt = Time.deltaTime;
        if (noDamage > 0) noDamage -= dt;
        if (isFall) transform.position -= new Vector3(0, dt, 0);
        if (isDead)
        {
            if (thisRenderer != null)
            {
                var c = thisRenderer.material.color;
                if (c.a > 0) c.a -= dt;
                thisRenderer.material.color = c;
            }
            return;
        }
        if (!dance && zombieRootController != null && zombieRootController.allDestroy)
        {
            dance = true;
            Play("Dance08-In");
            var e = transform.eulerAngles;
            transform.rotation = Quat.Euler(e.X, 180, e.Z);
        }
        if (friendPos != null && friendPos.isStop && !isStop)
        {
            isStop = true;
            Play("Run_End");
        }
        if (!merge)
        {
            var value = game.playerPoint[thisId];
            if (value <= 0)
            {
                targetPos = transform.localPosition + (thisId <= GameManager.LeaderSlot ? Vec.right : Vec.left);
                merge = true;
            }
            else if (lastPoint != value)
            {
                targetPos = transform.localPosition;
                merge = true;
            }
            else return;
        }
        MergeMove();
    }

    void MergeMove()
    {
        if (isDead) return;
        var p = transform.localPosition;
        transform.localPosition = p + (targetPos - p) * Mathf.Clamp01(5f * Time.deltaTime);
        if (Vector3.Distance(transform.localPosition, targetPos) < GlideDoneDistance) Destroy(gameObject);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isDead) return;
        if (other.CompareTag("Damage") && noDamage <= 0)
        {
            isDead = true;
            Play("KO_High_1");
        }
        else if (other.CompareTag("Fall"))
        {
            isDead = true;
            isFall = true;
            Play("Head sliding");
        }
        else return;
        // Gone a while after the fall: the delayed call is listed first, where the routine doing all of this was,
        // so the routines the steps below start come after it as before.
        RunAfter(LingerSeconds, Vanish);
        // Stay behind where it fell while the squad runs on.
        var waveRoot = friendPos != null ? friendPos.zombieRoot : null;
        transform.SetParent(waveRoot, true);
        game.DeletePlayerPoint(thisId);
        DialogManager.GetInstance().SetRecover();
    }

    /// <summary>Seconds a fallen member stays in sight.</summary>
    const float LingerSeconds = 1f;

    static readonly Action<MonoBehaviour> Vanish = static member => Destroy(member.gameObject);

    // A static constructor of its own makes the delegate as the squad is built, not at the first fall.
    static PosFriendController() { }

    void Play(string state)
    {
        if (thisAnima != null) thisAnima.Play(state);
    }
}
