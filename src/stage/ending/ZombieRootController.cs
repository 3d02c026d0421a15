using Dialog;
using Game;
using Squad;
using Twofold.Engine;

namespace Stage;

/// <summary>
/// The final wave: sums its zombies' hit points after the goal and, when the sum reaches zero, clears the
/// stage on stage 1 or sends the squad on to the finale from stage 2 on.
/// </summary>
public class ZombieRootController : MonoBehaviour, IZombieWave
{
    public ZombieController[] zombie = new ZombieController[1];
    public ParticleSystem kamihubuki;
    public int totalHitPoint;
    public bool allDestroy;

    bool IZombieWave.allDestroy => allDestroy;

    static GameManager game => GameManager.GetInstance();
    static DialogManager dialog => DialogManager.GetInstance();

    protected override void Start() => GetTotalHitPoint();

    protected override void Update()
    {
        if (game.isEnd || allDestroy || !game.isGoal) return;
        GetTotalHitPoint();
        if (totalHitPoint > 0) return;

        allDestroy = true;
        if (game.stage <= 1)
        {
            kamihubuki?.Play();
            game.End();
            dialog.SetGameClear(true);
            return;
        }
        RunAfter(AllDownSeconds, AllDown);
        game.GetCoin(game.UpgradeEffect(5), true);
    }

    public void GetTotalHitPoint()
    {
        var sum = 0L;
        foreach (var z in zombie)
            if (z != null) sum += z.hitPoint;
        // Kept in range so a huge overkill cannot wrap round to a positive sum.
        totalHitPoint = (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
    }

    /// <summary>Seconds between the wave's last fall and the wave counting as destroyed.</summary>
    const float AllDownSeconds = 1f;

    // A delayed call, its delegate made by the static constructor of its own as the wave is built, not when it falls.
    static readonly Action<MonoBehaviour> AllDown = static _ => game.AllZombieDestroy();
    static ZombieRootController() { }
}
