using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Assets;
using Velmor.Sys;

namespace Tovo.K47.Game;

/// <summary>
/// The version record "ver" packaged with the app: its built-in text, its registration among the app's
/// resources (where a run may point <c>InitURL</c> at another init server), and its reading at start-up.
/// </summary>
public static class VerResource
{
    /// <summary>The resource name the start-up sequence reads.</summary>
    public const string Path = "ver";

    /// <summary>
    /// The record as packaged. The init address is the local server's default port; the app rewrites it to the
    /// server it actually talks to.
    /// </summary>
    public const string Default = """
        {
          "Name": "K47",
          "GameName": "Tile Tower",
          "GameID": "k47",
          "GameType": "puzzle",
          "Target": "Android",
          "Resource": "k47",
          "Script": "Tile",
          "Company": "Tovo",
          "InitURL": "http://127.0.0.1:8047/init",
          "Version": "1.0.0",
          "BuildVersion": 1,
          "IsRelease": false,
          "TimeStamp": 1735689600
        }
        """;

    /// <summary>
    /// Registers the record with the current host's resources; with <paramref name="initUrl"/> set, its
    /// <c>InitURL</c> is replaced (the rest of the text is kept, since the whole text reaches the init server).
    /// </summary>
    public static void Register(string? initUrl = null) => AppResources.RegisterText(Path, WithInitUrl(Default, initUrl));

    /// <summary>The record text with its <c>InitURL</c> replaced; the text unchanged when no address is given.</summary>
    public static string WithInitUrl(string text, string? initUrl)
    {
        ArgumentNullException.ThrowIfNull(text);
        var o = string.IsNullOrEmpty(initUrl) ? null : JsonText.ParseObject(text);

        if (o == null)
        {
            return text;
        }

        o["InitURL"] = initUrl;
        return o.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>The text of the packaged record, or null (with an error) when the app has none.</summary>
    public static string? ReadText()
    {
        var text = AppResources.Load<TextAsset>(Path)?.Text;
        if (string.IsNullOrEmpty(text))
        {
            Log.Error("Cannot load ver");
            return null;
        }

        return text;
    }

    /// <summary>The record in <paramref name="text"/>, or null (with an error) when it is no record.</summary>
    public static VerInfo? Parse(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        try
        {
            var ver = JsonSerializer.Deserialize(text, VerJsonContext.Default.VerInfo);
            if (ver != null)
            {
                return ver;
            }
        }
        catch (JsonException e)
        {
            Log.Error("Bad ver : " + e.Message);
            return null;
        }

        Log.Error("Bad ver : not a record");
        return null;
    }
}
