using Dialog;
using Twofold.Engine;

namespace Twofold.App.Bot;

/// <summary>
/// The screens that came up during a run, in the order they first appeared: what the screen layer shows
/// (its home panel and the copies it spawned), by name, one entry per appearance.
/// </summary>
public sealed class ScreenLog
{
    /// <summary>The screens up now that were counted when they came up: a few at most, so a list compared by reference.</summary>
    readonly List<GameObject> shown = new();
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
        // A screen that went is forgotten: a pooled screen comes back as the same object, a new appearance.
        for (var i = shown.Count - 1; i >= 0; i--)
            if (!shown[i].Alive() || shown[i].transform.parent != layer.transform) shown.RemoveAt(i);
        foreach (var child in layer.transform.Children)
        {
            var go = child.gameObject;
            var at = shown.Count == 0 ? -1 : IndexOf(go);
            if (!go.activeSelf)
            {
                // A hidden home panel is a new appearance when it is shown again.
                if (at >= 0) shown.RemoveAt(at);
                continue;
            }
            if (at >= 0) continue;
            if (go.GetComponent<RectTransform>() == null || go.name == "CoinTarget" || go.GetComponent<UI.GetCoinAnimationController>() != null) continue;
            shown.Add(go);
            Names.Add(go.name.Replace("(Clone)", ""));
        }
    }

    int IndexOf(GameObject go)
    {
        for (var i = 0; i < shown.Count; i++)
            if (ReferenceEquals(shown[i], go)) return i;
        return -1;
    }

    public void Reset() { Names.Clear(); shown.Clear(); }
}
