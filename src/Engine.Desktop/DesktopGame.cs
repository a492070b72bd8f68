using Engine.App;
using Engine.Hosting;
using Engine.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;

namespace Engine.Desktop;

/// <summary>
/// The window loop: each tick captures input, steps the engine one frame (whose render phase draws into the
/// renderer's target) and shows the target scaled into the window. It ends when the engine quits, the window is
/// closed, or the frame budget is spent; the last frame is saved first when a screenshot was asked for.
/// </summary>
internal sealed class DesktopGame : Game
{
    private readonly EngineHost host;
    private readonly DesktopBackend backend;
    private readonly DesktopRunLimits limits;
    private readonly GraphicsDeviceManager graphics;
    private readonly WindowRect placement;
    private SpriteBatch? present;
    private WindowRect windowed;
    private const int SettleFrames = 10;
    private bool toggleHeld;
    private int settleFrames;
    private Point? frameOffset;
    private int frames;
    private bool finished;

    public DesktopGame(EngineHost host, DesktopBackend backend, DesktopRunLimits limits)
    {
        this.host = host;
        this.backend = backend;
        this.limits = limits;
        var o = backend.Options;

        // Offscreen frames keep the asked-for size (screenshots are compared by it); a window on a screen opens
        // where it was left, or as large as the screen allows.
        placement = DesktopEnvironment.Offscreen
            ? new WindowRect(0, 0, o.Width, o.Height)
            : WindowPlacement.Choose(SdlDisplay.WorkAreas(), o.Width, o.Height, backend.Settings);
        windowed = placement;
        if (!DesktopEnvironment.Offscreen && SdlDisplay.Dpi() is { } dpi)
        {
            backend.Screen.Dpi = dpi;
        }

        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = placement.Width,
            PreferredBackBufferHeight = placement.Height,
            HardwareModeSwitch = false,
            GraphicsProfile = GraphicsProfile.HiDef,
            SynchronizeWithVerticalRetrace = !DesktopEnvironment.Offscreen,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / Math.Clamp(o.TargetFrameRate, 1, 240));
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = o.Title;
        Window.TextInput += (_, e) => backend.Input.OnTextInput(e.Character);
        Window.ClientSizeChanged += (_, _) => FollowWindowSize();

