namespace Engine.Hosting;

/// <summary>Draws a finished frame (the window backend); headless hosts have none.</summary>
public interface IRenderer
{
    void Render(RenderView view);
}
