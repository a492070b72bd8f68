using Engine.TwoD;
using Velmor.Client.UI;

namespace Velmor.Client.D2;

/// <summary>Decides the stage's design coordinates: from a camera and the screen it makes the stage's <see cref="GameArea"/>.</summary>
public interface IScreenAdapter
{
    /// <summary>The area for <paramref name="camera"/> on the current screen, or null (logged) when there is none to make.</summary>
    GameArea? Resolve(Camera? camera);
}
