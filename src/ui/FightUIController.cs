using System.Collections;
using Twofold.Engine;

namespace UI;

/// <summary>The fight banner: removes itself <see cref="timer"/> seconds after it is shown.</summary>
public sealed class FightUIController : MonoBehaviour
{
    public float timer = 1f;

    protected override void OnEnable() => StartCoroutine(WaitDestroy());

    IEnumerator WaitDestroy()
    {
        yield return new WaitForSeconds(timer);
        Destroy(gameObject);
    }
}
