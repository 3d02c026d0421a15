using System.Collections;
using System.Numerics;
using Dialog;
using Game;
using Stage;
using Twofold.Engine;

namespace Squad;

// The leader's phases after the finish line: shooting at the wave, absorbing the squad, crossing the
// bridge and splitting into darts characters.
public partial class PlayerParentController
{
    public ZombieRootController zombieRootController;
    public DartsPlayerRootController dartsPlayerRoot;

    /// <summary>Aim used when no zombie is nearer: straight ahead, this far.</summary>
    const float AimAhead = 100f;

    /// <summary>Seconds between the finish line and the fight banner, and again until the shooting starts.</summary>
    public const float GoalStepSeconds = 1f;

    /// <summary>Seconds between the end of the merge count-up and the walk onto the bridge.</summary>
    public const float ToBridgeSeconds = 1f;

    // The wait holds only its length, so one serves every run.
    static readonly WaitForSeconds GoalStep = new(GoalStepSeconds);

    // A static constructor of its own makes the wait and the delegates as the squad is built, not at the goal.
    static PlayerParentController() { }

    // Set as the fight begins: its first frame makes the darts crowd's copies ahead, not the frames of the split.
    bool crowdAhead;

    void UpdateShootPhase()
    {
        if (crowdAhead)
        {
            crowdAhead = false;
            dartsPlayerRoot?.PrepareFor(SquadTotal());
        }
        var g = game;
        var wave = zombieRootController;
        var waveDown = wave != null && wave.allDestroy;
        if (!dance && waveDown)
        {
            dance = true;
            playerAnima?.Play("Dance08-In");
        }
        if (g.allZombieDestroy)
        {
            phase = phases.AllMerge;
            g.AllMerge();
            return;
        }
        if (g.isEnd || g.isStop) return;

        var dt = Time.deltaTime;
        var model = Model;
        var leaderPos = transform.position;
        var target = SquadAim.NearestZombie(zombieRoot, leaderPos, model.position + new Vector3(0f, 0f, AimAhead));

        var look = new Vector3(target.X - model.position.X, 0f, target.Z - model.position.Z);
        var aim = 0f;
        if (look.LengthSquared() > 1e-12f)
        {
            var rot = Quat.LookRotation(look);
            model.rotation = rot;
            aim = Quat.ToEuler(rot).Y;
        }

        var lp = transform.localPosition;
        transform.localPosition = new Vector3(Math.Clamp(lp.X - 2f * lp.X * dt, -maxMovement, maxMovement), lp.Y, lp.Z);

        if (bulletTimer > 0f)
        {
            bulletTimer -= dt;
        }
        else if (!waveDown)
        {
            bulletTimer = g.firerate();
            var n = LeaderNumber;
            var muzzle = model.position + SquadAim.MuzzleOffset;
            FireBullet(muzzle, aim, n);
            if (g.doubleShot) RunDoubleShot(leaderPos, target);
            else if (g.spreadShot)
            {
                FireBullet(muzzle, aim - 5f, n);
                FireBullet(muzzle, aim + 5f, n);
            }
        }
        g.SetPlayerPos(transform.position);
    }

    void UpdateAllMergePhase()
    {
        var model = Model;
        var e = model.localEulerAngles;
        var yaw = e.Y;
        yaw -= 10f * Time.deltaTime * yaw;
        yaw = Math.Clamp(yaw, -80f, 80f);
        model.localRotation = Quat.Euler(e.X, yaw, e.Z);

        if (charactorLevelDisp < LeaderNumber)
        {
            ShowNumber(charactorLevelDisp + 1);
            return;
        }
        if (toBridge) return;
        toBridge = true;
        RunAfter(ToBridgeSeconds, ToBridge);
    }

    void UpdateBridgePhase()
    {
        var n = LeaderNumber;
        if (n != charactorLevelDisp) ShowNumber(n);
        var model = Model;
        var e = model.localEulerAngles;
        model.localRotation = Quat.Euler(e.X, 180f, e.Z);
        game.SetPlayerPos(transform.position);
    }

    void UpdateDivisionPhase()
    {
        var g = game;
        g.SetPlayerPos(transform.position);
        if (charactorLevelDisp >= 1)
        {
            dartsPlayerRoot?.CreatePlayer(transform.position);
            ShowNumber(charactorLevelDisp - 1);
            var n = LeaderNumber;
            var s = n > 0 ? charactorLevelDisp / (float)n : 0f;
            transform.localScale = new Vector3(s, s, s);
            return;
        }
        phase = phases.Darts;
        if (HPUI != null) HPUI.gameObject.SetActive(false);
        g.isMap = true;
        dialog.SetNextLevel();
    }

    // The goal's routine is made as the squad starts and used by the run's goal; a second goal in one life makes its own.
    [NonSerialized] IEnumerator goalSteps;

    void MakeGoalSteps() => goalSteps = WaitGoal();

    void StartWaitGoal()
    {
        RunRoutine(goalSteps ?? WaitGoal());
        goalSteps = null;
    }

    IEnumerator WaitGoal()
    {
        yield return GoalStep;
        dialog.SetFightUI();
        yield return GoalStep;
        phase = phases.Shoot;
        friendPosRoot?.Shoot();
        game.Goal();
        crowdAhead = true;
    }

    static int SquadTotal()
    {
        long sum = 0;
        foreach (var v in game.playerPoint) sum += v;
        return (int)Math.Min(sum, int.MaxValue);
    }

    // A delayed call, its delegate made with the type as the squad is built.
    static readonly Action<MonoBehaviour> ToBridge = static squad => ((PlayerParentController)squad).OnBridge();

    void OnBridge()
    {
        phase = phases.Bridge;
        game.GameStop(false);
        playerRoot?.SetMove(true);
        PlayerAnimaPlay("Run_F");
    }
}
