using System.Globalization;
using System.Collections;
using System.Text;
using Engine.Assets;
using Engine.Core;
using Engine.Net;
using Tovo.K47.Game;
using Velmor.Client.Core;
using Velmor.Client.Res.Load;
using Velmor.Sys;
using Velmor.Utils;

namespace Velmor.Client.Utils;

/// <summary>
/// The one way the shell and the script talk to web servers: text and byte requests stamped against caches, a
/// versioned cache of downloaded files in the client directory, a fire-and-forget post and a blocking read.
/// Every asynchronous request is a download wrapper run as an engine routine; callbacks come on the main thread.
/// </summary>
public static partial class WebUtils
{
    /// <summary>Where the time stamp goes; the HTTP method follows the form (a form makes a POST).</summary>
    public enum WebRequestType
    {
        Get = 0,
        Post = 1,
    }

    /// <summary>Rewrites every URL that <see cref="URLResolve"/> produces, when set (the script may set it).</summary>
    public static Func<string, string>? URLResolveHandler;

    /// <summary>
    /// Joins the parts with "/" (null parts skipped, each trimmed, backslashes turned into "/"), then collapses
    /// every "//" after the scheme's "://".
    /// </summary>
    public static string URLResolve(params string?[] path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var sb = new StringBuilder();
        foreach (var p in path)
        {
            if (p == null)
            {
                continue;
            }

            if (sb.Length > 0)
            {
                sb.Append('/');
            }

            sb.Append(p.Trim().Replace('\\', '/'));
        }

        var text = sb.ToString();
        var scheme = string.Empty;
        var cut = text.IndexOf("://", StringComparison.Ordinal);
        if (cut >= 0)
        {
            scheme = text[..(cut + 3)];
            text = text[(cut + 3)..];
        }

        while (text.Contains("//", StringComparison.Ordinal))
        {
            text = text.Replace("//", "/", StringComparison.Ordinal);
        }

        var url = scheme + text;
        return URLResolveHandler != null ? URLResolveHandler(url) : url;
    }

    public static void GetText(string url, WebForm? form, Action<string?>? callback, WebRequestType requestType = WebRequestType.Post, Action<float>? handler = null) =>
        Start(url, form, requestType, handler, r => callback?.Invoke(r?.Text));

    public static void GetText(string url, Action<string?>? callback, WebRequestType requestType = WebRequestType.Post, Action<float>? handler = null) =>
        GetText(url, null, callback, requestType, handler);

    public static void GetBytes(string url, WebForm? form, Action<byte[]?> callback, WebRequestType requestType = WebRequestType.Post, Action<float>? handler = null)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Start(url, form, requestType, handler, r => callback(r?.Data));
    }

    /// <summary>Fetches an image and hands over the texture decoded from the body, or null on failure or bad data.</summary>
    public static void GetTexture(string url, WebForm? form, Action<Texture2D?> callback, WebRequestType requestType = WebRequestType.Post, Action<float>? handler = null)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Start(url, form, requestType, handler, r => callback(Texture2D.Decode(r?.Data, url)));
    }

    public static void GetTexture(string url, Action<Texture2D?> callback, WebRequestType requestType = WebRequestType.Post, Action<float>? handler = null) =>
        GetTexture(url, null, callback, requestType, handler);

    /// <summary>Posts the form and forgets it: no retry, no time limit, no result; an error is only logged.</summary>
    public static void Request(string url, WebForm? form = null)
    {
        ArgumentNullException.ThrowIfNull(url);
        Log.Debug("Request url : " + url);
        Run(PostAndForget(url, form));
    }

    /// <summary>
    /// Fetches the text at once (no time stamp), stepping the request by hand with 10 ms sleeps; null on failure.
    /// An http address may take all three attempts with their waits and time-outs.
    /// </summary>
    public static string? TextRequest(string url, WebForm? form = null)
    {
        string? result = null;
        StepToEnd(new WebRequestWrapper(url, form, r => result = r?.Text, null));
        return result;
    }

    /// <summary>Starts a routine on the engine core; without a running core the work is dropped with an error.</summary>
    internal static void Run(IEnumerator routine)
    {
        if (!EngineObject.Alive(VelmorEngine.CoreCom))
        {
            Log.Error("Velmor engine is stop");
            return;
        }

        VelmorEngine.StartRoutine(routine);
    }

    /// <summary>Steps a wrapper until it ends, sleeping through the library clock (fake time when headless).</summary>
    internal static void StepToEnd(ADownloadWrapper<WebRequest> wrapper)
    {
        while (wrapper.Step())
        {
            Clock.Sleep(10);
        }
    }

    /// <summary>The URL with the "_ts_" field: "?" added when there is none, "&amp;" unless the first "?" ends it.</summary>
    internal static string StampUrl(string url, string stamp)
    {
        var q = url.IndexOf('?', StringComparison.Ordinal);
        if (q < 0)
        {
            url += "?";
        }
        else if (q != url.Length - 1)
        {
            url += "&";
        }

        return url + "_ts_=" + stamp;
    }

    private static void Start(string url, WebForm? form, WebRequestType requestType, Action<float>? handler, Action<WebRequest?> done)
    {
        ArgumentNullException.ThrowIfNull(url);
        var stamp = (TimeUtils.GetMSTimeStamp()).ToString(CultureInfo.InvariantCulture);
        if (requestType == WebRequestType.Post)
        {
            form ??= new WebForm();
            form.AddField("_ts_", stamp);
        }
        else
        {
            url = StampUrl(url, stamp);
        }

        Run(new WebRequestWrapper(url, form, done, handler));
    }

    private static IEnumerator PostAndForget(string url, WebForm? form)
    {
        var request = WebRequest.Post(url, form);
        try
        {
            yield return request.SendWebRequest();
            if (request.Result is WebRequestResult.ConnectionError or WebRequestResult.ProtocolError)
            {
                Log.Error("Request Error : " + url + "\n" + request.Error);
            }
        }
        finally
        {
            request.Dispose();
        }
    }
}
