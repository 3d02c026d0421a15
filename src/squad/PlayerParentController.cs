using Dialog;
using Game;
using System.Collections;
using System.Numerics;
using Twofold.Engine;

namespace Squad;

// The leader's later phases (Shoot, AllMerge, Bridge, Division) and the WaitGoal routine live in
// PlayerParentController.Ending.cs. Shared with the ending: FireBullet(...) and the double shot (RunDoubleShot)
// below (the Run volley uses it too), PlayerAnimaPlay, the model transform (Model) and the leader's number
// (LeaderNumber). The ending file declares the fields only its phases use: zombieRootController and dartsPlayerRoot.

/// <summary>
/// The squad leader in slot 6: a phase machine through one stage. At home it waits, in the run it steers by
/// the drag and fires volleys; it reacts to the finish line, obstacles, zombies and the darts area, and
/// shows a level-up burst whenever its number changes.
/// </summary>
public partial class PlayerParentController : MonoBehaviour, IDelayedShooter
{
    public enum phases
    {
        Home = 0,
        Run = 1,
        Shoot = 2,
        AllMerge = 3,
        Bridge = 4,
        Division = 5,
        Darts = 6,
    }

    public Renderer playerRenderer;
    public float maxMovement = 1f;
    public Animator playerAnima;
    public HPUIRotateScript HPUI;
    public ParticleSystem levelUpParticle;
    public GameObject bulletObject;
    public PlayerRootController playerRoot;
    public Transform zombieRoot;
    public FriendPosRootController friendPosRoot;
    public Vector3 dartsPos;
    public ParticleSystem[] particles = new ParticleSystem[3];
    public phases phase = phases.Home;
    public float TravelPos;
    public bool isStart;
    public bool isGoal;
    public bool isMap;
    public bool isFail;
    public bool toBridge;
    public int charactorLevelDisp;
    public float bulletTimer;
    public float noDamage;
    public bool dance;

    /// <summary>Pixels along each screen edge where a drag does not steer.</summary>
    const float EdgeMargin = 10f;
    /// <summary>Seconds of invulnerability after a continue.</summary>
    const float ContinueShield = 3f;

    static GameManager game => GameManager.GetInstance();
    static DialogManager dialog => DialogManager.GetInstance();

    /// <summary>The character model: the object that turns, leans and scales.</summary>
    protected Transform Model => playerAnima != null ? playerAnima.transform : transform;

    protected static int LeaderNumber => game.playerPoint[GameManager.LeaderSlot];

    /// <summary>Second bullets of double shots made as the squad starts: about as many as a full squad has in flight.</summary>
    const int DelayedShotsWarmed = 32;

    protected override void Start()
    {
        DelayedShot.Warm(DelayedShotsWarmed);
        MakeGoalSteps();
        // Their routines, and the few others of the squad (a fallen member's, the goal's).
        EngineRuntime.Current.ReserveRoutines(DelayedShotsWarmed + 8);
        // The bullets' tags are made on first use of their table: now, not with the first shot.
        _ = Stage.BulletTags.For(1);
        charactorLevelDisp = LeaderNumber;
        if (HPUI != null) HPUI.PointDisplay(charactorLevelDisp);
    }

    protected override void Update()
    {
        if (!LevelUpCheck()) return;
        switch (phase)
        {
            case phases.Home: UpdateHome(); break;
            case phases.Run: UpdateRun(); break;
            case phases.Shoot: UpdateShootPhase(); break;
            case phases.AllMerge: UpdateAllMergePhase(); break;
            case phases.Bridge: UpdateBridgePhase(); break;
            case phases.Division: UpdateDivisionPhase(); break;
            // In the darts area the squad is the crowd's to throw: the leader has nothing to do each frame.
            case phases.Darts: break;
        }
    }

    /// <summary>Recolours, bursts and rescales when the number differs from the shown one; false ends the frame.</summary>
    bool LevelUpCheck()
    {
        var n = LeaderNumber;
        if (n == charactorLevelDisp) return true;
        if (phase == phases.Darts) return false;
        var id = GameManager.LevelId(n);
        var material = game.levelMaterial(id);
        if (playerRenderer != null) playerRenderer.material = material;
        var colour = material?.color ?? Color.white;
        foreach (var p in particles) if (p != null) p.startColor = colour;
        if (particles.Length > 0 && particles[0] != null)
        {
            var burst = Instantiate(particles[0], transform);
            burst.transform.position = transform.position + new Vector3(0, 0.5f, 0);
            burst.gameObject.SetActive(true);
        }
        var s = game.levelScale(id);
        Model.localScale = new Vector3(s, s, s);
        return true;
    }

    void ShowNumber(int n)
    {
        charactorLevelDisp = n;
        if (HPUI != null) HPUI.PointDisplay(n);
    }

    void UpdateHome()
    {
        var n = LeaderNumber;
        if (n != charactorLevelDisp)
        {
            if (levelUpParticle != null) levelUpParticle.Play();
            ShowNumber(n);
        }
        if (game.gameStart)
        {
            isStart = true;
            PlayerAnimaPlay("Run_F");
            phase = phases.Run;
        }
    }

