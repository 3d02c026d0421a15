using Audio;
using Twofold.Engine;

namespace Presentation;

/// <summary>
/// On an effect template: each copy that comes alive asks the audio manager to play <see cref="clip"/>,
/// so the manager's per-frame limit and the player's sound setting apply.
/// </summary>
public sealed class EffectSound : MonoBehaviour
{
    public AudioClip clip;

    protected override void OnEnable()
    {
        if (clip != null) AudioManager.GetInstance().SePlay(clip);
    }
}
