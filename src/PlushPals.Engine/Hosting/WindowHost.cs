using System.Collections.Immutable;
using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using PlushPals.Engine.Automation;
using PlushPals.Engine.Core;
using PlushPals.Engine.Input;
using PlushPals.Engine.Platform;
using PlushPals.Engine.Rendering;
using PlushPals.Engine.Rendering.MonoGame;
using NVector2 = System.Numerics.Vector2;

namespace PlushPals.Engine.Hosting;

/// <summary>
/// The desktop window: the portrait design space scaled to fit a resizable window, the world's screen taking the
/// window's shape around it (<see cref="World.Screen"/>), F11 for
/// full screen, Escape passed to the game as the back key (never a quit). Frames are paced at the world's
/// target frame rate (60 when it sets none) with a fixed frame time, the loop asleep in between (input wakes it),
/// and a frame is drawn only when something visible changed or the window was resized, uncovered or shown again.
/// </summary>
public sealed partial class WindowHost : Game
{
    private const int DefaultFrameRate = 60;

    private readonly GraphicsDeviceManager _graphics;
    private readonly WindowHostOptions _options;
    private readonly Platform.PlatformInfo _app;
    private readonly PointerTracker _pointer = new();
    private WorldRenderer? _renderer;
    private ImmutableHashSet<Keys> _keysBefore = ImmutableHashSet<Keys>.Empty;
    private bool _redraw = true;
    private WindowEvents? _events;
    // The run's own ends (quit, a finished script) are not close requests.
    private bool _exitAsked;
    // A close request waiting to be offered to the world as the back key.
    private bool _backFromClose;
    private bool _firstFrameLogged;
    private bool _resizing;
    private bool _canPresentAreas;
    private bool _canDrawInWindowBuffer;
    // MonoGame frees the GL objects of disposed textures when it swaps; a changed place presented alone frees them
    // the same way (QueuedGlFrees). Where that cannot be done, a whole frame comes at least this often instead.
    private const double WholePresentSeconds = 30.0;
    private double _lastWholePresent;
    private int _frameRate;
    private readonly FramePacer _pacer;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly HostStats _stats = new();
    // A scene's loading leaves garbage that a quiet scene never collects, and the scene before leaves its
    // objects and freed textures: this long after a scene change, they are handed back (HeapTrim).
    private const double TrimAfterSceneSeconds = 8.0;
    private double _trimAt = double.PositiveInfinity;

    // Before any window or GL context: the software rasteriser reads its thread count when it starts.
    static WindowHost() => SoftwareRaster.Apply();

    public WindowHost(World world, WindowHostOptions options)
    {
        World = world;
        _options = options;
        _graphics = new GraphicsDeviceManager(this)
        {
            SynchronizeWithVerticalRetrace = false,
            PreferMultiSampling = false,
            GraphicsProfile = GraphicsProfile.HiDef,
            PreferredDepthStencilFormat = DepthFormat.Depth24,
        };
        // The frame may be kept in the back buffer between draws: MonoGame must not clear it each time drawing
        // comes back to it from a render target (an underlay, a shot).
        _graphics.PreparingDeviceSettings += (_, e) =>
            e.GraphicsDeviceInformation.PresentationParameters.RenderTargetUsage = RenderTargetUsage.PreserveContents;
        IsMouseVisible = true;
        // The pacer sleeps between frames and hands out fixed frame times; MonoGame's own fixed step would
        // spin out the last milliseconds of every frame.
        IsFixedTimeStep = false;
        InactiveSleepTime = TimeSpan.Zero;
        _pacer = new FramePacer(() => _clock.Elapsed.TotalSeconds, InputWait.Sleep, 1.0 / DefaultFrameRate);
        world.SetService(_stats);
        world.Scenes.SceneLoaded += _ => _trimAt = _clock.Elapsed.TotalSeconds + TrimAfterSceneSeconds;
        ApplyFrameRate();
        Window.Title = options.Title;
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        Activated += (_, _) => _redraw = true;
        _app = world.App;
        _app.QuitRequested += OnQuitRequested;
        VideoDriver = CurrentVideoDriver();
    }