        // Focus changes reach the engine's focus and pause callbacks; in the background the game stands still
        // (frames of no time, so waits and tweens stop) and its sounds pause.
        Activated += (_, _) => SetForeground(true);
        Deactivated += (_, _) => SetForeground(false);
    }

    /// <summary>True when a screenshot was asked for and could not be written.</summary>
    public bool ScreenshotFailed { get; private set; }

    protected override void Initialize()
    {
        base.Initialize();
        var fontFile = backend.Options.FontFile ?? backend.Settings.GetString("font");
        var font = new FontLocator().Locate(fontFile);
        backend.FontCoversCjk = font?.CoversCjk ?? false;
        FontCoverage.CoversCjk = backend.FontCoversCjk.Value;
        var text = new DesktopText(font, GraphicsDevice);
        backend.Renderer = new DesktopRenderer(GraphicsDevice, text);
        UiFont.MetricsResolver = text.MetricsFor;
        backend.Device.GraphicsDeviceName = GraphicsDevice.Adapter.Description ?? "unknown";
        present = new SpriteBatch(GraphicsDevice);
        if (!SdlInputLatch.Install())
        {
            EngineConsole.LogWarning("Quick clicks and key taps between two frames may be missed: the window library's events cannot be watched");
        }

        if (!DesktopEnvironment.Offscreen)
        {
            Window.Position = new Point(placement.X, placement.Y);
            settleFrames = SettleFrames;
            SdlDisplay.SetMinimumSize(Window.Handle, WindowPlacement.MinWidth, WindowPlacement.MinHeight);
            SdlDisplay.SetIcon(Window.Handle, WindowIcon.Pixels(), WindowIcon.Size);
            if (WindowPlacement.SavedFullScreen(backend.Settings))
            {
                graphics.IsFullScreen = true;
                graphics.ApplyChanges();
            }
        }

        FollowWindowSize();
    }

    protected override void Update(GameTime gameTime)
    {
        if (finished)
        {
            return;
        }

        FollowTargetFrameRate();
        var keys = Keyboard.GetState();
        RememberWindowed();
        ToggleFullScreenOnKey(keys);
        backend.Input.Capture(Mouse.GetState(), keys, backend.Screen.Height);
        host.Step(host.IsPaused ? 0f : (float)gameTime.ElapsedGameTime.TotalSeconds);
        frames++;
        if (host.HasQuit || (limits.MaxFrames is { } max && frames >= max) || limits.Stop.IsCancellationRequested || limits.Until?.Invoke() == true)
        {
            Finish();
        }

        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.SetRenderTarget(null);
        GraphicsDevice.Clear(Color.Black);
        var target = backend.Renderer?.Target;
        if (target != null && present != null)
        {
            present.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.LinearClamp);
            present.Draw(target, GraphicsDevice.Viewport.Bounds, Color.White);
            present.End();
        }

        base.Draw(gameTime);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        Finish();
        base.OnExiting(sender, args);
    }

    private void Finish()
    {
        if (finished)
        {
            return;
        }

        finished = true;
        if (!DesktopEnvironment.Offscreen)
        {
            RememberWindowed();
            WindowPlacement.Remember(backend.Settings, windowed, graphics.IsFullScreen);
        }

        var shot = backend.Options.ScreenshotFile;
        if (shot != null)
        {
            if (backend.Renderer?.SavePng(shot) == true)
            {
                EngineConsole.Log("Screenshot saved to " + shot);
            }
            else
            {
                ScreenshotFailed = true;
            }
        }

        if (!host.HasQuit)
        {
            host.Quit();
        }

        UiFont.MetricsResolver = null;
        Exit();
    }

    private void SetForeground(bool foreground)
    {
        host.SetFocused(foreground);

        // Without a screen nobody can bring the window back: an offscreen run never pauses.
        if (!DesktopEnvironment.Offscreen && host.IsPaused == foreground)
        {
            host.SetPaused(!foreground);
            backend.Audio.SetPaused(!foreground);
        }
    }

    /// <summary>F11 and Alt+Enter switch between the window and borderless full screen, once per press.</summary>
    private void ToggleFullScreenOnKey(KeyboardState keys)
    {
        var alt = keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt);
        var down = keys.IsKeyDown(Keys.F11) || (alt && keys.IsKeyDown(Keys.Enter));
        if (down && !toggleHeld && !DesktopEnvironment.Offscreen)
        {
            var leaving = graphics.IsFullScreen;
            RememberWindowed();
            if (leaving)
            {
                // Back to the window as it was, not to a window the size of the screen.
                graphics.PreferredBackBufferWidth = windowed.Width;
                graphics.PreferredBackBufferHeight = windowed.Height;
            }

            graphics.ToggleFullScreen();
            if (leaving)
            {
                Window.Position = new Point(windowed.X, windowed.Y);
            }

            // The window system reports the old bounds for a few frames after the switch.
            settleFrames = SettleFrames;
        }

        toggleHeld = down;
    }

    private void RememberWindowed()
    {
        if (settleFrames > 0)
        {
            settleFrames--;
            return;
        }

        if (!graphics.IsFullScreen)
        {
            // Window managers report the position a little off the one set (their frame around it): the
            // difference seen once the window settled is taken off, so a window does not creep across the
            // screen from one run to the next.
            var p = Window.Position;
            frameOffset ??= new Point(p.X - placement.X, p.Y - placement.Y);
            var b = Window.ClientBounds;
            windowed = new WindowRect(p.X - frameOffset.Value.X, p.Y - frameOffset.Value.Y, b.Width, b.Height);
        }
    }

    /// <summary>The game may ask for a frame rate at run time (the boot asks for 30); the loop follows it.</summary>
    private void FollowTargetFrameRate()
    {
        var fps = host.Config.TargetFrameRate;
        if (fps > 0)
        {
            var step = TimeSpan.FromSeconds(1.0 / Math.Clamp(fps, 1, 240));
            if (step != TargetElapsedTime)
            {
                TargetElapsedTime = step;
            }
        }
    }

    private void FollowWindowSize()
    {
        var b = Window.ClientBounds;
        if (b.Width > 0 && b.Height > 0)
        {
            backend.Screen.Width = b.Width;
            backend.Screen.Height = b.Height;
            if (graphics.PreferredBackBufferWidth != b.Width || graphics.PreferredBackBufferHeight != b.Height)
            {
                graphics.PreferredBackBufferWidth = b.Width;
                graphics.PreferredBackBufferHeight = b.Height;
                graphics.ApplyChanges();
            }
        }
    }
}
