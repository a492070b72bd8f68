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
    private SpriteBatch? present;
    private int frames;
    private bool finished;

    public DesktopGame(EngineHost host, DesktopBackend backend, DesktopRunLimits limits)
    {
        this.host = host;
        this.backend = backend;
        this.limits = limits;
        var o = backend.Options;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = o.Width,
            PreferredBackBufferHeight = o.Height,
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

        // Focus changes reach the engine's focus callbacks; the engine drops repeats of the same state.
        Activated += (_, _) => host.SetFocused(true);
        Deactivated += (_, _) => host.SetFocused(false);
    }

    /// <summary>True when a screenshot was asked for and could not be written.</summary>
    public bool ScreenshotFailed { get; private set; }

    protected override void Initialize()
    {
        base.Initialize();
        var fontFile = backend.Options.FontFile ?? backend.Settings.GetString("font");
        var text = new DesktopText(new FontLocator().Locate(fontFile), GraphicsDevice);
        backend.Renderer = new DesktopRenderer(GraphicsDevice, text);
        UiFont.MetricsResolver = text.MetricsFor;
        backend.Device.GraphicsDeviceName = GraphicsDevice.Adapter.Description ?? "unknown";
        present = new SpriteBatch(GraphicsDevice);
        if (!SdlInputLatch.Install())
        {
            EngineConsole.LogWarning("Quick clicks and key taps between two frames may be missed: the window library's events cannot be watched");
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
        backend.Input.Capture(Mouse.GetState(), Keyboard.GetState(), backend.Screen.Height);
        host.Step((float)gameTime.ElapsedGameTime.TotalSeconds);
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
