using Twofold.Engine;

namespace Stage;

/// <summary>Switches on one of the boss groups, drawn anew at every scene load.</summary>
public class LastBossRootController : MonoBehaviour
{
    public GameObject[] LastBossRoots = new GameObject[4];

    protected override void Start()
    {
        if (LastBossRoots.Length == 0) return;
        var i = Twofold.Engine.Random.Range(0, LastBossRoots.Length);
        LastBossRoots[i]?.SetActive(true);
    }
}
