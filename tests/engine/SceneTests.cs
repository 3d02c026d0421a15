/*
 * Checks how a requested scene load plays out over frames: the swap waits for the end of the
 * frame, objects marked with DontDestroyOnLoad stay along with their children, and the rest is
 * destroyed and rebuilt. Tests register a builder callback under a scene name, ask for that scene
 * through SceneManager and then step the runtime, since the request alone swaps nothing. Small
 * behaviours count their callbacks, and those counts show in which frame an object was made or
 * destroyed.
 */
namespace Twofold.Engine.Tests;

public sealed class SceneTests : EngineTest
{
    sealed class Counter : MonoBehaviour
    {
        public int updates, destroyed;
        protected override void Update() => updates++;
        protected override void OnDestroy() => destroyed++;
    }

    sealed class Loader : MonoBehaviour
    {
        public string scene;
        /// <summary>
        /// True when the old level could still be found straight after the request, which means the
        /// load had not happened yet.
        /// </summary>
        public bool sawLoadInSameFrame;
        protected override void Update()
        {
            if (scene == null) return;
            SceneManager.LoadScene(scene);
            // Cleared so that later Updates return early and one assignment asks for one load.
            scene = null;
            sawLoadInSameFrame = GameObject.Find("level") != null;
        }
    }

    int builds;

    void RegisterLevel() => rt.Scenes.Register("Level", s =>
    {
        builds++;
        GameObject.Create("level").AddComponent<Counter>();
    });

    [Fact]
    public void Reloading_a_scene_at_the_end_of_the_frame_keeps_survivors_and_rebuilds_the_rest()
    {
        RegisterLevel();
        SceneManager.LoadScene("Level");
        rt.Step(Dt);
        var oldLevel = GameObject.Find("level").GetComponent<Counter>();
        var keeper = GameObject.Create("keeper").AddComponent<Counter>();
        var keeperChild = GameObject.Create("keeperChild", parent: keeper.transform);
        EngineObject.DontDestroyOnLoad(keeper.gameObject);
        var loader = GameObject.Create("loader").AddComponent<Loader>();
        loader.scene = "Level";
        rt.StepFrames(2, Dt);

        Assert.True(loader.sawLoadInSameFrame);
        Assert.Equal(2, builds);
        Assert.False(oldLevel.Alive());
        Assert.Equal(1, oldLevel.destroyed);
        Assert.False(loader.Alive());
        Assert.True(keeper.Alive());
        Assert.True(keeperChild.Alive());
        // The load falls between the two frames: the keeper updates in both, the new level in the
        // second alone, hence 2 here and 1 below.
        Assert.Equal(2, keeper.updates);
        var newLevel = GameObject.Find("level").GetComponent<Counter>();
        Assert.NotSame(oldLevel, newLevel);
        Assert.Equal(1, newLevel.updates);
        Assert.Equal("Level", SceneManager.GetActiveScene().name);
        // Two Counters are alive here, and the survivor must be the one found, not the rebuilt
        // level.
        Assert.Same(keeper, EngineObject.FindObjectOfType<Counter>());
    }

    [Fact]
    public void A_survivors_routine_runs_on_across_a_load()
    {
        RegisterLevel();
        var keeper = GameObject.Create("keeper").AddComponent<Counter>();
        EngineObject.DontDestroyOnLoad(keeper);
        var ticks = 0;
        keeper.StartCoroutine(Tick());
        System.Collections.IEnumerator Tick() { while (true) { ticks++; yield return null; } }
        SceneManager.LoadScene("Level");
        rt.StepFrames(3, Dt);
        Assert.Equal(3, ticks);
    }

    /// <summary>Keeps the first copy; later copies destroy themselves while waking, as the game's singletons do.</summary>
    sealed class OnlyOne : MonoBehaviour
    {
        public static OnlyOne kept;
        public int starts, updates;
        protected override void Awake()
        {
            if (kept.Alive() && kept != this) { Destroy(gameObject); return; }
            kept = this;
            DontDestroyOnLoad(gameObject);
        }
        protected override void Start() => starts++;
        protected override void Update() => updates++;
    }

    [Fact]
    public void A_copy_destroyed_while_its_scene_loads_never_starts_or_updates()
    {
        // A static outlives a single test, so it is cleared to let the first copy claim it.
        OnlyOne.kept = null;
        var copies = new List<OnlyOne>();
        rt.Scenes.Register("Game", s => copies.Add(GameObject.Create("manager").AddComponent<OnlyOne>()));
        SceneManager.LoadScene("Game");
        rt.Step(Dt);
        SceneManager.LoadScene("Game");
        rt.StepFrames(3, Dt);
        Assert.Equal(2, copies.Count);
        Assert.Same(copies[0], OnlyOne.kept);
        Assert.False(copies[1].Alive());
        Assert.Equal((0, 0), (copies[1].starts, copies[1].updates));
        // The first load lands at the end of its frame, too late for an Update there; the three
        // frames after it give the kept copy its 3 updates.
        Assert.Equal((1, 3), (copies[0].starts, copies[0].updates));
    }

    [Fact]
    public void An_unknown_scene_is_reported_and_nothing_is_unloaded()
    {
        var stay = GameObject.Create("stay");
        SceneManager.LoadScene("Nowhere");
        rt.Step(Dt);
        Assert.True(stay.Alive());
        Assert.Equal(1, ErrorCount);
        Assert.Contains(rt.Log.Entries, e => e.message.Contains("Nowhere"));
    }
}
