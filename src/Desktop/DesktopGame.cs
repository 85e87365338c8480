using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using ShoalRider.Engine;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace ShoalRider.Desktop;

/// <summary>
/// The window around one engine runtime. Each frame: read the devices into the runtime's raw input, step
/// the runtime in the whole frames of 1/60 s that real time owes it (<see cref="FixedStep"/>: a run plays
/// as it does headless; the last frame draws the logical 1280 × 720 screen), then show it letterboxed
/// in the window; a frame that owes no step shows nothing new. The frame that opens another scene is not
/// shown — its picture is the old scene's last — and the new scene's first frame is stepped at once
/// (<see cref="FixedStep.AdvanceAtOnce"/>), so it reaches the display a frame sooner; unless the frame before
/// was not shown either. A window of exactly the logical size is drawn into directly, with nothing
/// to scale, bar or copy. F11 and Alt+Enter toggle full screen, F3 the figures' overlay; the windowed size
/// and full screen are kept in the preferences and the next launch opens the same way. The cursor shows
/// while the game wants it (a run being played hides it). A quit request of the game, the window's close
/// button or the end of the seconds limit (after saving the frame just drawn as the screenshot) close it.
/// </summary>
internal sealed class DesktopGame : Microsoft.Xna.Framework.Game
{
    private const string Title = "Shoal Rider";

    /// <summary>The preferences that remember the window.</summary>
    public const string WidthKey = "WindowWidth", HeightKey = "WindowHeight", FullScreenKey = "FullScreen";

    /// <summary>A remembered size smaller than this is not restored (the window would be unusable).</summary>
    public static readonly Point SmallestWindow = new(480, 270);

    private readonly Runtime _runtime;
    private readonly DesktopOptions _options;
    private readonly GraphicsDeviceManager _graphics;
    private readonly InputReader _input = new();
    private SpriteBatchRenderer? _renderer;
    private TextDrawer? _text;
    private SpriteBatch? _present;
    private MonoGameAudioOutput? _audio;
    private readonly StatsOverlay _overlay = new();
    private Letterbox _box = new(1f, 0f, 0f);
    private Point _windowedSize = new(Screen.Width, Screen.Height);
    private bool _applyingSize;
    private readonly FrameRate _rate = new();
    private readonly FixedStep _step = new();
    private readonly Task<(TextDrawer Text, (LogLevel Level, string Line)[] Notes)> _font;
    private bool _shownFirstFrame;
    private bool _sceneWaits;
    private bool _lastFrameShown = true;

    public DesktopGame(Runtime runtime, DesktopOptions options)
    {
        _runtime = runtime;
        _options = options;
        // Finding the font (fontconfig is two processes), reading and parsing it take 30-45 ms: done while the window and its device are made.
        _font = Task.Run(() => LoadFont(options.FontPath));
        if (runtime.Stats is { } stats) stats.DrawnFramesOnly = true;
        _windowedSize = RememberedSize(runtime.Preferences);
        var fullScreen = runtime.Preferences.GetString(FullScreenKey) == "true";
        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = fullScreen ? display.Width : _windowedSize.X,
            PreferredBackBufferHeight = fullScreen ? display.Height : _windowedSize.Y,
            IsFullScreen = fullScreen,
            SynchronizeWithVerticalRetrace = true,
            // Nothing is drawn with depth or stencil; a software rasteriser still pays for a depth buffer it is given, about a
            // third of every pixel's cost (one core, a screen of opaque quad: 11 -> 7.5 ms).
            PreferredDepthStencilFormat = DepthFormat.None,
            // Borderless full screen: no display mode switch, so toggling is instant and safe.
            HardwareModeSwitch = false,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = Title;
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
    }

    /// <summary>0 after a normal close; 1 when the screenshot could not be written.</summary>
    public int ExitCode { get; private set; }

    protected override void LoadContent()
    {
        var (text, notes) = _font.GetAwaiter().GetResult();
        // Written here, on the game's thread, in the order they happened.
        foreach (var (level, line) in notes) _runtime.Log.Write(level, line);
        _text = text;
        _renderer = new SpriteBatchRenderer(GraphicsDevice, _text);
        UpdateLetterbox();
    }

