using Audio;
using Stage;
using Twofold.Engine;
using Twofold.Game.Procedural;

namespace Scenes;

/// <summary>
/// Gives the audio manager what a scene editor would have set: a looping music source, the inactive
/// sound-effect template (it plays when a copy is activated and removes itself once its sound has ended)
/// and the water and voice clips. Starts the music when the sound is on. Safe to call for every scene:
/// the manager survives loads and is fitted once.
/// </summary>
public static class AudioRig
{
    public const float MusicVolume = 0.45f;

    public static AudioManager Ensure()
    {
        var audio = AudioManager.GetInstance();
        if (audio.BGMSource == null)
        {
            var music = GameObject.Create("BGM", true, audio.transform);
            var source = music.AddComponent<AudioSource>();
            source.clip = Sounds.Get("music");
            source.loop = true;
            source.volume = MusicVolume;
            audio.BGMSource = source;
        }
        if (audio.SeSource == null)
        {
            var template = GameObject.Create("SeSource", false, audio.transform);
            var source = template.AddComponent<AudioSource>();
            source.playOnAwake = true;
            template.AddComponent<SeObjectController>().audioSource = source;
            // A copy plays each sound effect; spent ones are issued again.
            ClonePool.Enable(template, spares: SoundCopiesAhead);
            // The copies play as the manager's children.
            audio.transform.ReserveChildren(audio.transform.childCount + SoundCopiesAhead);
            audio.SeSource = source;
        }
        Fill(audio.waterClip, Sounds.Get("splash"));
        Fill(audio.voiceClip, Sounds.Get("voice"));
        if (!audio.BGMSource.isPlaying) audio.BGMPlay();
        return audio;
    }

    static void Fill(AudioClip[] clips, AudioClip clip)
    {
        for (var i = 0; i < clips.Length; i++) clips[i] ??= clip;
    }

    const int SoundCopiesAhead = 32;
}