    /// <summary>
    /// The SDL video driver the window runs on ("x11", "wayland" …): empty when SDL has none (its video did not
    /// start), null when SDL cannot be asked.
    /// </summary>
    public string? VideoDriver { get; }

    /// <summary>
    /// False when SDL found no display: its video did not start, or it fell back to drawing off screen where nobody
    /// would see the window (a driver asked for by name in SDL_VIDEODRIVER counts as wanted).
    /// </summary>
    public bool HasDisplay =>
        VideoDriver is not ("" or "offscreen" or "dummy" or "evdev")
        || string.Equals(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"), VideoDriver, StringComparison.OrdinalIgnoreCase);

    private static unsafe string? CurrentVideoDriver()
    {
        if (SdlLibrary.Find("SDL_GetCurrentVideoDriver") is not [var address]) return null;
        var name = ((delegate* unmanaged[Cdecl]<IntPtr>)address)();
        return name == IntPtr.Zero ? "" : System.Runtime.InteropServices.Marshal.PtrToStringUTF8(name);
    }

    public World World { get; }
    /// <summary>Replaces the devices' input while it runs; the host stops when it quits or fails.</summary>
    public ScriptRunner? Script { get; set; }
    /// <summary>The exit code the run asks for (a failed script sets it).</summary>
    public int ExitCode { get; private set; }
    /// <summary>True once SDL and the graphics device are up (the SDL clipboard waits for this).</summary>
    public bool IsReady { get; private set; }
    public double FrameSeconds => 1.0 / _frameRate;

    /// <summary>
    /// Whether a frame that redrew only some places presents only those (on by default where the window allows
    /// it, GLX_MESA_copy_sub_buffer); off, every frame is presented whole. Setting it where the window does not
    /// allow it changes nothing.
    /// </summary>
    public bool PresentsChangedAreas
    {
        get => _presentsChangedAreas;
        set => _presentsChangedAreas = value && _canPresentAreas;
    }
    private bool _presentsChangedAreas;

    /// <summary>
    /// Whether, while changed places are presented alone, the frame is kept in the window's own back buffer (on
    /// by default where GL can draw the window's rows in a render target's order, GL 4.5 or ARB_clip_control);
    /// off, it is kept in a render target and the changed place copied out of it. Setting it where the window
    /// does not allow it changes nothing.
    /// </summary>
    public bool KeepsFrameInWindowBuffer
    {
        get => _keepsFrameInWindowBuffer;
        set => _keepsFrameInWindowBuffer = value && _canDrawInWindowBuffer;
    }
    private bool _keepsFrameInWindowBuffer;

    /// <summary>The renderer drawing the window, once the graphics device is up.</summary>
    public WorldRenderer? Renderer => _renderer;

    /// <summary>How many frames were presented whole, and how many only in the place that changed.</summary>
    public long WholePresents { get; private set; }
    public long PartialPresents { get; private set; }

    /// <summary>Called every frame before the world steps, with the frame's seconds (audio output and microphone pump here).</summary>
    public event Action<double>? BeforeFrame;
    /// <summary>Raised once SDL and the graphics device are up, before the first frame (the start scene loads here).</summary>
    public event Action? Ready;

    private void OnQuitRequested()
    {
        _exitAsked = true;
        Exit();
    }

    /// <summary>
    /// The window's close request takes the back key's way out (the exit panel, then the grown-up gate); the run's own
    /// quit and a session ending (SIGTERM reaches SDL as a quit with no close request) end it at once.
    /// </summary>
    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (!_exitAsked && _events?.TakeCloseRequest() == true)
        {
            args.Cancel = true;
            _backFromClose = true;
            Log.Info("window: close request taken as the back key");
        }
        base.OnExiting(sender, args);
    }

    protected override void Initialize()
    {
        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        var (width, height) = StartSize(display);
        _graphics.PreferredBackBufferWidth = width;
        _graphics.PreferredBackBufferHeight = height;
        _graphics.IsFullScreen = _options.Fullscreen || StoredFullScreen;
        _graphics.HardwareModeSwitch = false;
        _graphics.ApplyChanges();
        RestorePlacement(display);
        base.Initialize();
    }

