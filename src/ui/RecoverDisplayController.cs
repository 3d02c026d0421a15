using System.Collections;
using Twofold.Engine;

namespace UI;

/// <summary>The recover offer, plain version: a banner that goes after a few seconds while the run goes on.</summary>
public sealed class RecoverDisplayController : MonoBehaviour
{
    public float seconds = 4f;

    protected override void OnEnable() => StartCoroutine(WaitDestroy());

    IEnumerator WaitDestroy()
    {
        yield return new WaitForSeconds(seconds);
        Destroy(gameObject);
    }
}