    /// <summary>The font's drawer, and what to log about finding it; touches no graphics device, so it runs on any thread.</summary>
    private static (TextDrawer Text, (LogLevel Level, string Line)[] Notes) LoadFont(string? requested)
    {
        var notes = new List<(LogLevel, string)>();
        var found = FontLocator.Find(requested);
        if (found.Warning is not null) notes.Add((LogLevel.Warning, found.Warning));
        byte[]? data = null;
        if (found.Path is not null)
        {
            try
            {
                data = File.ReadAllBytes(found.Path);
                notes.Add((LogLevel.Log, "Font: " + found.Path));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                notes.Add((LogLevel.Warning, $"Font '{found.Path}' could not be read ({e.Message}): text is not drawn; {FontLocator.MissingFontAdvice}."));
            }
        }
        return (new TextDrawer(data), notes.ToArray());
    }

    /// <summary>The copy of the logical screen into a window of another size; made the first time one is needed.</summary>
    private SpriteBatch Present => _present ??= new SpriteBatch(GraphicsDevice);

    private void StartAudio()
    {
        AlsaQuiet.Apply();
        try
        {
            MonoGameAudioOutput.Probe();
            _audio = new MonoGameAudioOutput();
            _runtime.Audio.SetOutput(_audio);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _audio = null;
            _runtime.Audio.GoSilent($"no audio device ({e.GetType().Name}: {e.Message}).");
        }
    }

    protected override void Update(GameTime gameTime)
    {
        // The first frame, and the first of a scene whose opening frame was not shown, are stepped at once: the
        // display has nothing new of this scene to keep time with.
        var elapsed = gameTime.ElapsedGameTime.TotalSeconds;
        var steps = !_shownFirstFrame ? 1 : _sceneWaits ? _step.AdvanceAtOnce(elapsed) : _step.Advance(elapsed);
        _sceneWaits = false;
        if (steps == 0)
        {
            // A display faster than 60 Hz: nothing new to show; sleep off most of the wait rather than spin.
            if (_step.SecondsToNextFrame > 0.002) Thread.Sleep(1);
            SuppressDraw();
            base.Update(gameTime);
            return;
        }
        UpdateLetterbox();
        _input.Read(ref _runtime.Input.Raw, _box, IsActive);
        HandleWindowKeys();

        for (var i = 1; i < steps; i++) _runtime.Step(FixedStep.FrameSeconds);
        var shownScene = _runtime.Scenes.ActiveScene;
        // A frame that showed the scene it then closed would hold the new scene back a whole display frame; at most every
        // other frame is skipped, so a scene that reopens itself every frame still shows. A skipped frame is not drawn
        // either when the load is known before the drawing (a load asked for by the drawing itself is drawn, not shown).
        _runtime.Step(FixedStep.FrameSeconds, _renderer, undrawnIfLeaving: _lastFrameShown);
        var skip = !ReferenceEquals(shownScene, _runtime.Scenes.ActiveScene) && _lastFrameShown;
        _lastFrameShown = true;
        if (!skip) WarmGlyphs();
        IsMouseVisible = _runtime.CursorVisible;

        if (_runtime.QuitRequested)
        {
            Exit();
        }
        else if (_options.SecondsLimit is { } limit && _runtime.Clock.UnscaledTime >= limit)
        {
            // A frame left undrawn for the scene it opened holds no picture to save: the new scene's first frame is drawn for it.
            if (skip && _options.ScreenshotPath is not null) _runtime.Step(FixedStep.FrameSeconds, _renderer);
            if (_options.ScreenshotPath is { } path) SaveScreenshot(path);
            Exit();
        }
        else if (skip)
        {
            _sceneWaits = true;
            _lastFrameShown = false;
            SuppressDraw();
        }
        base.Update(gameTime);
    }

    // A slice of each frame: a Korean glyph takes a fraction of a millisecond to rasterise, a whole menu's texts tens of milliseconds.
    private static readonly TimeSpan GlyphWarmBudget = TimeSpan.FromMilliseconds(2);

