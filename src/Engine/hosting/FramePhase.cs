namespace Engine.Hosting;

/// <summary>The phases of one frame; <see cref="EngineHost.FrameOrder"/> fixes their order.</summary>
public enum FramePhase
{
    Clock,
    SceneLoad,
    Input,
    FixedSteps,
    Start,
    Update,
    Routines,
    Tweens,
    LateUpdate,
    Canvas,
    Destroy,
    Render,
}
