/*
 * Checks the music and effect sounds through the headless backend's silent output, which records
 * the names of played clips. AudioRig.Ensure builds or finds the rig; effects then sound by
 * activating copies of an inactive template, and stepping frames lets those copies end.
 */
using Audio;
using Game;
using Presentation;
using Scenes;
using Stage;
using Twofold.Engine;
using Twofold.Game.Procedural;

namespace Twofold.Game.Tests.Services;

public sealed class AudioRigTests : IDisposable
{
    readonly ServicesFixture f = new();
    public void Dispose() => f.Dispose();

    SilentAudioOutput Out => ((HeadlessBackend)f.Rt.Backend).SilentAudio;

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void The_rig_loops_the_music_only_with_the_sound_on_and_fills_the_clip_arrays(float volume, bool music)
    {
        // The volume is set before the rig is built, because the music is checked straight after
        // Ensure.
        GameManager.GetInstance().volume = volume;
        var audio = AudioRig.Ensure();
        Assert.True(audio.BGMSource.loop);
        Assert.Equal(music, audio.BGMSource.isPlaying);
        // The template stays inactive with playOnAwake set, so it is silent itself and a copy
        // sounds once activated.
        Assert.False(audio.SeSource.gameObject.activeSelf);
        Assert.True(audio.SeSource.playOnAwake);
        Assert.All(audio.waterClip, c => Assert.Equal("splash", c.name));
        Assert.All(audio.voiceClip, c => Assert.Equal("voice", c.name));

        // A second scene fits nothing twice.
        Assert.Same(audio.BGMSource, AudioRig.Ensure().BGMSource);
        Assert.Single(audio.GetComponentsInChildren<AudioSource>(true), s => s.loop);
    }

    [Fact]
    public void An_effect_plays_in_a_copy_of_the_template_that_removes_itself_when_its_sound_has_ended()
    {
        var audio = AudioRig.Ensure();
        f.Step(1);
        audio.VoicePlay();
        audio.WaterSePlay();
        Assert.Contains("voice", Out.Played);
        Assert.Contains("splash", Out.Played);
        // The active test leaves out the template, whose name has the same beginning.
        Assert.Equal(2, audio.transform.Children.Count(c => c.gameObject.name.StartsWith("SeSource") && c.gameObject.activeSelf));
        f.Step(60);
        Assert.Equal(0, audio.transform.Children.Count(c => c.gameObject.name.StartsWith("SeSource") && c.gameObject.activeSelf));
    }

    [Fact]
    public void Copies_of_a_sounding_effect_template_play_through_the_manager_within_its_limit_of_two_a_frame()
    {
        AudioRig.Ensure();
        var template = new GameObject("Burst");
        // Deactivated before the component is added, so the template does not play and use up the
        // frame's limit.
        template.SetActive(false);
        template.AddComponent<EffectSound>().clip = Sounds.Get("merge");
        f.Step(1);
        for (var i = 0; i < 3; i++) EngineObject.Instantiate(template).SetActive(true);
        Assert.Equal(2, Out.Played.Count(n => n == "merge"));
        f.Step(1);
        EngineObject.Instantiate(template).SetActive(true);
        // The total is 3 and not 4: the third copy of the earlier frame was dropped, not put off.
        Assert.Equal(3, Out.Played.Count(n => n == "merge"));
    }
}
