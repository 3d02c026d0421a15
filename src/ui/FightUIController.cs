using Twofold.Engine;

namespace UI;

/// <summary>The fight banner: removes itself <see cref="timer"/> seconds after it is shown.</summary>
public sealed class FightUIController : MonoBehaviour
{
    public float timer = 1f;

    // A delayed call rather than a routine of its own, its delegate made with the type (its own static constructor
    // runs as the template is built): a banner shown in play makes no iterator, wait, record or delegate.
    protected override void OnEnable() => RunAfter(timer, Vanish);

    static readonly Action<MonoBehaviour> Vanish = static banner => Destroy(banner.gameObject);
    static FightUIController() { }
}
