/*
 * Checks voice numbering and lifetime on the silent output, with time moved on by calling Tick.
 */
namespace Twofold.Engine.Tests;

/// <summary>The silent output a run without a sound device plays on.</summary>
public sealed class SilentAudioTests
{
    [Fact]
    public void A_new_output_has_played_nothing_and_its_voices_last_as_long_as_their_clip()
    {
        var output = new SilentAudioOutput();
        Assert.Equal(0, output.PlayedCount);
        Assert.Empty(output.Played);
        Assert.False(output.IsPlaying(0));

        // 11025 samples last 0.25 s at 44100 per second, so the voice outlives 0.2 s of ticks and
        // has ended by 0.3 s.
        var clip = new AudioClip("blip", new float[44100 / 4]);
        var voice = output.Play(clip, 1f, 1f, loop: false);
        Assert.Equal(1, voice);
        Assert.Equal(new[] { "blip" }, output.Played);
        output.Tick(0.2f);
        Assert.True(output.IsPlaying(voice));
        output.Tick(0.1f);
        Assert.False(output.IsPlaying(voice));
    }
}
