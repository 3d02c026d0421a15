using Twofold.Engine;

namespace Stage;

/// <summary>A one-shot sound object: removes itself when its sound has finished.</summary>
public class SeObjectController : MonoBehaviour
{
    public AudioSource audioSource;

    protected override void Update()
    {
        if (audioSource == null || !audioSource.isPlaying) Destroy(gameObject);
    }
}
