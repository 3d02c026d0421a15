namespace Twofold.Engine;

/// <summary>
/// One running engine: the object registry, the frame loop and the services it owns.
/// The static facades (Time, Input, Debug, PlayerPrefs, …) read <see cref="Current"/>.
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    [ThreadStatic] static EngineRuntime threadCurrent;
    static EngineRuntime globalCurrent;
    // How many runtimes this process has made. While it has made one, every thread's own runtime is that one or
    // none, so the one made (while it runs) is every thread's answer, read without the thread's own storage.
    static int made;

    /// <summary>The runtime of the calling thread, else the one made or made current last. Read by every static
    /// facade (Time, Input, …) some three hundred times a frame, so it is kept small enough to be compiled into
    /// its callers, and a process with one runtime answers from a plain field.</summary>
    public static EngineRuntime Current
    {
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        get
        {
            // The runtime first, then the count: a second runtime counts itself before it is stored, so a runtime
            // read here while the count is still one is the only one there is.
            var g = Volatile.Read(ref globalCurrent);
            if (g != null && Volatile.Read(ref made) == 1) return g;
            return threadCurrent ?? globalCurrent ?? NoRuntime();
        }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static EngineRuntime NoRuntime() => throw new InvalidOperationException("no engine runtime is running");
    public static EngineRuntime CurrentOrNull => threadCurrent ?? globalCurrent;

    public EngineSettings Settings { get; }
    public IBackend Backend { get; }
    public DebugLog Log { get; } = new();
    public TimeState Time { get; } = new();
    public RandomSource RandomSource { get; }
    public InputState Input { get; }
    public PhysicsWorld Physics { get; } = new();
    public SceneRegistry Scenes { get; }
    public PreferenceStore Prefs { get; }
    public FrameHooks Hooks { get; } = new();
    public MainThreadContext MainThread { get; } = new();
    public AudioMixer Audio { get; }
    public ILocalClock Clock => Settings.Clock;

    internal ComponentRegistry Registry { get; } = new();
    internal Lifecycle Lifecycle { get; }
    internal RoutineScheduler Routines { get; }

    /// <summary>
    /// Makes the bookkeeping of <paramref name="count"/> routines started without a handle
    /// (<see cref="MonoBehaviour.RunRoutine"/>) now, as a scene is built, so the first ones in play make none.
    /// </summary>
    public void ReserveRoutines(int count) => Routines.Reserve(count);
    internal Destroyer Destroyer { get; }

    public int targetFrameRate = -1;
    /// <summary>
    /// When above 0, every frame run by <see cref="Step()"/> lasts this long whatever the clock says: the
    /// backend still paces and presents the frames, but the game sees the same frames as a headless run.
    /// </summary>
    public float fixedDeltaTime;
    /// <summary>When set, each frame's sections are timed into it (benchmarks only).</summary>
    public FrameTimings Timings;
    internal bool quitRequested;
    public bool QuitRequested => quitRequested || Backend.CloseRequested;

    /// <summary>Extra services modules attach to the runtime (UI canvas list, camera brain, …).</summary>
    readonly Dictionary<Type, object> services = new();

    public EngineRuntime(IBackend backend, EngineSettings settings = null)
    {
        Settings = settings ?? new EngineSettings();
        Backend = backend;
        Registry.nothingDrawn = backend.IsHeadless;
        Interlocked.Increment(ref made);
        threadCurrent = this;
        Volatile.Write(ref globalCurrent, this);
        Log.echoToConsole = Settings.EchoLogToConsole;
        Log.Attach(() => Time.frameCount);
        if (Settings.LogToFile) Log.OpenFile(Path.Combine(Settings.DataFolder, "log.txt"));
        RandomSource = new RandomSource(Settings.Seed);
        Input = new InputState(backend.Input);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Destroyer = new Destroyer(this);
        Scenes = new SceneRegistry(this);
        Prefs = new PreferenceStore(Path.Combine(Settings.DataFolder, "prefs.json"), Log);
        Audio = new AudioMixer(backend.Audio);
        // The lists a press's callbacks are walked from (a trigger's entries, then the event each calls, nested),
        // made with the runtime rather than in the frame of the first press.
        ListPool<EventTrigger.Entry>.Warm(2, 8);
        ListPool<(EngineObject target, Action<EngineObject> call)>.Warm(4, 8);
        ListPool<UIEvent.RuntimeListener>.Warm(4, 8);
        // And those an object's components and children are walked from as it is switched on or off, copied or
        // destroyed, one per level of its hierarchy: a first deeper copy in play took new ones.
        ListPool<Component>.Warm(12, 32);
        ListPool<Transform>.Warm(12, 32);
        // The engine looks these up every frame: their lists by type are made now, while there is nothing to gather.
        Registry.AllOfType<Camera>(true);
        Registry.AllOfType<VirtualCamera>(true);
    }

    bool dataFolderMade;

    /// <summary>Creates the data folder on first use; a folder that cannot be made is reported once.</summary>
    public string EnsureDataFolder()
    {
        if (!dataFolderMade)
        {
            dataFolderMade = true;
            try { Directory.CreateDirectory(Settings.DataFolder); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Log.Write(LogLevel.Error, $"{Settings.DataFolder}: cannot create the data folder ({e.Message})");
            }
        }
        return Settings.DataFolder;
    }

    /// <summary>Makes this runtime the one the static facades use on the calling thread.</summary>
    public void MakeCurrent()
    {
        threadCurrent = this;
        globalCurrent = this;
    }

    public T Service<T>() where T : class, new()
    {
        if (!services.TryGetValue(typeof(T), out var s)) services[typeof(T)] = s = new T();
        return (T)s;
    }

    public bool TryService<T>(out T service) where T : class
    {
        var ok = services.TryGetValue(typeof(T), out var s);
        service = s as T;
        return ok;
    }

    /// <summary>Runs one frame with the backend's frame time (or <see cref="fixedDeltaTime"/> when set).</summary>
    public void Step()
    {
        var dt = Backend.NextFrameTime(targetFrameRate);
        Step(fixedDeltaTime > 0f ? fixedDeltaTime : dt);
    }

    /// <summary>Runs one frame of <paramref name="dt"/> seconds, in the fixed order of the frame.</summary>
    public void Step(float dt)
    {
        MakeCurrent();
        var prev = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        try
        {
            Time.unscaledDeltaTime = MathF.Min(dt, Time.maximumDeltaTime);
            Time.deltaTime = Time.unscaledDeltaTime * Time.timeScale;
            Time.realtimeSinceStartup += dt;

            var tm = Timings;
            tm?.Begin();
            // 1. Input, and the application's trips to the background and back
            Input.Sample();
            DispatchFocus();
            // 2. Physics and pointer dispatch
            Physics.Step(Time.deltaTime);
            tm?.Mark(FrameSection.Physics);
            RunHooks(Hooks.AfterPhysics);
            tm?.Mark(FrameSection.Pointer);
            // 3. Start
            Lifecycle.RunStarts();
            // 4. Update, only for the behaviours that have one (guarded inline: a delegate per call would be garbage
            // every frame). Behaviours added meanwhile wait for the next frame, after their Start. The list holds a
            // behaviour only while it has started and is enabled on an active object (the lifecycle keeps it so as
            // states change, during the pass too), so nothing else needs checking here.
            var list = Registry.updaters;
            var n = list.Count;
            for (var i = list.NextLive(0, n); i >= 0; i = list.NextLive(i + 1, n))
            {
                var mb = list.LiveAt(i);
                if (mb == null) continue;
                try { mb.CallUpdate(); }
                catch (Exception e) { Debug.LogException(e, mb); }
            }
            tm?.Mark(FrameSection.Update);
            // 5. Routines and main-thread continuations
            Routines.Tick();
            MainThread.Pump();
            // 6. LateUpdate, then the camera brain
            list = Registry.lateUpdaters;
            n = list.Count;
            for (var i = list.NextLive(0, n); i >= 0; i = list.NextLive(i + 1, n))
            {
                var mb = list.LiveAt(i);
                if (mb == null) continue;
                try { mb.CallLateUpdate(); }
                catch (Exception e) { Debug.LogException(e, mb); }
            }
            RunHooks(Hooks.AfterLateUpdate);
            tm?.Mark(FrameSection.LateUpdate);
            // 7. Render
            Backend.Render(this);
            tm?.Mark(FrameSection.Render);
            Routines.TickEndOfFrame();
            // 8. End of frame: removals, then a requested scene load
            RunHooks(Hooks.EndOfFrame);
            Destroyer.Flush();
            if (Scenes.ApplyPendingLoad())
            {
                // Copies the new scene destroyed while waking (a duplicate singleton, say) go before they ever start.
                Destroyer.Flush();
            }
            Registry.Compact();
            Audio.Tick(Time.deltaTime);
            tm?.Mark(FrameSection.EndOfFrame);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(prev);
        }
        Time.timeAsDouble += Time.deltaTime;
        Time.frameCount++;
    }

    bool paused;

    /// <summary>Whether the application is in the background, as the last frame found it.</summary>
    public bool ApplicationPaused => paused;

    /// <summary>Sends OnApplicationPause to the started behaviours of active objects when the focus changed.</summary>
    void DispatchFocus()
    {
        var nowPaused = !Backend.HasFocus;
        if (nowPaused == paused) return;
        paused = nowPaused;
        var list = Registry.behaviours;
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            var mb = list[i];
            if (mb == null || !mb.started || (mb.Callbacks & CallbackMask.ApplicationPause) == 0 || !mb.isActiveAndEnabled) continue;
            try { mb.OnApplicationPause(nowPaused); }
            catch (Exception e) { Debug.LogException(e, mb); }
        }
    }

    /// <summary>A failing module (a click handler run by the UI dispatch, say) is logged; the frame goes on, as for components.</summary>
    static void RunHooks(List<Action> hooks)
    {
        for (var i = 0; i < hooks.Count; i++)
        {
            try { hooks[i](); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="dt"/> seconds each.</summary>
    public void StepFrames(int frames, float dt)
    {
        for (var i = 0; i < frames; i++) Step(dt);
    }

    /// <summary>Steps until the condition holds or the frame budget runs out; returns whether it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames, float dt)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(dt);
        }
        return condition();
    }

    bool disposed;

    /// <summary>Flushes the preference store (pending changes saved, and on disk before this returns) and closes the log. Once.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try { Prefs.Flush(); } catch (Exception e) { Log.Write(LogLevel.Error, $"saving preferences at exit: {e.Message}"); }
        Backend.Dispose();
        Log.Close();
        if (threadCurrent == this) threadCurrent = null;
        if (globalCurrent == this) globalCurrent = null;
    }
}