    private void WarmGlyphs()
    {
        if (_options.TextsToWarm is not { } next || _text is null) return;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        while (System.Diagnostics.Stopwatch.GetElapsedTime(started) < GlyphWarmBudget && next() is { } text) _text.Warm(GraphicsDevice, text.Text, text.Size);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_renderer is { DrawsToWindow: false })
        {
            GraphicsDevice.SetRenderTarget(null);
            var destination = _box.Destination(Screen.Width, Screen.Height);
            var pp = GraphicsDevice.PresentationParameters;
            // Only bars need the black; a copy that fills the window covers every pixel.
            if (destination.X > 0 || destination.Y > 0 || destination.Right < pp.BackBufferWidth || destination.Bottom < pp.BackBufferHeight)
                GraphicsDevice.Clear(XnaColor.Black);
            Present.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
            Present.Draw(_renderer.Target, destination, XnaColor.White);
            Present.End();
        }
        // Over the finished picture, whichever way it reached the window.
        if (_runtime.Stats is { } stats && _text is not null && _overlay.Visible)
        {
            _overlay.Draw(Present, _text, stats, gameTime.ElapsedGameTime.TotalSeconds);
        }
        _rate.Frame(_runtime.Clock.UnscaledTime);
        base.Draw(gameTime);
        if (!_shownFirstFrame)
        {
            _shownFirstFrame = true;
            // Opening the sound device takes 10-15 ms that the first picture need not wait for; the title's music starts a frame later.
            StartAudio();
        }
    }

    private void SaveScreenshot(string path)
    {
        try
        {
            Screenshot.Save(GraphicsDevice, _renderer!.DrawsToWindow ? null : _renderer.Target, path);
            _runtime.Log.Write(LogLevel.Log, "Screenshot saved: " + Path.GetFullPath(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or NotSupportedException)
        {
            _runtime.Log.Write(LogLevel.Error, $"Screenshot '{path}' could not be saved: {e.Message}");
            ExitCode = 1;
        }
    }

    private void HandleWindowKeys()
    {
        var alt = _input.Held(Keys.LeftAlt) || _input.Held(Keys.RightAlt);
        if (_input.Pressed(Keys.F11) || (alt && _input.Pressed(Keys.Enter))) ToggleFullScreen();
        if (_input.Pressed(Keys.F3)) _overlay.Toggle();
    }

    private void ToggleFullScreen()
    {
        _applyingSize = true;
        if (_graphics.IsFullScreen)
        {
            _graphics.IsFullScreen = false;
            _graphics.PreferredBackBufferWidth = _windowedSize.X;
            _graphics.PreferredBackBufferHeight = _windowedSize.Y;
        }
        else
        {
            var pp = GraphicsDevice.PresentationParameters;
            _windowedSize = new Point(pp.BackBufferWidth, pp.BackBufferHeight);
            var mode = GraphicsDevice.Adapter.CurrentDisplayMode;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
            _graphics.IsFullScreen = true;
        }
        _graphics.ApplyChanges();
        _applyingSize = false;
        UpdateLetterbox();
        RememberWindow();
    }

    private static Point RememberedSize(Preferences prefs)
    {
        var w = prefs.GetInt(WidthKey);
        var h = prefs.GetInt(HeightKey);
        return w >= SmallestWindow.X && h >= SmallestWindow.Y ? new Point(w, h) : new Point(Screen.Width, Screen.Height);
    }

    // Written when it changes by a toggle and when the window closes, not on every step of a drag.
    private void RememberWindow()
    {
        var prefs = _runtime.Preferences;
        prefs.SetInt(WidthKey, _windowedSize.X);
        prefs.SetInt(HeightKey, _windowedSize.Y);
        prefs.SetString(FullScreenKey, _graphics.IsFullScreen ? "true" : "false");
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        RememberWindow();
        base.OnExiting(sender, args);
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_applyingSize || _graphics.IsFullScreen) return;
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0) return;
        if (bounds.Width == _graphics.PreferredBackBufferWidth && bounds.Height == _graphics.PreferredBackBufferHeight) return;
        _applyingSize = true;
        _graphics.PreferredBackBufferWidth = bounds.Width;
        _graphics.PreferredBackBufferHeight = bounds.Height;
        _windowedSize = new Point(bounds.Width, bounds.Height);
        _graphics.ApplyChanges();
        _applyingSize = false;
        UpdateLetterbox();
    }

    private void UpdateLetterbox()
    {
        var pp = GraphicsDevice.PresentationParameters;
        _box = Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight, Screen.Width, Screen.Height);
        if (_renderer is not null) _renderer.DrawsToWindow = pp.BackBufferWidth == Screen.Width && pp.BackBufferHeight == Screen.Height;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            if (_renderer is not null) _runtime.Log.Write(LogLevel.Log, _rate.Summary(_renderer.Tally));
            // The runtime outlives the window (the launcher reads its log afterwards): give it back silent.
            if (_audio is not null && _runtime.Audio.Output == _audio) _runtime.Audio.SetOutput(null);
            _audio?.Dispose();
            _renderer?.Dispose();
            _text?.Dispose();
            _present?.Dispose();
            _audio = null;
            _renderer = null;
            _text = null;
            _present = null;
        }
        base.Dispose(disposing);
    }
}
