using Engine.Core;
using Engine.Desktop;
using Engine.Hosting;
using Engine.UI;
using Velmor.Sys;

namespace K47.App.Demo;

/// <summary>
/// On the demo's canvas: once the window's font turns out to have no Chinese, Japanese or Korean glyphs, the texts
/// that hold such letters show their English part instead of rows of blocks, and that is logged once. Runs every
/// frame, since list rows are refilled as they scroll; does nothing headless or with a CJK font.
/// </summary>
internal sealed class CjkFallback : Behaviour
{
    /// <summary>The English form of <see cref="DemoScene.MultiLineText"/>.</summary>
    public const string EnglishMultiLineText = "The quick brown fox jumps over the lazy dog.\nLong lines wrap inside their rectangle, and so do the long sentences of every other language.";

    private const string Separator = " · ";

    private static bool logged;

    static CjkFallback() => EngineHost.StaticsReset += () => logged = false;

    /// <summary>The text as shown without a CJK font: itself when it has no CJK letters.</summary>
    public static string EnglishOf(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!HasCjk(text))
        {
            return text;
        }

        if (text == DemoScene.MultiLineText)
        {
            return EnglishMultiLineText;
        }

        var parts = text.Split(Separator).Where(p => !HasCjk(p)).ToArray();
        return parts.Length > 0 ? string.Join(Separator, parts) : "(Chinese, Japanese or Korean text: no font for it)";
    }

    protected override void Update()
    {
        if (EngineHost.Current?.Backend is not DesktopBackend { FontCoversCjk: false })
        {
            return;
        }

        foreach (var text in Owner.GetComponentsInChildren<Text>(includeInactive: true))
        {
            var english = EnglishOf(text.Value ?? string.Empty);
            if (english != text.Value)
            {
                text.Value = english;
                if (!logged)
                {
                    logged = true;
                    Log.Info("No CJK font: the demo shows its English texts");
                }
            }
        }
    }

    private static bool HasCjk(string s) =>
        s.Any(c => c is >= '\u3040' and <= '\u30FF' or >= '\u3400' and <= '\u9FFF' or >= '\uAC00' and <= '\uD7AF' or >= '\uFF00' and <= '\uFFEF' or >= '\u3000' and <= '\u303F');
}
