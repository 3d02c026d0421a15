/*
 * Exercises AudioManager against the headless backend's silent output, which records the names and
 * number of the clips started. The constructor first puts a game into its running state, then
 * wires the manager by hand with an effect template, a music source and two voices. Effects play
 * on copies of the template placed under the manager's object, so the tests look at its children
 * to count copies or read the newest one's pitch. Limits and timers move only when frames are
 * stepped.
 */
using Audio;
using Game;
using Twofold.Engine;

namespace Twofold.Game.Tests.State;

public sealed class AudioManagerTests : IDisposable
{
    readonly StateFixture f = new();
    readonly GameManager game;
    readonly AudioManager audio;
    readonly SilentAudioOutput output;

    public AudioManagerTests()
    {
        game = f.RunningGame();
        var go = new GameObject("AudioManager");
        // Inactive, so the template itself stays silent despite playOnAwake. It is child 0 for
        // good, which the child counts below include.
        var template = GameObject.Create("SeSource", active: false, parent: go.transform);
        var se = template.AddComponent<AudioSource>();
        se.playOnAwake = true;
        var bgm = go.AddComponent<AudioSource>();
        bgm.clip = Clip("music", 4f);
        audio = go.AddComponent<AudioManager>();
        audio.SeSource = se;
        audio.BGMSource = bgm;
        audio.voiceClip = new[] { Clip("voice0"), Clip("voice1") };
        output = ((HeadlessBackend)f.Rt.Backend).SilentAudio;
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Silence at 44100 samples per second: the default 0.5 s is 22050 samples. The length decides
    /// how long a copy lives.
    /// </summary>
    static AudioClip Clip(string name, float seconds = 0.5f) => new(name, new float[(int)(44100 * seconds)]);

    /// <summary>
    /// The latest copy is the last child, so this must be read before another effect is played.
    /// </summary>
    float LastPitch() => audio.transform.GetChild(audio.transform.childCount - 1).GetComponent<AudioSource>().pitch;

    [Fact]
    public void At_most_two_effects_and_two_voices_start_in_a_frame()
    {
        var blip = Clip("blip");
        audio.SePlay(blip); audio.SePlay(blip); audio.SePlay(blip);
        audio.VoicePlay(); audio.VoicePlay(); audio.VoicePlay();
        // Effects and voices have separate limits: two of three effects plus two of three voices
        // make 4.
        Assert.Equal(4, output.PlayedCount);
        f.Step();
        audio.SePlay(blip); audio.SePlay(blip);
        Assert.Equal(6, output.PlayedCount);
        // With a list of two voices the last one is not drawn, the same rule the water test checks
        // on a longer list.
        Assert.DoesNotContain("voice1", output.Played);
    }

    [Fact]
    public void Quick_pickups_climb_in_pitch_and_a_second_of_running_resets_it()
    {
        var coin = Clip("coin");
        var pitches = new List<float>();
        for (var i = 0; i < 5; i++)
        {
            audio.SeStepUpPlay(coin);
            pitches.Add(LastPitch());
            f.Step(10);
        }
        // Each pickup adds 0.5, starting at 1.5 and holding at 3 from the fourth on.
        Assert.Equal(new[] { 1.5f, 2f, 2.5f, 3f, 3f }, pitches);

        // Stopped frames do not count towards the reset: 120 of them leave the pitch at 3, while
        // 70 running ones are enough to bring back 1.5.
        game.GameStop(true);
        f.Step(120);
        audio.SeStepUpPlay(coin);
        Assert.Equal(3f, LastPitch());

        game.GameStop(false);
        f.Step(70);
        audio.SeStepUpPlay(coin);
        Assert.Equal(1.5f, LastPitch());
    }

    [Fact]
    public void Effect_copies_remove_themselves_once_played()
    {
        audio.SePlay(Clip("blip", 0.2f));
        // The template and one copy; after the clip has run out only the template is left.
        Assert.Equal(2, audio.transform.childCount);
        f.Step(30);
        Assert.Equal(1, audio.transform.childCount);
    }

    [Theory]
    [InlineData(3, 1)]
    [InlineData(9, 2)]
    public void Vibrations_are_at_least_a_tenth_of_a_second_apart(int framesBetween, int vibrations)
    {
        // With 3 frames between them the second call is dropped and one line is logged; with 9
        // both get through.
        audio.Vibration();
        f.Step(framesBetween);
        audio.Vibration();
        Assert.Equal(vibrations, f.Log.Count(l => l == "Vibrate 40 ms"));
    }

    [Fact]
    public void Turned_off_vibration_stays_still()
    {
        // A toggle that starts switched on, so one call turns vibration off.
        game.SetVibration();
        audio.Vibration();
        Assert.DoesNotContain("Vibrate 40 ms", f.Log);
    }

    [Fact]
    public void Muted_volume_plays_nothing()
    {
        game.SetVolume();
        audio.BGMPlay();
        audio.SePlay(Clip("blip"));
        audio.VoicePlay();
        audio.WaterSePlay();
        Assert.Equal(0, output.PlayedCount);
        // The second call unmutes. Only the music asked for afterwards is heard, so sounds
        // requested while muted are not made up for later.
        game.SetVolume();
        audio.BGMPlay();
        Assert.Equal(new[] { "music" }, output.Played);
        Assert.True(audio.BGMSource.isPlaying);
        audio.BGMStop();
        Assert.False(audio.BGMSource.isPlaying);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    public void Water_sounds_never_draw_the_last_entry_of_a_longer_list(int count)
    {
        audio.waterClip = Enumerable.Range(0, count).Select(i => Clip("water" + i)).ToArray();
        // One draw per frame, and 200 draws over seven entries leave practically no chance of
        // missing one.
        for (var i = 0; i < 200; i++)
        {
            audio.WaterSePlay();
            f.Step();
        }
        var drawn = output.Played.Distinct().ToList();
        // A single clip is the exception: it is the last entry and still plays.
        if (count == 1) Assert.Equal(new[] { "water0" }, drawn);
        else
        {
            Assert.DoesNotContain("water7", drawn);
            Assert.Equal(7, drawn.Count);
        }
    }
}
