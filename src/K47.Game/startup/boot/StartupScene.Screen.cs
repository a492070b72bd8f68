using Engine.Assets;
using Engine.Core;
using Engine.Maths;
using Engine.Tweening;
using Engine.UI;
using Velmor.Sys;

// What the start scene shows: the "loading" background behind everything, the pulsing label, and errors.
public partial class StartupScene
{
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

    private void ShowError(string message)
    {
        StopLabel();
        Log.Error(message);
        if (msgTxt == null)
        {
            return;
        }

        msgTxt.Color = new Color(1f, 0f, 0f, 1f);
        msgTxt.FontSize = 50;
        msgTxt.Value = message;
    }
}
