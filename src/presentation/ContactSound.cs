using Audio;
using Twofold.Engine;

namespace Presentation;

/// <summary>Plays <see cref="clip"/> through the audio manager the first time the squad's leader touches this object.</summary>
public sealed class ContactSound : MonoBehaviour
{
    public AudioClip clip;
    public bool played;

    protected override void OnTriggerEnter(Collider other)
    {
        if (played || clip == null || !other.CompareTag("Player")) return;
        played = true;
        AudioManager.GetInstance().SePlay(clip);
    }
}
