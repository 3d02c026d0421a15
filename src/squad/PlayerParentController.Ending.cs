using System.Collections;
using System.Numerics;
using Dialog;
using Game;
using Twofold.Engine;

// The leader's phases after the finish line: shooting at the wave, absorbing the squad, crossing the
// bridge and splitting into darts characters.
public partial class PlayerParentController
{
    /// <summary>Bullets leave the model this far above and ahead of it.</summary>
    static readonly Vector3 MuzzleOffset = new(0f, 0.2f, 0.5f);

    /// <summary>Aim used when no zombie is nearer: straight ahead, this far.</summary>
    const float AimAhead = 100f;

    Transform Model => playerAnima != null ? playerAnima.transform : transform;

    partial void UpdateShootPhase()
    {
        var game = GameManager.GetInstance();
        var wave = zombieRootController;
        if (!dance && wave != null && wave.allDestroy)
        {
            dance = true;
            playerAnima?.Play("Dance08-In");
        }
        if (game.allZombieDestroy)
        {
            phase = phases.AllMerge;
            game.AllMerge();
            return;
        }
        if (game.isEnd || game.isStop) return;

        var dt = Time.deltaTime;
        var model = Model;
        var leaderPos = transform.position;
        var target = model.position + new Vector3(0f, 0f, AimAhead);
        if (zombieRoot != null)
        {
            foreach (var child in zombieRoot.Children)
            {
                if (!child.CompareTag("Zombie") || !child.gameObject.activeInHierarchy) continue;
                if (Vector3.Distance(child.position, leaderPos) < Vector3.Distance(target, leaderPos)) target = child.position;
            }
        }

        var look = new Vector3(target.X - model.position.X, 0f, target.Z - model.position.Z);
        var aim = 0f;
        if (look.LengthSquared() > 1e-12f)
        {
            var rot = Quat.LookRotation(look);
            model.rotation = rot;
            aim = Quat.ToEuler(rot).Y;
        }

        var lp = transform.localPosition;
        lp.X = Math.Clamp(lp.X - 2f * lp.X * dt, -maxMovement, maxMovement);
        transform.localPosition = lp;

        if (bulletTimer > 0f)
        {
            bulletTimer -= dt;
        }
        else if (wave == null || !wave.allDestroy)
        {
            bulletTimer = game.firerate();
            var n = game.playerPoint[6];
            FireBullet(aim, n);
            if (game.doubleShot) StartCoroutine(WaitDoubleShot(leaderPos, target));
            else if (game.spreadShot)
            {
                FireBullet(aim - 5f, n);
                FireBullet(aim + 5f, n);
            }
        }
        game.SetPlayerPos(transform.position);
    }

    partial void UpdateAllMergePhase()
    {
        var game = GameManager.GetInstance();
        var model = Model;
        var e = model.localEulerAngles;
        var yaw = e.Y;
        yaw -= 10f * Time.deltaTime * yaw;
        yaw = Math.Clamp(yaw, -80f, 80f);
        model.localEulerAngles = new Vector3(e.X, yaw, e.Z);

        var n = game.playerPoint[6];
        if (charactorLevelDisp < n)
        {
            charactorLevelDisp++;
            HPUI?.PointDisplay(charactorLevelDisp);
            return;
        }
        if (!toBridge)
        {
            toBridge = true;
            StartCoroutine(ToBridge());
        }
    }

    partial void UpdateBridgePhase()
    {
        var game = GameManager.GetInstance();
        var n = game.playerPoint[6];
        if (n != charactorLevelDisp)
        {
            charactorLevelDisp = n;
            HPUI?.PointDisplay(n);
        }
        var model = Model;
        var e = model.localEulerAngles;
        model.localEulerAngles = new Vector3(e.X, 180f, e.Z);
        game.SetPlayerPos(transform.position);
    }

    partial void UpdateDivisionPhase()
    {
        var game = GameManager.GetInstance();
        game.SetPlayerPos(transform.position);
        if (charactorLevelDisp >= 1)
        {
            dartsPlayerRoot?.CreatePlayer(transform.position);
            charactorLevelDisp--;
            HPUI?.PointDisplay(charactorLevelDisp);
            var n = game.playerPoint[6];
            var s = n > 0 ? charactorLevelDisp / (float)n : 0f;
            transform.localScale = new Vector3(s, s, s);
            return;
        }
        phase = phases.Darts;
        if (HPUI != null) HPUI.gameObject.SetActive(false);
        game.isMap = true;
        DialogManager.GetInstance().SetNextLevel();
    }

    partial void StartWaitGoal() => StartCoroutine(WaitGoal());

    partial void StartDoubleShot(Vector3 thisPos, Vector3 targetPos) => StartCoroutine(WaitDoubleShot(thisPos, targetPos));

    IEnumerator WaitGoal()
    {
        yield return new WaitForSeconds(1f);
        DialogManager.GetInstance().SetFightUI();
        yield return new WaitForSeconds(1f);
        phase = phases.Shoot;
        friendPosRoot?.Shoot();
        GameManager.GetInstance().Goal();
    }

    IEnumerator ToBridge()
    {
        yield return new WaitForSeconds(1f);
        phase = phases.Bridge;
        GameManager.GetInstance().GameStop(false);
        playerRoot?.SetMove(true);
        PlayerAnimaPlay("Run_F");
    }

    IEnumerator WaitDoubleShot(Vector3 thisPos, Vector3 targetPos)
    {
        var look = new Vector3(targetPos.X - thisPos.X, 0f, targetPos.Z - thisPos.Z);
        var aim = look.LengthSquared() > 1e-12f ? Quat.ToEuler(Quat.LookRotation(look)).Y : 0f;
        yield return new WaitForSeconds(0.4f);
        FireBullet(aim, GameManager.GetInstance().playerPoint[6]);
    }

    void FireBullet(float yaw, int power)
    {
        var bullet = Instantiate(bulletObject, bulletObject.transform.parent);
        bullet.transform.position = Model.position + MuzzleOffset;
        bullet.gameObject.SetActive(true);
        bullet.SetVelocity(yaw);
        bullet.SetPower(power);
    }
}
