using Engine.Net;

namespace Velmor.Client.Res.Load;

/// <summary>The download wrapper over the engine's web-request object; an HTTP or network error fails the attempt.</summary>
public sealed class WebRequestWrapper : ADownloadWrapper<WebRequest>
{
    public WebRequestWrapper(string url, WebForm? form, Action<WebRequest?>? callback, Action<float>? handler)
        : base(url, form, callback, handler)
    {
    }

    /// <summary>The live request object, null between attempts.</summary>
    public WebRequest? Request => current;

    protected override string TimeoutMessage => "EngineWebRequest request timeout : ";

    protected override WebRequest Send()
    {
        var r = form != null ? WebRequest.Post(url, form) : WebRequest.Get(url);
        r.SendWebRequest();
        return r;
    }

    protected override string? EarlyErrorOf(WebRequest request) => ErrorOf(request);

    protected override string? ErrorOf(WebRequest request) =>
        request.Result is WebRequestResult.ConnectionError or WebRequestResult.ProtocolError ? request.Error : null;

    protected override bool IsDone(WebRequest request) => request.IsDone;

    protected override float ProgressOf(WebRequest request) => request.DownloadProgress;
}
