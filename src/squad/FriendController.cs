using Game;
using System.Numerics;
using Twofold.Engine;

namespace Squad;

/// <summary>
/// A friend waiting on the course. Touched by the squad it joins the nearest formation slot with the
/// number 2, then runs to the leader and disappears there.
/// </summary>
public class FriendController : MonoBehaviour
{
    public Animator thisAnimator;
    public Rigidbody thisRigid;
    public int IdNum;
    public bool follow;

    const float RunSpeed = 10f;

    static GameManager game => GameManager.GetInstance();

    protected override void OnTriggerEnter(Collider other)
    {
        if (follow || !other.CompareTag("Player")) return;
        IdNum = SerchId();
        game.SetPlayerPoint(IdNum, 2);
        follow = true;
        if (thisAnimator != null) thisAnimator.Play("Run_F");
    }

    /// <summary>The formation slot nearest to this character, the leader's excepted; ties go to the lower slot.</summary>
    public int SerchId()
    {
        var here = transform.position;
        var slots = game.friendPos;
        var best = 0;
        var d = Vector3.Distance(here, slots[0]);
        for (var i = 1; i < slots.Length; i++)
        {
            if (i == GameManager.LeaderSlot) continue;
            var di = Vector3.Distance(here, slots[i]);
            if (di < d) { best = i; d = di; }
        }
        return best;
    }

    protected override void Update()
    {
        if (!follow) return;
        var here = transform.position;
        var p = game.playerPos;
        var dist = Vector3.Distance(here, p);
        var v = dist > 1e-6f ? new Vector3((p.X - here.X) / dist, 0, (p.Z - here.Z) / dist) : Vector3.Zero;
        if (v != Vector3.Zero) transform.rotation = Quat.LookRotation(v);
        if (dist < 1f)
        {
            if (thisRigid != null) thisRigid.velocity = v;
            Destroy(gameObject);
        }
        else if (thisRigid != null)
        {
            // Also close the height gap, so a friend recruited from a tall tower still reaches the leader.
            var climb = Math.Clamp((p.Y - here.Y) / MathF.Max(Time.deltaTime, 1e-4f), -RunSpeed, RunSpeed);
            thisRigid.velocity = v * RunSpeed + new Vector3(0, climb, 0);
        }
    }
}
