using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Tallowick.Engine.Core;
using Tallowick.Engine.Input;
using Tallowick.Engine.Rendering;
using Tallowick.Engine.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Tallowick.Engine.MonoGame;

/// <summary>
/// The desktop window. It owns no game logic: each frame it passes input and the frame time to the
/// runtime, draws what the runtime holds (3D view, then the UI canvas, letterboxed), and turns window
/// focus, minimising and closing into the runtime's pause and quit notices.
/// </summary>
public sealed class MonoGameHost : Game
{
    public const string WindowTitle = "Tallowick";

    /// <summary>The bars beside or above the canvas.</summary>
    public static readonly XnaColor BarColor = new(12, 13, 18);

    // Longer frames (a stall, a debugger) are cut so the game does not jump ahead.
    private const float MaxFrameSeconds = 0.25f;

    private readonly Task<GameRuntime> runtimeTask;
    private readonly FontLibrary fonts;
    private readonly MonoGameHostOptions options;
    private readonly SdlScreenSleep? screenSleep;
    private readonly GraphicsDeviceManager graphics;
    private readonly PointerInput pointer = new();
    private readonly UiDrawList drawList = new();
    private TextureCache? textures;
    private ScreenFill? fill;
    private SceneRenderer? scene;
    private UiRenderer? ui;
    private UiLayer? uiLayer;
    private bool focused = true;
    private bool minimised;
    private bool resizing;
    private bool presentedOnce;
    private bool primedDrawable;
    private bool drewReadyFrame;
    private bool reportedReadyFrame;
    private int framesAfterLoad;

    // Frames drawn while the state warm-up waits; about a second and a half at 60 a second, when the first
    // screen is long up.
    private const int StateWarmUpAfterFrames = 90;
    private int framesDrawn;
    private int updatesAfterLoad;
    private Point windowedSize;
    private GameRuntime? current;

    // Set from another thread (a signal handler); the frame loop acts on it.
    private volatile string? quitRequest;

    public MonoGameHost(GameRuntime runtime, FontLibrary fonts, MonoGameHostOptions? options = null, SdlScreenSleep? screenSleep = null)
        : this(Task.FromResult(runtime), fonts, options, screenSleep)
    {
    }

    private readonly FramePacer pacer = new();
    private readonly Stopwatch frameWork = new();

    // Ends of the phases of the frame being worked, read from frameWork.
    private double updateEndMs;
    private double sceneEndMs;
    private double uiEndMs;

    /// <summary>
    /// A host whose runtime is still being built (on a worker thread, while the window opens). The
    /// window waits for it before the first frame; a build that failed ends <see cref="Game.Run()"/> with its exception.
    /// </summary>
    public MonoGameHost(Task<GameRuntime> runtime, FontLibrary fonts, MonoGameHostOptions? options = null, SdlScreenSleep? screenSleep = null)
    {
        runtimeTask = runtime;
        this.fonts = fonts;
        this.options = options ?? new MonoGameHostOptions();
        this.screenSleep = screenSleep;
        windowedSize = new Point(this.options.WindowWidth, this.options.WindowHeight);
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = this.options.WindowWidth,
            PreferredBackBufferHeight = this.options.WindowHeight,
            SynchronizeWithVerticalRetrace = true,
            GraphicsProfile = GraphicsProfile.HiDef,
            PreferredDepthStencilFormat = DepthFormat.Depth24,
            HardwareModeSwitch = false,
        };

