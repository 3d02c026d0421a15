using Dialog;
using Twofold.Engine;

namespace Twofold.App.Bot;

/// <summary>
/// The screens that came up during a run, in the order they first appeared: what the screen layer shows
/// (its home panel and the copies it spawned), by name, one entry per appearance.
/// </summary>
public sealed class ScreenLog
{
    readonly HashSet<GameObject> shown = new();
    public List<string> Names { get; } = new();

    public const string Clear = "GameClearUI", GameOver = "GameOverUI";

    public bool Saw(string name) => Names.Contains(name);

    /// <summary>The run has reached a screen that ends it: the clear screen or the game over screen.</summary>
    public bool Ended => Saw(Clear) || Saw(GameOver);

    public string Result => Saw(Clear) ? "clear" : Saw(GameOver) ? "gameover" : "unfinished";

    public void Observe()
    {
        var layer = EngineObject.FindObjectOfType<DialogManager>();
        if (layer == null) return;
        foreach (var child in layer.transform.Children)
        {
            var go = child.gameObject;
            if (!go.activeSelf)
            {
                // A hidden home panel is a new appearance when it is shown again.
                shown.Remove(go);
                continue;
            }
            if (go.GetComponent<RectTransform>() == null || go.name == "CoinTarget" || go.GetComponent<UI.GetCoinAnimationController>() != null) continue;
            if (shown.Add(go)) Names.Add(go.name.Replace("(Clone)", ""));
        }
    }

    public void Reset() { Names.Clear(); shown.Clear(); }
}
