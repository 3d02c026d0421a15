using System.Numerics;
using Dialog;
using Game;
using Scenes;
using Twofold.Engine;
using UI;

namespace Twofold.Game.Tests.Screens;

/// <summary>
/// A headless runtime with the game state and a light "GameScene" (the HUD and the screen layer, no course),
/// so screens can be opened, pressed through the pointer and followed across reloads in a few frames.
/// </summary>
public sealed class ScreenFixture : IDisposable
{
    public const float Dt = 1f / 60f;

    public readonly string DataFolder = Path.Combine(Path.GetTempPath(), "twofold-screens-" + Guid.NewGuid().ToString("N"));
    public EngineRuntime Rt { get; }
    public GameManager Game { get; }
    public UICanvasManager Hud { get; private set; }
    public int Loads { get; private set; }

    public ScreenFixture(int stage = 1, bool load = true)
    {
        Rt = Headless.Create(DataFolder, seed: 7, now: new DateTime(2026, 6, 1, 10, 0, 0));
        Game = new GameObject("GameManager", typeof(GameManager)).GetComponent<GameManager>();
        Game.stage = stage;
        Rt.Scenes.Register(GameSceneBuilder.SceneName, _ =>
        {
            Loads++;
            Hud = HudBuilder.Build();
            ScreenLayerBuilder.Build();
        });
        if (load) Rt.Scenes.LoadNow(GameSceneBuilder.SceneName);
    }

    public DialogManager Dialog => DialogManager.GetInstance();
    public HomeUIManager Home => Dialog.HomeUI;

    public void Step(int frames = 1) => Rt.StepFrames(frames, Dt);

    /// <summary>Steps until the home panel is up (it comes two frames after the first layer is enabled).</summary>
    public void ToHome()
    {
        for (var i = 0; i < 10 && !Home.gameObject.activeSelf; i++) Step();
        Assert.True(Home.gameObject.activeSelf);
    }

    static Vector2 Middle(Component c)
    {
        var (min, max) = c.GetComponent<RectTransform>().ScreenRect();
        return (min + max) / 2f;
    }

    /// <summary>Presses the element's middle through the pointer and lets go, as a tap does.</summary>
    public void Tap(Component element)
    {
        var at = Middle(element);
        Rt.Pointer().Press(at.X, at.Y);
        Step();
        Rt.Pointer().Release();
        Step();
    }

    /// <summary>The spawned copies of a screen under the screen layer, still alive.</summary>
    public T[] Open<T>() where T : Component =>
        Dialog.GetComponentsInChildren<T>().Where(c => c.gameObject.Alive() && c.transform.parent == Dialog.transform && c.gameObject.activeSelf).ToArray();

    /// <summary>Analytics and progression lines of the log, in order ("Event …", "Progression …").</summary>
    public List<string> Events => Rt.Log.Entries.Select(e => e.message)
        .Where(m => m.StartsWith("Event ", StringComparison.Ordinal) || m.StartsWith("Progression ", StringComparison.Ordinal)).ToList();

    public IEnumerable<string> Log => Rt.Log.Entries.Select(e => e.message);

    public void Dispose()
    {
        Rt.Dispose();
        try { Directory.Delete(DataFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