    void UpdateRun()
    {
        var g = game;
        var dt = Time.deltaTime;
        var n = LeaderNumber;
        if (n != charactorLevelDisp) ShowNumber(n);
        if (noDamage > 0) noDamage -= dt;

        if (isFail)
        {
            if (g.isStop) return;
            // The run resumed after a continue: back to the centre with a short shield.
            if (playerRoot != null) playerRoot.isMove = false;
            isFail = false;
            PlayerAnimaPlay("Run_F");
            var lp = transform.localPosition;
            transform.localPosition = new Vector3(0, lp.Y, lp.Z);
            noDamage = ContinueShield;
            return;
        }

        if (playerRoot != null && !playerRoot.isMove && !isGoal) playerRoot.isMove = true;

        if (bulletTimer > 0) bulletTimer -= dt;
        else if (!isGoal) RunVolley(n);

        var model = Model;
        var x = transform.localPosition.X;
        var y = model.localPosition.Y;
        if (isGoal)
        {
            x = Math.Clamp(x - 2f * x * dt, -maxMovement, maxMovement);
            y = 0;
        }
        else if (Input.GetMouseButton(0) && !Input.GetMouseButtonDown(0))
        {
            var a = Input.GetAxis("Mouse X");
            if (MathF.Abs(a) > g.agility && InsideEdgeMargin(Input.mousePosition)) x = SteerBy(a, x);
        }
        else if (!Input.GetMouseButton(0))
        {
            // Arrows, A/D or the stick: a held key steers as a steady drag would.
            var a = KeyboardDrag.Axis(dt);
            if (MathF.Abs(a) > g.agility) x = SteerBy(a, x);
        }

        TravelPos -= 10f * dt * TravelPos;
        var yaw = Math.Clamp(TravelPos * 20f, -80f, 80f);
        var e = model.localEulerAngles;
        model.localRotation = Quat.Euler(e.X, yaw + 180f, e.Z);

        var p = transform.localPosition;
        transform.localPosition = new Vector3(x, p.Y, p.Z);
        var mp = model.localPosition;
        if (model != transform) model.localPosition = new Vector3(mp.X, y, mp.Z);

        g.SetPlayerPos(transform.position);
    }

    /// <summary>The leader's x after this frame's drag of <paramref name="a"/> on the "Mouse X" axis; leans the model too.</summary>
    float SteerBy(float a, float x)
    {
        var g = game;
        var w = (float)Screen.width;
        TravelPos = Math.Clamp(TravelPos + (a - g.agility) / w * 750f * 0.5f, -6f, 6f);
        return Math.Clamp(x + (a - g.agility) / w * 750f * g.sensitivity, -maxMovement, maxMovement);
    }

    static bool InsideEdgeMargin(Vector3 pointer) =>
        pointer.X > EdgeMargin && pointer.X < Screen.width - EdgeMargin
        && pointer.Y > EdgeMargin && pointer.Y < Screen.height - EdgeMargin;

    void RunVolley(int n)
    {
        var g = game;
        bulletTimer = g.firerate();
        var muzzle = transform.position + SquadAim.MuzzleOffset;
        FireBullet(muzzle, null, n);
        if (g.doubleShot) RunDoubleShot(Vector3.Zero, new Vector3(0, 0, 100));
        else if (g.spreadShot)
        {
            FireBullet(muzzle, 5f, n);
            FireBullet(muzzle, -5f, n);
        }
    }

    /// <summary>One shot by the firing protocol; no heading keeps the bullet's straight-ahead flight.</summary>
    protected bulletController FireBullet(Vector3 muzzle, float? heading, int power) =>
        SquadAim.Fire(bulletObject, muzzle, heading, power);

    /// <summary>The second bullet of a double shot, 0.4 seconds later from the model, with the number of that moment.</summary>
    protected void RunDoubleShot(Vector3 thisPos, Vector3 targetPos) =>
        RunRoutine(DelayedShot.Take(this, Vector3.Zero, SquadAim.Heading(thisPos, targetPos), 0));

    void IDelayedShooter.FireDelayed(Vector3 muzzle, float heading, int power) =>
        FireBullet(Model.position + SquadAim.MuzzleOffset, heading, LeaderNumber);

    public void PlayerAnimaPlay(string animaName)
    {
        if (playerAnima != null && playerAnima.gameObject.activeInHierarchy) playerAnima.Play(animaName);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (game.isStop) return;
        if (other.CompareTag("Darts") && !isMap)
        {
            isMap = true;
            phase = phases.Division;
            if (playerRoot != null) playerRoot.isMove = false;
            PlayerAnimaPlay("Run_End");
            dartsPos = other.transform.position;
        }
        else if (other.CompareTag("Finish") && !isGoal) Goal();
        else if (other.CompareTag("Damage") && noDamage <= 0) Damage();
        else if (other.CompareTag("Zombie") && phase == phases.Shoot) ZombieDamage();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (game.isStop || collision.collider == null) return;
        if (collision.collider.CompareTag("Damage") && noDamage <= 0) Damage();
    }

    public void Goal()
    {
        if (isGoal) return;
        var model = Model;
        var e = model.eulerAngles;
        model.rotation = Quat.Euler(e.X, 180f, e.Z);
        isGoal = true;
        PlayerAnimaPlay("Run_End");
        if (playerRoot != null) playerRoot.isMove = false;
        StartWaitGoal();
        if (friendPosRoot != null) friendPosRoot.Stop();
    }

    public void Damage()
    {
        if (!KnockOut()) return;
        dialog.SetContinue();
    }

    public void ZombieDamage()
    {
        if (!KnockOut()) return;
        dialog.SetGameOver();
    }

    bool KnockOut()
    {
        if (isFail) return false;
        isFail = true;
        game.GameStop(true);
        PlayerAnimaPlay("KO_High_1");
        return true;
    }
}
