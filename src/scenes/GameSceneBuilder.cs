using System.Numerics;
using Game;
using Stage;
using Stage.Layout;
using Twofold.Engine;

namespace Scenes;

/// <summary>
/// Builds "GameScene": the squad at the start line, the ten course variants (one switched on by the
/// stage number), the ending after the finish line, the HUD and the screen layer (made once, kept across loads),
/// whose home panel starts the run.
/// </summary>
public static partial class GameSceneBuilder
{
    public const string SceneName = "GameScene";

    /// <summary>Adds the scene to the catalogue the app opens scenes from.</summary>
    public static void Register() => SceneCatalog.Register(SceneName, scene => Build(scene));

    /// <summary>The layouts, read once per runtime; a broken file stops the build with its one-line error.</summary>
    public static CourseContent Content(string folder = null)
    {
        var cache = EngineRuntime.Current.Service<ContentCache>();
        folder ??= cache.folder ?? StageLayoutLoader.DefaultFolder;
        if (cache.content == null || cache.loadedFrom != folder)
        {
            cache.content = StageLayoutLoader.LoadFolder(folder);
            cache.loadedFrom = folder;
        }
        return cache.content;
    }

    /// <summary>Reads layouts from another folder in this runtime (tests, modding).</summary>
    public static void UseContentFolder(string folder) => EngineRuntime.Current.Service<ContentCache>().folder = folder;

    sealed class ContentCache
    {
        public string folder, loadedFrom;
        public CourseContent content;
    }

    public static GameSceneParts Build(Scene scene)
    {
        var content = Content();
        // The numbers labels show, and the analytics service with its event log's writer, are made now rather
        // than in the frame each is first wanted (a label's first value, the run's first event).
        Presentation.NumberText.Warm();
        _ = Services.AnalyticsService.Current;
        _ = Services.ProgressionService.Current;
        Services.EventLog.Current.Warm();
        GameManager.GetInstance();
        UI.RewardedOffer.Prepare();
        AudioRig.Ensure();
        var parts = new GameSceneParts { Scene = scene };

        var sun = GameObject.Create("Directional Light");
        sun.transform.rotation = Quat.Euler(50, -30, 0);
        sun.AddComponent<Light>();

        parts.Squad = SquadBuilder.Build(Vector3.Zero);
        // Only the leader takes gates, pickups and recruits: friend models carry their own tag, so a
        // gate pair stays a choice however wide the squad is, and bullets still fly through friends.
        Tags.Register(FriendTag);
        foreach (var a in parts.Squad.Formation.friendAnimator)
            if (a != null) a.gameObject.tag = FriendTag;

        parts.Course = CourseBuilder.Build(content, parts.Squad);
        SpeedLinesBuilder.Build(parts.Squad.MainCamera.transform, parts.Squad.RootController);

        var ending = new EndingContext { Scene = scene, Squad = parts.Squad, Course = parts.Course, Content = content };
        var endings = GameObject.Create("EndingRoot");
        for (var i = 0; i < content.variants.Length; i++)
        {
            var layout = content.variants[i];
            if (layout == null) continue;
            var root = GameObject.Create($"Ending{layout.variant}", false, endings.transform);
            root.transform.position = new Vector3(0, 0, layout.finishZ);
            ending.VariantEndings[i] = root;
        }
        ending.EndingSelector = endings.AddComponent<StageSelector>();
        ending.EndingSelector.stageObject = ending.VariantEndings;
        parts.Ending = ending;
        BuildEnding(ending);

        parts.Hud = HudBuilder.Build();
        parts.Screens = ScreenLayerBuilder.Build();
        GameObject.Create("DesktopKeys").AddComponent<UI.DesktopKeys>();
        // The restart reloads without the home panel; this tap-to-start screen then starts the run.
        var tapStart = TapStartBuilder.Build().gameObject;
        tapStart.SetActive(false);
        GameObject.Create("TapStartFallback").AddComponent<UI.TapStartFallback>().tapStart = tapStart;
        Ending.ThrowsLeftBuilder.Build();
        DevToolsBuilder.Build();
        return parts;
    }

    /// <summary>Tag of formation friend models.</summary>
    public const string FriendTag = "Friend";
}

/// <summary>What <see cref="GameSceneBuilder.Build"/> made.</summary>
public sealed class GameSceneParts
{
    public Scene Scene;
    public SquadRig Squad;
    public CourseParts Course;
    public EndingContext Ending;
    public UI.UICanvasManager Hud;
    /// <summary>The screen layer this build made; on a reload, the bare copy that removes itself.</summary>
    public Dialog.DialogManager Screens;
}
