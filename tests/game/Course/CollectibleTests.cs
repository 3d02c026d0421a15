/*
 * Checks what happens to a pickup when a tagged body touches it, and how long a one-shot sound
 * object lives. Each pickup test builds one at At, puts a body on the same point through the
 * fixture and steps the runtime so that the contact is handled. It then compares the counters on
 * f.Game with the values they had before and asks whether the pickup is still alive.
 */
using System.Numerics;
using Scenes;
using Stage;
using Twofold.Engine;

namespace Twofold.Game.Tests.Course;

public sealed class CollectibleTests : IDisposable
{
    readonly CourseFixture f = new();
    public void Dispose() => f.Dispose();

    static readonly Vector3 At = new(0, 0.7f, 5);

    [Fact]
    public void A_coin_pays_one_coin_once_even_when_two_players_touch_it_together()
    {
        var coin = CourseBuilder.Coin(f.Parent, At, null);
        var before = f.Game.coin;
        var run = f.Game.instantCoin;
        f.Body("Player", At);
        // The second body stands only 0.1 away with a 0.4 box, so both overlap the coin in the
        // same step and a payment per toucher would give 2.
        f.Body("Player", At + new Vector3(0.1f, 0, 0));
        f.Step(2);
        Assert.Equal(before + 1, f.Game.coin);
        Assert.Equal(run + 1, f.Game.instantCoin);
        Assert.False(coin.Alive());
    }

    [Fact]
    public void Keys_stop_at_three()
    {
        // Already at the limit, so the count must hold while the key is still used up.
        f.Game.key = 3;
        var key = CourseBuilder.Key(f.Parent, At, null);
        f.Body("Player", At);
        f.Step(2);
        Assert.Equal(3, f.Game.key);
        Assert.False(key.Alive());
    }

    [Theory]
    [InlineData(SimpleCollectible.CollectibleTypes.Heart)]
    [InlineData(SimpleCollectible.CollectibleTypes.Jewel)]
    [InlineData(SimpleCollectible.CollectibleTypes.NoType)]
    public void Pickups_without_an_effect_only_log_and_go(SimpleCollectible.CollectibleTypes type)
    {
        var c = CourseBuilder.Coin(f.Parent, At, null);
        c.CollectibleType = type;
        var coins = f.Game.coin;
        f.Body("Player", At);
        f.Step(2);
        Assert.Equal(1, f.LogCount("Do NoType Command"));
        Assert.Equal(coins, f.Game.coin);
        Assert.False(c.Alive());
    }

    [Fact]
    public void Other_tags_leave_a_pickup_alone_and_it_spins()
    {
        var coin = CourseBuilder.Coin(f.Parent, At, null);
        f.Body(GameSceneBuilder.FriendTag, At);
        // Read before stepping, since the spin is measured from here; the modulo covers
        // wrap-around, so a start of 300 expects 30.
        var yaw = coin.transform.eulerAngles.Y;
        f.Step(30);
        Assert.True(coin.Alive());
        Assert.False(coin.collected);
        Assert.Equal((yaw + 90f) % 360f, coin.transform.eulerAngles.Y, 1);
    }

    [Fact]
    public void A_sound_object_goes_when_its_sound_ends()
    {
        var go = GameObject.Create("Se");
        var source = go.AddComponent<AudioSource>();
        // The clip holds 11025 samples: it must outlast 5 steps and end within 25.
        source.clip = new AudioClip("blip", new float[44100 / 4]);
        var se = go.AddComponent<SeObjectController>();
        se.audioSource = source;
        source.Play();
        f.Step(5);
        Assert.True(go.Alive());
        f.Step(20);
        Assert.False(go.Alive());
    }
}
