using Engine.App;
using Engine.Core;
using Engine.UI.Events;
using Tovo.K47.Game;
using Velmor.Sys;

/// <summary>Takes taps on the start scene: while a server error offers an address, a tap opens it.</summary>
public class StartupSceneHandler : Behaviour, IPointerClickReceiver
{
    public void OnPointerClick(PointerEventData eventData)
    {
        var url = StartupScene.ErrorURL;
        if (string.IsNullOrEmpty(url))
        {
            return;
        }

        // The address is public state the script may set too: it is checked where it reaches the handler.
        if (!WebLinks.IsWebAddress(url))
        {
            Log.Error("Error url ignored, not an http or https address : " + url);
            return;
        }

        AppInfo.OpenUrl(url);
    }
}
