/*
 * Checks that GetInstance yields one live object per singleton type. It returns a registered or
 * scene-placed object when there is one and otherwise creates one, logging a line that ends in
 * 自動生成, so counting those lines tells creation from reuse. The tests cover first use, a destroyed
 * instance, a new runtime and repeated scene loads.
 */
using Dialog;
using Game;
using Twofold.Engine;

namespace Twofold.Game.Tests.State;

public sealed class SingletonAccessTests : IDisposable
{
    readonly StateFixture f = new();
    public void Dispose() => f.Dispose();

    [Fact]
    public void GetInstance_creates_a_named_object_once_when_none_exists()
    {
        var g = GameManager.GetInstance();
        Assert.Equal("Game.GameManager", g.gameObject.name);
        Assert.Equal(1, f.Log.Count(l => l == "Game.GameManager自動生成"));
        Assert.Same(g, GameManager.GetInstance());
        // The game and dialog managers refer to each other, so creating one brings in the other;
        // the counts of 1 show that this doesn't loop or create a second pair.
        Assert.Same(g, g.dialog.game);
        Assert.Equal(1, f.Log.Count(l => l == "Game.GameManager自動生成"));
        Assert.Equal(1, f.Log.Count(l => l == "Dialog.DialogManager自動生成"));
    }

    [Fact]
    public void GetInstance_registers_the_scene_object_without_creating_one()
    {
        var placed = new GameObject("Screens", typeof(DialogManager)).GetComponent<DialogManager>();
        Assert.Same(placed, DialogManager.GetInstance());
        Assert.DoesNotContain(f.Log, l => l.EndsWith("自動生成"));
    }

    [Fact]
    public void GetInstance_replaces_a_destroyed_instance()
    {
        var first = GameManager.GetInstance();
        EngineObject.Destroy(first.gameObject);
        // Lets the destroy go through before the next lookup, which must then see the old
        // reference as dead.
        f.Step();
        var second = GameManager.GetInstance();
        Assert.NotSame(first, second);
        Assert.True(second.Alive());
        Assert.Equal(2, f.Log.Count(l => l == "Game.GameManager自動生成"));
    }

    [Fact]
    public void An_instance_of_an_earlier_runtime_is_not_handed_out()
    {
        var first = GameManager.GetInstance();
        // Starts a second runtime in the same process, where a reference kept from the first would
        // still be non-null.
        f.Start(StateFixture.Launch);
        Assert.NotSame(first, GameManager.GetInstance());
    }

    [Fact]
    public void Every_reload_of_a_scene_keeps_exactly_the_first_of_each_singleton()
    {
        f.Rt.Scenes.Register("GameScene", _ =>
        {
            new GameObject("GameManager", typeof(GameManager));
            new GameObject("Screens", typeof(DialogManager));
            new GameObject("Sound", typeof(Audio.AudioManager));
        });
        f.Rt.Scenes.LoadNow("GameScene");
        var first = (GameManager.GetInstance(), DialogManager.GetInstance(), Audio.AudioManager.GetInstance());
        for (var i = 0; i < 2; i++)
        {
            // Each reload places another set of all three, and two frames give the surplus ones
            // time to go.
            SceneManager.LoadScene("GameScene");
            f.Step(2);
        }
        Assert.Equal(first, (GameManager.GetInstance(), DialogManager.GetInstance(), Audio.AudioManager.GetInstance()));
        Assert.Single(EngineObject.FindObjectsOfType<GameManager>());
        Assert.Single(EngineObject.FindObjectsOfType<DialogManager>());
        Assert.Single(EngineObject.FindObjectsOfType<Audio.AudioManager>());
        // Three loads but one home line: the dialog managers that lose out must not set up the
        // home screen again.
        Assert.Equal(1, f.Log.Count(l => l == "DialogManager.SetHome: no template"));
        Assert.DoesNotContain(f.Log, l => l.EndsWith("自動生成"));
    }
}