    protected override void LoadContent()
    {
        _renderer = new WorldRenderer(GraphicsDevice, _options.FontDirectory, _options.Atlas ?? _options.AtlasSource?.Invoke());
        // Where the window can be presented a rectangle at a time, a frame that redrew only the pet's place sends
        // only that place to the screen.
        _canPresentAreas = SubBufferPresent.IsAvailable();
        PresentsChangedAreas = _canPresentAreas;
        // And where GL can put the window's rows in a render target's order, the frame is kept in the back buffer.
        _canDrawInWindowBuffer = _canPresentAreas && WindowRows.IsAvailable();
        KeepsFrameInWindowBuffer = _canDrawInWindowBuffer;
        Log.Info($"window: {GraphicsDevice.Adapter.Description}; presents {(_canPresentAreas ? "changed areas alone" : "whole frames")}{(_canDrawInWindowBuffer ? ", kept in the back buffer" : "")}{(_canPresentAreas ? QueuedGlFrees.IsAvailable ? ", GL objects freed between swaps" : $", whole every {WholePresentSeconds} s to free GL objects" : "")}; {SoftwareRaster.Variable}={Environment.GetEnvironmentVariable(SoftwareRaster.Variable) ?? "unset"}");
        World.SetService<IRenderService>(new WindowRenderService(GraphicsDevice, _renderer, World));
        TouchPanel.DisplayWidth = GraphicsDevice.PresentationParameters.BackBufferWidth;
        TouchPanel.DisplayHeight = GraphicsDevice.PresentationParameters.BackBufferHeight;
        ExposeWatch.Install();
        _events = new WindowEvents();
        // Alt+F4 without a window manager comes as keys; it is taken as a close request below, not as MonoGame's quit.
        Window.AllowAltF4 = false;
        World.SetScreenPixels(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
        IsReady = true;
        Ready?.Invoke();
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        _redraw = true;
        if (_resizing || _graphics.IsFullScreen) return;
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0) return;
        if (bounds.Width == _graphics.PreferredBackBufferWidth && bounds.Height == _graphics.PreferredBackBufferHeight) return;
        _resizing = true;
        try
        {
            _graphics.PreferredBackBufferWidth = bounds.Width;
            _graphics.PreferredBackBufferHeight = bounds.Height;
            _graphics.ApplyChanges();
        }
        finally
        {
            _resizing = false;
        }
        RememberPlacement();
    }

    private void ApplyFrameRate()
    {
        var rate = World.Time.TargetFrameRate > 0 ? Math.Clamp(World.Time.TargetFrameRate, 1, 240) : DefaultFrameRate;
        if (rate == _frameRate) return;
        _frameRate = rate;
        // Rounded up: truncated, 24 frames at 30 per second come to 0.7999992 s, and a 0.8 s countdown of
        // whole frames would need a 25th.
        TargetElapsedTime = TimeSpan.FromTicks((TimeSpan.TicksPerSecond + rate - 1) / rate);
        _pacer.FrameSeconds = TargetElapsedTime.TotalSeconds;
    }

