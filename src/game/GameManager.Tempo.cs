using Twofold.Engine;

namespace Game;

// Per-frame rules: the interstitial timer, speed easing and the pacing of the merge scan; run flags and shooting state.
public sealed partial class GameManager
{
    /// <summary>Base forward speed; the tuning offset <see cref="speedPlus"/> adds to it.</summary>
    public const float BaseSpeed = 5f;
    /// <summary>Units per second² while slowing toward a lower target.</summary>
    public const float SlowDownRate = 1f;
    /// <summary>Units per second² while speeding up toward a higher target.</summary>
    public const float SpeedUpRate = 10f;

    const float TimerEpsilon = 1e-4f;

    protected override void Update()
    {
        if (!IsRegisteredInstance) return;
        var dt = Time.deltaTime;

        if (intTimer > 0f) intTimer -= dt;

        if (isStop)
        {
            speed = 0f;
            return;
        }

        var target = speedPlus + BaseSpeed;
        if (speed - SlowDownRate * dt > target) speed -= SlowDownRate * dt;
        else if (speed + SpeedUpRate * dt < target) speed += SpeedUpRate * dt;
        else speed = target;

        // Slots merge only while a run is on its way to the goal.
        if (!gameStart || isGoal) return;

        // A tiny remainder left by summing frame times counts as elapsed, so a step is not a frame late.
        if (mergeTimer > TimerEpsilon)
        {
            mergeTimer -= dt;
            return;
        }
        if (!mergeCheck)
        {
            mergeCheck = true;
            AutoMergeCheck();
        }
    }

    public void GameStart() => gameStart = true;

    public void Goal() => isGoal = true;

    public void End() => isEnd = true;

    public void GameStop(bool stop)
    {
        Debug.Log(stop ? "STOPTrue" : "STOPFalse");
        isStop = stop;
    }

    public void SetMap(bool value) => isMap = value;

    public void AllZombieDestroy() => allZombieDestroy = true;

    /// <summary>Restarts the interstitial timer; call right before every advertisement request.</summary>
    public void IntTimerReset() => intTimer = RemoteParam[3];

    public void GetSpeedPlus(float value) => speedPlus += value;

    public void SetGateFireRate(int newValue) => gateFireRate = newValue;

    /// <summary>Double shot replaces spread shot.</summary>
    public void GetDoubleShot()
    {
        doubleShot = true;
        spreadShot = false;
    }

    /// <summary>Spread shot replaces double shot.</summary>
    public void GetSpreadShot()
    {
        doubleShot = false;
        spreadShot = true;
    }

    /// <summary>Seconds between two shots: 0.5 less 0.01 per "Fire Rate" level, plus 0.01 per gate point; never below 0.01.</summary>
    public float firerate() =>
        0.5f - MathF.Min(0.01f * upgradeLevel[1] - 0.01f * gateFireRate, 0.49f);
}
