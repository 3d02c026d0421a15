// Scene builders the app can open, by name. The app registers what exists and opens
// StartScene: "Loading" if registered, else "GameScene", else the first registered one.
using Twofold.Engine;

namespace Scenes;

public static class SceneCatalog
{
    static readonly List<(string name, Action<Scene> build)> scenes = new();

    public static readonly string[] PreferredStart = { "Loading", "GameScene" };

    public static void Register(string name, Action<Scene> build)
    {
        scenes.RemoveAll(s => s.name == name);
        scenes.Add((name, build));
    }

    public static bool Has(string name) => scenes.Any(s => s.name == name);

    public static IEnumerable<string> Names => scenes.Select(s => s.name);

    public static string StartScene
    {
        get
        {
            foreach (var n in PreferredStart) if (Has(n)) return n;
            return scenes.Count > 0 ? scenes[0].name : null;
        }
    }

    /// <summary>Makes every catalogued scene loadable by name in the runtime.</summary>
    public static void InstallInto(EngineRuntime rt)
    {
        foreach (var (name, build) in scenes) rt.Scenes.Register(name, build);
        rt.Scenes.SceneLoaded += s => { if (s.name == "GameScene") Services.MeasurementHooks.EnsureCreated(); };
    }
}
