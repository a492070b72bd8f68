using Engine.Assets;
using Engine.Core;
using Engine.Maths;
using Engine.Tweening;
using Engine.App;
using Engine.UI;
using Engine.UI.Events;
using Tovo.K47.Game;
using Velmor.Sys;

// What the start scene shows: the "loading" background behind everything, the pulsing label, and errors.
public partial class StartupScene : IBackReceiver
{
    // One line per run says why the screen is in English; the message itself is in the error line before it.
    private static bool cjkFallbackLogged;

    private bool failed;

    /// <summary>The label's text component, once the label is shown.</summary>
    public Text? MsgText => msgTxt;

    /// <summary>The running colour tween of the label, or null.</summary>
    public Tween? MsgEffect => msgEffect;

    private static void ShowBackground()
    {
        var template = AppResources.Load<SceneObject>("loading");
        var canvas = SceneObject.Find("Canvas")?.GetComponent<Canvas>();
        if (template == null)
        {
            Log.Error("Cannot load loading");
            return;
        }

        if (canvas == null)
        {
            Log.Error("Cannot find Canvas");
            return;
        }

        var bg = SceneObject.Clone(template, canvas.Transform);
        bg.Transform.SetAsFirstSibling();
        bg.Transform.LocalScale = new Vector3(1f, 1f, 0f);
        bg.RectPlacement?.Stretch();
    }

    private void ShowLabel()
    {
        msgTxt = SceneObject.Find("MsgTxt")?.GetComponent<Text>();
        if (msgTxt == null)
        {
            Log.Error("Cannot find MsgTxt");
            return;
        }

        var label = msgTxt;
        label.Value = "Loading";
        label.Color = LabelColor;
        label.FontSize = 50;
        msgEffect = Tweens.To(() => label.Color, c => label.Color = c, PulseColor, 0.8f)
            .SetLoops(-1, LoopType.Yoyo)
            .SetTarget(label);
    }

    private void StopLabel()
    {
        msgEffect?.Kill();
        msgEffect = null;
    }

    /// <summary>On the failure screen a back (Escape) ends the run: there is no screen behind it.</summary>
    public void OnBack(BaseEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (failed)
        {
            eventData.Use();
            AppInfo.Quit();
        }
    }

    private void ShowError(string message)
    {
        StopLabel();
        Log.Error(message);
        failed = true;
        if (msgTxt == null)
        {
            return;
        }

        msgTxt.Color = new Color(1f, 0f, 0f, 1f);
        msgTxt.FontSize = 50;
        msgTxt.Value = Showable(message);
    }

    /// <summary>The message, or the English failure text when the window's font cannot draw its letters.</summary>
    private static string Showable(string message)
    {
        if (FontCoverage.CanShow(message))
        {
            return message;
        }

        if (!cjkFallbackLogged)
        {
            cjkFallbackLogged = true;
            Log.Info("No CJK font: the start screen shows its English text");
        }

        return InitFailureText.English;
    }
}