        // Vsync paces the frames; a fixed step on top of it stutters on displays that are not exactly 60 Hz.
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = WindowTitle;
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        Window.TextInput += OnTextInput;
        Window.KeyDown += OnKeyDown;
        Window.KeyUp += OnKeyUp;
        Exiting += (_, _) => current?.Quit();
    }

    /// <summary>
    /// After each presented frame: the milliseconds of work it took, from the start of its update to the end
    /// of its present, without the wait that holds frames to the display's rate. For benchmarks.
    /// </summary>
    public event Action<double>? FrameWorked;

    /// <summary>The phases of the frame last reported by <see cref="FrameWorked"/>.</summary>
    public FramePhases LastFramePhases { get; private set; }

    /// <summary>What the 3D view of the frame last reported by <see cref="FrameWorked"/> drew.</summary>
    public SceneDrawCounts LastSceneDraw { get; private set; }

    /// <summary>0 after a normal run; 1 when the screenshot could not be saved.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Milliseconds from process start to the first presented frame (after the run).</summary>
    public double? FirstFrameMilliseconds { get; private set; }

    public Letterbox Letterbox
    {
        get
        {
            var pp = GraphicsDevice.PresentationParameters;
            return new Letterbox(pp.BackBufferWidth, pp.BackBufferHeight);
        }
    }

    /// <summary>
    /// Gives the window its icon: <paramref name="rgba"/> holds <paramref name="size"/> × <paramref name="size"/>
    /// pixels, four bytes each, rows top to bottom. A system that refuses it keeps its default icon.
    /// </summary>
    public void SetWindowIcon(int size, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        ArgumentOutOfRangeException.ThrowIfNotEqual(rgba.Length, size * size * 4, nameof(rgba));
        var pinned = System.Runtime.InteropServices.GCHandle.Alloc(rgba, System.Runtime.InteropServices.GCHandleType.Pinned);
        try
        {
            // SDL copies the pixels into the window's icon, so the surface and the pin end here.
            var surface = SdlNative.CreateRgbSurfaceWithFormatFrom(pinned.AddrOfPinnedObject(), size, size, 32, size * 4, SdlNative.PixelFormatRgba32);
            if (surface == IntPtr.Zero)
            {
                return;
            }

            SdlNative.SetWindowIcon(Window.Handle, surface);
            SdlNative.FreeSurface(surface);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // An SDL without these calls: the default icon stays.
        }
        finally
        {
            pinned.Free();
        }
    }

    /// <summary>
    /// Asks the window to close as if the player had closed it: on its next frame it sends the quit notice
    /// (the components save) and ends the run. Safe to call from any thread.
    /// </summary>
    /// <param name="reason">Said in the log, such as "SIGTERM".</param>
    public void RequestQuit(string reason) => quitRequest = reason;

    private GameRuntime Runtime => current ?? throw new InvalidOperationException("The host has not started yet.");

    protected override void Initialize()
    {
        StartupTrace.Mark("window made, waiting for the runtime");
        current = runtimeTask.GetAwaiter().GetResult();
        base.Initialize();
    }

    protected override void LoadContent()
    {
        StartupTrace.Mark("runtime ready, content loading");
        fonts.EnsureLoaded();
        StartupTrace.Mark("font loaded");
        fill = new ScreenFill(GraphicsDevice);
        textures = new TextureCache(GraphicsDevice);
        scene = new SceneRenderer(GraphicsDevice, textures, fill);
        ui = new UiRenderer(GraphicsDevice, fill, textures, fonts);

        // Thumbnails and other pictures the game renders away from the screen come from this window's device.
        Runtime.AddSystem(new OffscreenSystem(new MonoGameOffscreenRenderer(scene)));
        uiLayer = new UiLayer(GraphicsDevice, fill.Batch, ui);
        screenSleep?.Apply();
        pacer.SetRefreshRate(DisplayRefreshRate());
        base.LoadContent();
        StartupTrace.Mark("content loaded");
    }

    /// <summary>The refresh rate of the display the window is on, or 0 when SDL cannot tell.</summary>
    private int DisplayRefreshRate()
    {
        try
        {
            var display = SdlNative.GetWindowDisplayIndex(Window.Handle);
            return display >= 0 && SdlNative.GetCurrentDisplayMode(display, out var mode) == 0 ? mode.RefreshRate : 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    protected override void UnloadContent()
    {
        pointer.Dispose();
        scene?.Dispose();
        uiLayer?.Dispose();
        textures?.Dispose();
        fill?.Dispose();
        base.UnloadContent();
    }

    protected override void Update(GameTime gameTime)
    {
        frameWork.Restart();
        var runtime = Runtime;
        if (quitRequest is { } reason && !runtime.QuitRequested)
        {
            runtime.Services.Log.Log("Quitting on " + reason + ", as when the window is closed.");

            // Exit raises Exiting, and with it the runtime's quit notice, exactly as a window close does.
            Exit();
            return;
        }

        if (runtime.QuitRequested)
        {
            Exit();
            return;
        }

        var bounds = Window.ClientBounds;
        minimised = bounds.Width <= 0 || bounds.Height <= 0;
        UpdatePause();
        pointer.Poll(runtime.Input, Letterbox, focused && !minimised);
        if (options.InputScript != null && runtime.SceneManager.HasActiveScene)
        {
            options.InputScript.Play(++updatesAfterLoad, runtime.Input, Letterbox);
        }

        // A screenshot shows the scene as a player would see it after that many frames at 60 per second,
        // whatever speed the (often virtual) display really draws at.
        var dt = options.ScreenshotPath != null
            ? 1f / 60f
            : (float)Math.Min(gameTime.ElapsedGameTime.TotalSeconds, MaxFrameSeconds);
        runtime.Step(dt);
        if (StartupTrace.Enabled && !reportedReadyFrame)
        {
            StartupTrace.Mark("step done");
        }


        // Input or a scene being built keeps the display's rate; a screen left alone drops to the idle rate.
        if (runtime.Input.FrameEvents.Count > 0 || runtime.Input.PointerHeld || runtime.SceneManager.IsLoading)
        {
            pacer.NoteActivity();
        }

        if (runtime.QuitRequested)
        {
            Exit();
        }

        base.Update(gameTime);
        PrimeDrawableWhileHidden();
        updateEndMs = frameWork.Elapsed.TotalMilliseconds;
    }

    /// <summary>
    /// Mesa sizes a window's GL buffers when the context is bound and afterwards only at a buffer swap.
    /// MonoGame binds its context on a window of its creation size (800 × 480) and resizes the window after,
    /// and a window manager may resize it again as it is shown; without a swap in between, the first frame
    /// fills only that old corner and the rest of the window is black. MonoGame runs one update before it
    /// shows the window: one swap then presents nothing anyone sees, and the first drawn frame takes the
    /// window's size as shown. Binding the context again does not make Mesa read the size.
    /// </summary>
    private void PrimeDrawableWhileHidden()
    {
        if (primedDrawable)
        {
            return;
        }

        primedDrawable = true;
        try
        {
            // Never on a shown window: there the swap would present an undrawn frame.
            if ((SdlNative.GetWindowFlags(Window.Handle) & SdlNative.WindowHidden) != 0)
            {
                GraphicsDevice.Present();
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // An SDL without the call: the first frame may be drawn at the creation size, as before.
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        var runtime = Runtime;
        MatchBackBufferToWindow();
        var box = Letterbox;
        using (runtime.Enter())
        {
            // The UI's layer first, redrawn only when the UI changed: binding it may discard the back buffer.
            runtime.Ui.BuildDrawList(runtime, drawList);
            uiLayer!.Prepare(drawList, box);
            if (StartupTrace.Enabled && !reportedReadyFrame)
            {
                StartupTrace.Mark("UI prepared");
            }

            var uiPreparedMs = frameWork.Elapsed.TotalMilliseconds;

            // Once the start is well over, one more state combination a frame is drawn where the clear below
            // wipes it, so no later scene pays the software renderer's first-draw compiles all in one frame.
            if (!scene!.StatesWarm && ++framesDrawn > StateWarmUpAfterFrames)
            {
                scene!.WarmNextState(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
            }

            // Without a camera the canvas shows the bar colour under the UI, as an empty screen should.
            GraphicsDevice.Clear(BarColor);
            scene!.Draw(runtime, box);

            // The scene's phase is its own draw; the UI's is the layer's preparing and its drawing.
            sceneEndMs = updateEndMs + (frameWork.Elapsed.TotalMilliseconds - uiPreparedMs);
            uiLayer.Draw();
        }

        uiEndMs = frameWork.Elapsed.TotalMilliseconds;
        if (StartupTrace.Enabled && !reportedReadyFrame)
        {
            StartupTrace.Mark("drawn");
        }


        textures!.EndFrame();
        base.Draw(gameTime);

        // Judged on the state just drawn; reported once that frame has been presented.
        if (!reportedReadyFrame && options.ReportReadyFrameWhen is { } ready && ready(runtime))
        {
            drewReadyFrame = true;
        }

        if (options.ScreenshotPath != null && runtime.SceneManager.HasActiveScene && ++framesAfterLoad >= options.ScreenshotFrames)
        {
            SaveScreenshot(options.ScreenshotPath);
            Exit();
        }
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (drewReadyFrame && !reportedReadyFrame)
        {
            reportedReadyFrame = true;
            StartupTrace.Mark("ready frame presented");
            StartupTrace.Print();
            Console.WriteLine(FormattableString.Invariant($"ready-frame-ms {MillisecondsSinceStart():0.0}"));
            Exit();
        }

        if (!presentedOnce)
        {
            presentedOnce = true;
            FirstFrameMilliseconds = MillisecondsSinceStart();
            if (options.ReportFirstFrame)
            {
                Console.WriteLine(FormattableString.Invariant($"first-frame-ms {FirstFrameMilliseconds:0.0}"));
                Exit();
            }
        }

        var worked = frameWork.Elapsed.TotalMilliseconds;
        if (StartupTrace.Enabled && !reportedReadyFrame)
        {
            StartupTrace.Mark(FormattableString.Invariant($"frame presented: update {updateEndMs:0.0} ms, scene {sceneEndMs - updateEndMs:0.0}, UI {uiEndMs - sceneEndMs:0.0}, present {worked - uiEndMs:0.0}"));
        }

        LastFramePhases = new FramePhases(updateEndMs, sceneEndMs - updateEndMs, uiEndMs - sceneEndMs, worked - uiEndMs);
        LastSceneDraw = scene is { } s ? new SceneDrawCounts(s.DrawnItems, s.DrawnTriangles, s.CulledItems, s.MeshesBuilt) : default;
        FrameWorked?.Invoke(worked);

        // Last, so the start-up figures above never count its wait. A screenshot run draws its frames as
        // fast as it can: they step at 1/60 s whatever the clock says.
        if (options.ScreenshotPath == null)
        {
            pacer.FrameEnded();
        }
    }

    private static double MillisecondsSinceStart()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalMilliseconds;
    }

    protected override void OnActivated(object sender, EventArgs args)
    {
        focused = true;
        UpdatePause();
        base.OnActivated(sender, args);
    }

    protected override void OnDeactivated(object sender, EventArgs args)
    {
        focused = false;
        UpdatePause();
        base.OnDeactivated(sender, args);
    }

    private void UpdatePause()
    {
        if (current is not { } runtime)
        {
            return;
        }

        var pause = !focused || minimised;
        if (pause == runtime.IsPaused)
        {
            return;
        }

        if (pause)
        {
            pointer.Cancel(runtime.Input);
        }

        runtime.SetPaused(pause);
    }

    private void SaveScreenshot(string path)
    {
        try
        {
            var pp = GraphicsDevice.PresentationParameters;
            int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
            var pixels = new XnaColor[w * h];
            GraphicsDevice.GetBackBufferData(pixels);
            for (var i = 0; i < pixels.Length; i++)
            {
                // What the player sees is opaque, whatever the blending left in the alpha channel.
                pixels[i].A = 255;
            }

            using var texture = new Texture2D(GraphicsDevice, w, h, false, SurfaceFormat.Color);
            texture.SetData(pixels);
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            using var file = File.Create(path);
            texture.SaveAsPng(file, w, h);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Services.Log.Error($"Could not save the screenshot to {path}", e);
            Console.Error.WriteLine($"Could not save the screenshot to {path}: {e.Message}");
            ExitCode = 1;
        }
    }

    private void OnClientSizeChanged(object? sender, EventArgs e) => MatchBackBufferToWindow();

    /// <summary>
    /// Sizes the back buffer to the window's client area. The window manager may give the window another
    /// size before the size notice arrives; a frame drawn at the old size would fill only part of it.
    /// </summary>
    private void MatchBackBufferToWindow()
    {
        if (resizing)
        {
            return;
        }

        var bounds = Window.ClientBounds;
        var pp = GraphicsDevice.PresentationParameters;
        if (bounds.Width <= 0 || bounds.Height <= 0 || (bounds.Width == pp.BackBufferWidth && bounds.Height == pp.BackBufferHeight))
        {
            return;
        }

        resizing = true;
        try
        {
            graphics.PreferredBackBufferWidth = bounds.Width;
            graphics.PreferredBackBufferHeight = bounds.Height;
            graphics.ApplyChanges();
            if (!graphics.IsFullScreen)
            {
                windowedSize = new Point(bounds.Width, bounds.Height);
            }
        }
        finally
        {
            resizing = false;
        }
    }

    private void ToggleFullScreen()
    {
        try
        {
            if (graphics.IsFullScreen)
            {
                graphics.IsFullScreen = false;
                graphics.PreferredBackBufferWidth = windowedSize.X;
                graphics.PreferredBackBufferHeight = windowedSize.Y;
            }
            else
            {
                var mode = GraphicsDevice.Adapter.CurrentDisplayMode;
                graphics.IsFullScreen = true;
                graphics.PreferredBackBufferWidth = mode.Width;
                graphics.PreferredBackBufferHeight = mode.Height;
            }

            graphics.ApplyChanges();
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or NoSuitableGraphicsDeviceException)
        {
            Runtime.Services.Log.Warn($"Full screen could not be switched: {e.Message}");
        }
    }

    private void OnTextInput(object? sender, TextInputEventArgs e)
    {
        // Enter, Backspace and the like arrive as keys.
        if (!char.IsControl(e.Character))
        {
            current?.Input.Enqueue(new InputEvent(InputEventKind.Text, Text: e.Character.ToString()));
        }
    }

    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        if (e.Key == Keys.F11)
        {
            ToggleFullScreen();
            return;
        }

        var key = KeyMap.ToKey(e.Key);
        if (key != Key.None)
        {
            current?.Input.Enqueue(new InputEvent(InputEventKind.KeyDown, Key: key, Modifiers: KeyMap.ModifiersOf(Keyboard.GetState())));
        }
    }

    private void OnKeyUp(object? sender, InputKeyEventArgs e)
    {
        var key = KeyMap.ToKey(e.Key);
        if (key != Key.None && e.Key != Keys.F11)
        {
            current?.Input.Enqueue(new InputEvent(InputEventKind.KeyUp, Key: key, Modifiers: KeyMap.ModifiersOf(Keyboard.GetState())));
        }
    }
}
