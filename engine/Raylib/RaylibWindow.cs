using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Twofold.Engine.RaylibBackend;

/// <summary>Window options chosen at start.</summary>
public sealed class WindowOptions
{
    public string Title = "Twofold";
    public int Width = 540, Height = 960;
    /// <summary>Design aspect kept by letterboxing (portrait 9 : 16).</summary>
    public float Aspect = 9f / 16f;
    public bool Msaa;
    public bool Vsync;
    public bool Hidden;
}

/// <summary>
/// The window backend: a resizable window titled "Twofold" whose game view keeps the portrait aspect with
/// bars around it, F11 / Alt+Enter for fullscreen, the close button to quit.
/// </summary>
public sealed class RaylibWindow : IBackend, ICaptureBackend
{
    readonly WindowOptions options;
    readonly RaylibInput input;
    readonly RaylibAudio audio;
    readonly SceneRenderer scene;
    readonly UiRenderer ui;
    readonly WorldLabelRenderer labels;
    RenderTexture2D target;
    bool targetLoaded;
    internal ViewRect View { get; private set; }
    readonly Stopwatch clock = Stopwatch.StartNew();
    double lastFrame;
    bool closeRequested;
    /// <summary>The last frame is drawn and handed to the driver, but not yet shown (see <see cref="Render"/>).</summary>
    bool presentPending;

    /// <summary>True when a display is there to open a window on (opening one without it crashes the process).</summary>
    public static bool DisplayAvailable() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public RaylibWindow(WindowOptions options = null)
    {
        this.options = options ?? new WindowOptions();
        if (!DisplayAvailable()) throw new InvalidOperationException("no display to open a window on (DISPLAY is not set); use --headless");
        var flags = ConfigFlags.ResizableWindow;
        if (this.options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        if (this.options.Vsync) flags |= ConfigFlags.VSyncHint;
        if (this.options.Hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Fonts are found and baked on a worker while the window opens.
        var fonts = new FontSet();
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(this.options.Width, this.options.Height, this.options.Title);
        DisplayLoss.Install();
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetExitKey(KeyboardKey.Null);
        input = new RaylibInput(this);
        View = ViewRect.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), this.options.Aspect);
        audio = new RaylibAudio();
        scene = new SceneRenderer();
        ui = new UiRenderer(fonts);
        labels = new WorldLabelRenderer(ui, fonts);
        lastFrame = clock.Elapsed.TotalSeconds;
    }

    public bool IsHeadless => false;
    public IInputSource Input => input;
    public IAudioOutput Audio => audio;
    public bool CloseRequested => closeRequested;
    public bool HasFocus => Raylib.IsWindowFocused();

    /// <summary>Time spent in the last Render call (drawing and presenting), seconds.</summary>
    public double LastRenderSeconds { get; private set; }
    public int LastDrawCalls => scene.LastDrawCalls;
    public int LastInstances => scene.LastInstances;
    /// <summary>Meshes the last frame drew (instances, particles and shadows).</summary>
    public int LastMeshes => scene.LastMeshes;
    /// <summary>Shapes, shadows and particles the last frame left out as wholly out of view.</summary>
    public int LastCulled => scene.LastCulled;