    private Letterbox CurrentLetterbox()
    {
        var pp = GraphicsDevice.PresentationParameters;
        return Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight, World.ScreenWidth, World.ScreenHeight);
    }

    protected override void Update(GameTime gameTime)
    {
        // Asleep until the next frame is due (or input comes); after a late wake the missed frames are stepped.
        var due = _pacer.WaitForFrame();
        _stats.Tick();
        Audio.MonoGameMicrophoneBackend.UpdateFramework(World.GetService<Audio.AudioSystem>()?.Microphone);
        for (var i = 0; i < due; i++)
            if (!StepFrame()) return;
        if (ExposeWatch.TakePending()) _redraw = true;
        if (_clock.Elapsed.TotalSeconds >= _trimAt)
        {
            _trimAt = double.PositiveInfinity;
            HeapTrim.ReturnGarbage($"the scene {World.Scenes.ActiveScene.Name} came");
        }
        if (!World.VisualDirty && !_redraw) SuppressDraw();
    }

    /// <summary>One fixed frame of the world; false when the run ends.</summary>
    private bool StepFrame()
    {
        var seconds = TargetElapsedTime.TotalSeconds;
        BeforeFrame?.Invoke(seconds);
        WatchWindow();
        World.GetService<Audio.AudioSystem>()?.Pump(seconds);

        var input = ReadDevices();
        var pad = ReadGamePad();
        if (!pad.IsEmpty) input = input with { GamePadDown = pad };
        if (Script is { Finished: false } script)
        {
            var scripted = script.NextFrameInput();
            if (script.Finished)
            {
                if (script.Error != null) ExitCode = script.ExitCode;
                if (script.QuitRequested || script.Error != null)
                {
                    _exitAsked = true;
                    Exit();
                    return false;
                }
            }
            input = scripted ?? input;
        }
        // A close request is the window's, not a device's: it reaches the world in a scripted run too.
        if (_backFromClose)
        {
            _backFromClose = false;
            input = input with { KeysDown = input.KeysDown.Add(Keys.Escape) };
        }

        // Read from the frame's input, not the keyboard, so a script's key reaches it too.
        if (input.KeysDown.Contains(Keys.F11) && !(FullScreenHeld && _graphics.IsFullScreen)) ToggleFullscreen();
        // The world's screen takes the window's shape before the frame, so layout sees a resize at once.
        var backBuffer = GraphicsDevice.PresentationParameters;
        World.SetScreenPixels(backBuffer.BackBufferWidth, backBuffer.BackBufferHeight);
        World.Step(seconds, input);
        ApplyFrameRate();
        return true;
    }

    // Buttons the first game controller held last frame, so only a new press counts.
    private ImmutableHashSet<Buttons> _padBefore = ImmutableHashSet<Buttons>.Empty;

    private static readonly Buttons[] PadButtons =
    [
        Buttons.DPadUp, Buttons.DPadDown, Buttons.DPadLeft, Buttons.DPadRight,
        Buttons.LeftThumbstickUp, Buttons.LeftThumbstickDown, Buttons.LeftThumbstickLeft, Buttons.LeftThumbstickRight,
        Buttons.A, Buttons.B, Buttons.Back,
    ];

    /// <summary>The controller buttons that went down since the last frame; none (and nothing allocated) without a controller.</summary>
    private ImmutableHashSet<Buttons> ReadGamePad()
    {
        GamePadState pad;
        try
        {
            pad = GamePad.GetState(PlayerIndex.One);
        }
        catch (Exception)
        {
            return ImmutableHashSet<Buttons>.Empty;
        }
        if (!pad.IsConnected)
        {
            _padBefore = ImmutableHashSet<Buttons>.Empty;
            return _padBefore;
        }
        var held = ImmutableHashSet<Buttons>.Empty;
        foreach (var b in PadButtons)
            if (pad.IsButtonDown(b)) held = held.Add(b);
        var down = held.IsEmpty ? held : held.Except(_padBefore);
        _padBefore = held;
        return down;
    }

    private InputSnapshot ReadDevices()
    {
        var keyboard = Keyboard.GetState();
        // No key held is the usual case: the empty sets are shared and nothing is allocated.
        var held = keyboard.GetPressedKeyCount() == 0 ? ImmutableHashSet<Keys>.Empty : keyboard.GetPressedKeys().ToImmutableHashSet();
        var down = held.IsEmpty ? held : held.Except(_keysBefore);
        if (!held.IsEmpty && held.SetEquals(_keysBefore)) held = _keysBefore;
        _keysBefore = held;
        if (down.Contains(Keys.F4) && (held.Contains(Keys.LeftAlt) || held.Contains(Keys.RightAlt)))
        {
            Log.Info("window: Alt+F4 taken as the back key");
            _backFromClose = true;
        }

        var box = CurrentLetterbox();
        TouchCollection touches = default;
        try
        {
            if (TouchPanel.GetCapabilities().IsConnected) touches = TouchPanel.GetState();
        }
        catch (Exception)
        {
            // Touch is optional; a machine without it reports nothing.
        }
        if (touches.Count > 0)
        {
            var points = ImmutableArray.CreateBuilder<TouchPoint>();
            foreach (var t in touches)
            {
                var p = box.ToDesign(t.Position.X, t.Position.Y);
                var phase = t.State switch
                {
                    TouchLocationState.Pressed => TouchPhase.Began,
                    TouchLocationState.Released => TouchPhase.Ended,
                    TouchLocationState.Invalid => TouchPhase.Canceled,
                    _ => TouchPhase.Moved,
                };
                var delta = NVector2.Zero;
                if (phase == TouchPhase.Moved && t.TryGetPreviousLocation(out var previous))
                {
                    delta = p - box.ToDesign(previous.Position.X, previous.Position.Y);
                    if (delta == NVector2.Zero) phase = TouchPhase.Stationary;
                }
                points.Add(new TouchPoint(t.Id, p, delta, phase));
            }
            _events?.ClearButtonChanges();
            var first = points[0];
            return _pointer.Next(first.Position, first.Phase is not (TouchPhase.Ended or TouchPhase.Canceled), down, held, realTouches: points.ToImmutable());
        }

        var mouse = Mouse.GetState(Window);
        var position = box.ToDesign(mouse.X, mouse.Y);
        var pressed = mouse.LeftButton == ButtonState.Pressed && IsActive;
        // A press and release inside one frame leave the button as it was: the changes SDL reported are handed on
        // one a frame, in order and where each happened, before the button's present state is.
        if (_events != null && _events.TryTakeButtonChange(out var change))
        {
            pressed = change.Pressed && IsActive;
            position = box.ToDesign(change.X, change.Y);
        }
        return _pointer.Next(position, pressed, down, held);
    }

    private void ToggleFullscreen()
    {
        _resizing = true;
        try
        {
            _graphics.ToggleFullScreen();
        }
        finally
        {
            _resizing = false;
        }
        _redraw = true;
        Log.Info($"window: full screen {(_graphics.IsFullScreen ? "on" : "off")}");
        RememberPlacement();
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_renderer == null) return;
        GraphicsDevice.SetRenderTarget(null);
        // A window uncovered, resized or shown again needs all of it: what the screen held there is gone.
        _renderer.DrawsInWindowBuffer = _presentsChangedAreas && _keepsFrameInWindowBuffer;
        _renderer.PresentsChangedAreaOnly = _presentsChangedAreas && !_redraw
            && (QueuedGlFrees.IsAvailable || _clock.Elapsed.TotalSeconds - _lastWholePresent < WholePresentSeconds);
        _renderer.Draw(World, CurrentLetterbox());
        _stats.CountDraw();
        World.ClearVisualChange();
        _redraw = false;
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        var pp = GraphicsDevice.PresentationParameters;
        if (_renderer?.PresentArea is { } area)
        {
            if (SubBufferPresent.Present(area.X, area.Y, area.Width, area.Height, pp.BackBufferWidth, pp.BackBufferHeight))
            {
                PartialPresents++;
                QueuedGlFrees.Run(GraphicsDevice);
            }
            else
            {
                // The window changed size under the frame: it is shown whole, and the next one drawn whole.
                _redraw = true;
                PresentWhole();
            }
        }
        else PresentWhole();
        if (_firstFrameLogged) return;
        _firstFrameLogged = true;
        var line = $"first-frame-ms {(long)(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds}";
        // On standard output as well, where start-up measurements look for it.
        Console.Out.WriteLine(line);
        Console.Out.Flush();
        Log.Info(line);
    }

    private void PresentWhole()
    {
        base.EndDraw();
        _renderer?.WindowBufferSwapped();
        WholePresents++;
        _lastWholePresent = _clock.Elapsed.TotalSeconds;
    }

    protected override void UnloadContent()
    {
        _renderer?.Dispose();
        _renderer = null;
        base.UnloadContent();
    }

    protected override void Dispose(bool disposing)
    {
        _app.QuitRequested -= OnQuitRequested;
        _events?.Dispose();
        _events = null;
        base.Dispose(disposing);
    }
}
