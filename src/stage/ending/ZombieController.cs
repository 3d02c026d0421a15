using System.Numerics;
using Dialog;
using Game;
using Squad;
using Twofold.Engine;

namespace Stage;

/// <summary>
/// One zombie of the final wave: stands still until the goal, then shows its hit points and walks at the
/// leader; bullets take hit points off it, and at zero or below it dies and pays the kill bonus.
/// </summary>
public class ZombieController : MonoBehaviour
{
    public Animator zombieAnima;
    public Rigidbody thisRigid;
    public HPUIRotateScript HPUI;
    public float speed = 0.5f;
    public int hitPoint = 200;
    public ZombieRootController zombieRoot;
    public bool isAttack;
    public bool isDead;

    /// <summary>Closer than this to the leader the zombie stands still.</summary>
    const float StopDistance = 0.25f;

    static GameManager game => GameManager.GetInstance();
    static DialogManager dialog => DialogManager.GetInstance();

    public int GetHitPoint() => hitPoint;

    protected override void Update()
    {
        if (isDead) return;
        if (zombieRoot != null && zombieRoot.allDestroy) SetDead();
        if (hitPoint <= 0 && !isDead) SetDead();
        // A zombie that has just died does not start walking or show its label again.
        if (isDead) return;
        if (game.isGoal && !isAttack) SetAttack();
        if (!isAttack) return;
        Chase();
    }

    void Chase()
    {
        var p = game.playerPos;
        var z = transform.position;
        var d = Vector3.Distance(p, z);
        if (d <= 1e-6f)
        {
            if (thisRigid != null) thisRigid.velocity = Vector3.Zero;
            return;
        }
        var v = new Vector3((p.X - z.X) / d * speed, 0f, (p.Z - z.Z) / d * speed);
        if (v.LengthSquared() > 1e-12f) transform.rotation = Quat.LookRotation(v);
        if (thisRigid != null) thisRigid.velocity = d > StopDistance ? v : Vector3.Zero;
    }

    public void SetAttack()
    {
        isAttack = true;
        if (HPUI != null)
        {
            HPUI.gameObject.SetActive(true);
            HPUI.PointDisplay(hitPoint);
        }
        zombieAnima?.Play("Zombie Walk");
    }

    public void SetDead()
    {
        isDead = true;
        gameObject.tag = "Ghost";
        if (HPUI != null) HPUI.gameObject.SetActive(false);
        zombieAnima?.Play("Hit_Low_StunDown");

        var n = game.UpgradeEffect(4);
        game.GetCoin(n, true);
        var screen = ScreenPosition();
        for (var i = 0; i < n; i++) dialog.GetCoinDisplay(screen);
    }

    public void Repel(int bulletLevel)
    {
        hitPoint -= bulletLevel;
        if (HPUI == null) return;
        HPUI.PointDisplay(hitPoint);
        HPUI.SetPlusPoint(-bulletLevel);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!isAttack || isDead || game.isStop) return;
        if (BulletTags.TryGetPower(other.tag, out var power)) Repel(power);
    }

    Vector3 ScreenPosition()
    {
        var cam = Camera.main;
        if (cam == null) return Vector3.Zero;
        var s = cam.WorldToScreenPoint(transform.position);
        return new Vector3(s.X, s.Y, 0f);
    }
}