    /// <summary>
    /// One frame of the floor: the last frame's meshes, lit, in one instanced draw per shape (or, without
    /// <paramref name="sameShapes"/>, all as cubes in one draw) from the main camera, cleared and presented like
    /// a game frame, nothing else drawn. Returns the seconds it took.
    /// </summary>
    public double RenderFloorFrame(bool sameShapes = true)
    {
        // Collecting the meshes is the benchmark's own work: neither the game's frame nor the floor's.
        scene.PrepareFloor();
        // A game frame still waiting is shown first, outside the floor's time (the benchmarks time it as the game's).
        Present();
        var start = clock.Elapsed.TotalSeconds;
        var cam = Camera.main;
        var v = View;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Bars);
        Rlgl.Viewport((int)v.x, Raylib.GetRenderHeight() - (int)v.y - v.height, v.width, v.height);
        if (cam != null) scene.DrawFloor(cam, v.width, v.height, sameShapes);
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Raylib.EndDrawing();
        return clock.Elapsed.TotalSeconds - start;
    }

    /// <summary>Shows the last frame drawn if it is still waiting; once shown it is what the window displays.</summary>
    public void Present()
    {
        if (!presentPending) return;
        presentPending = false;
        Raylib.SwapScreenBuffer();
    }

    public void Resize(int width, int height) => Raylib.SetWindowSize(width, height);

    /// <summary>
    /// Waits out the rest of the frame at a target rate, then takes the window's events (keys, buttons, the
    /// close button) for the frame about to run.
    /// </summary>
    public float NextFrameTime(int targetFrameRate)
    {
        if (targetFrameRate > 0)
        {
            var left = lastFrame + 1.0 / targetFrameRate - clock.Elapsed.TotalSeconds;
            if (left > 0) Raylib.WaitTime(left);
        }
        Raylib.PollInputEvents();
        HandleWindowKeys();
        var now = clock.Elapsed.TotalSeconds;
        var dt = (float)(now - lastFrame);
        lastFrame = now;
        return dt <= 0f ? 1f / 60f : dt;
    }

    void HandleWindowKeys()
    {
        // Escape is the game's (it pauses the run); only the close button closes the window.
        if (Raylib.WindowShouldClose()) closeRequested = true;
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
            Raylib.ToggleBorderlessWindowed();
    }

    void EnsureTarget()
    {
        var v = View;
        if (targetLoaded && target.Texture.Width == v.width && target.Texture.Height == v.height) return;
        if (targetLoaded) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(v.width, v.height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        targetLoaded = true;
    }

    /// <summary>Draw the next frame off screen too, so <see cref="SaveFrame"/> can read it back exactly.</summary>
    public void CaptureNextFrame() => captureNext = true;
    bool captureNext, lastViaTexture;

    /// <summary>
    /// Draws straight into the window's view rectangle; a frame that will be captured is drawn into the
    /// view-sized render texture instead and then shown, since software GL pays for every extra full-screen pass.
    /// The frame is handed to the driver at the end but shown only in the next frame's Render, after that
    /// frame's game work and the collection of what it draws: a software rasterizer shades this frame's pixels
    /// on its own threads meanwhile, instead of the game waiting for them here.
    /// </summary>
    public void Render(EngineRuntime runtime)
    {
        var start = clock.Elapsed.TotalSeconds;
        var viaTexture = captureNext || ScreenCapture.Pending(runtime);
        captureNext = false;
        View = ViewRect.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), options.Aspect);
        var v = View;
        UISystem.Current?.LayoutCanvases();
        var cam = Camera.main;
        if (cam != null)
        {
            scene.Prepare(runtime, cam, v.width, v.height);
            labels.Prepare(cam, v.height);
        }
        Present();
        OpaqueBlending();
        ui.PrepareScreenCanvases(v.width, v.height);
        if (viaTexture)
        {
            EnsureTarget();
            Raylib.BeginTextureMode(target);
            DrawView(runtime, cam, v, Vector2.Zero, true, v.height);
            Raylib.EndTextureMode();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Bars);
            var src = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
            Raylib.DrawTexturePro(target.Texture, src, new Rectangle(v.x, v.y, v.drawWidth, v.drawHeight), Vector2.Zero, 0f, Raylib_cs.Color.White);
        }
        else
        {
            Raylib.BeginDrawing();
            var w = Raylib.GetRenderWidth();
            var h = Raylib.GetRenderHeight();
            // The scene's sky sets every pixel of the view: only bars around it need clearing.
            var skyCovers = cam != null && SceneRenderer.SkyClears && v.x == 0 && v.y == 0 && v.width == w && v.height == h;
            if (!skyCovers) Raylib.ClearBackground(Bars);
            // The view's own viewport and pixel projection: the scene and the UI draw in view pixels.
            Rlgl.DrawRenderBatchActive();
            Rlgl.Viewport((int)v.x, h - (int)v.y - v.height, v.width, v.height);
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.LoadIdentity();
            Rlgl.Ortho(0, v.width, v.height, 0, 0, 1);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            DrawView(runtime, cam, v, new Vector2(v.x, v.y), false, h);
            Rlgl.DrawRenderBatchActive();
            Rlgl.Viewport(0, 0, w, h);
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.LoadIdentity();
            Rlgl.Ortho(0, w, h, 0, 0, 1);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
        }
        GlSubmit.Flush();
        presentPending = true;
        lastViaTexture = viaTexture;
        LastRenderSeconds = clock.Elapsed.TotalSeconds - start;
    }

    static readonly Raylib_cs.Color Bars = new(18, 20, 26, 255);

    const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    /// <summary>
    /// Colours blend by their alpha as usual, but the picture's own alpha only ever grows toward 1: with plain
    /// alpha blending every translucent draw left the pixels under it partly see-through, so the frame drawn
    /// off screen (and every capture of it) looked washed out.
    /// </summary>
    static void OpaqueBlending()
    {
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>
    /// The scene, world labels and screen canvases of one frame into the view, whose top-left corner is at
    /// <paramref name="windowOffset"/> in a framebuffer <paramref name="framebufferHeight"/> pixels high. The scene
    /// is drawn only in the rows the screen canvases' opaque panels leave showing (<see cref="ViewCover"/>): those
    /// panels paint over the rest unchanged.
    /// </summary>
    void DrawView(EngineRuntime runtime, Camera cam, ViewRect v, Vector2 windowOffset, bool clear, int framebufferHeight)
    {
        ui.ScissorOffset = windowOffset;
        ui.BeginFrame();
        var cover = ui.Cover;
        if (cam != null && cover.HidesAll) scene.SkipWorld();
        else if (cam != null)
        {
            if (cover.HidesSome)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableScissorTest();
                Rlgl.Scissor((int)windowOffset.X, framebufferHeight - (int)windowOffset.Y - cover.Bottom, v.width, cover.Bottom - cover.Top);
            }
            scene.DrawWorld(runtime, cam, v.width, v.height, clear);
            labels.Draw(cam, v.height);
            scene.EndWorld();
            if (cover.HidesSome)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableScissorTest();
            }
        }
        else { Rlgl.ClearScreenBuffers(); Raylib.DrawRectangle(0, 0, v.width, v.height, Raylib_cs.Color.Black); }
        ui.DrawScreenCanvases(v.height);
    }

    /// <summary>Writes the last frame's game view as PNG: exact when that frame was drawn off screen, else read from the window.</summary>
    public bool SaveFrame(string path)
    {
        Raylib_cs.Image img;
        if (lastViaTexture && targetLoaded)
        {
            img = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(ref img);
        }
        else
        {
            img = Raylib.LoadImageFromScreen();
            var v = View;
            Raylib.ImageCrop(ref img, new Rectangle(v.x, v.y, v.width, v.height));
        }
        // A capture is opaque, as the window shows it: alpha is dropped and set to 255.
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8);
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        var ok = Raylib.ExportImage(img, path);
        Raylib.UnloadImage(img);
        return ok;
    }

    public void Dispose()
    {
        ui.Dispose();
        scene.Dispose();
        audio.Dispose();
        input.Dispose();
        if (targetLoaded) Raylib.UnloadRenderTexture(target);
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
