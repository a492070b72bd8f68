using Engine.Net;

namespace Velmor.Client.Res.Load;

/// <summary>The download wrapper over the engine's older web-access object; any error text fails the attempt.</summary>
public sealed class W3Wrapper : ADownloadWrapper<WebAccess>
{
    public W3Wrapper(string url, Action<WebAccess?>? callback, Action<float>? handler)
        : base(url, null, callback, handler)
    {
    }

    public W3Wrapper(string url, WebForm? form, Action<WebAccess?>? callback, Action<float>? handler)
        : base(url, form, callback, handler)
    {
    }

    /// <summary>The live web-access object, null between attempts.</summary>
    public WebAccess? www => current;

    protected override string TimeoutMessage => "WWW request timeout : ";

    protected override WebAccess Send() => new(url, form);

    // The older object tells of errors only once it is done.
    protected override string? EarlyErrorOf(WebAccess request) => null;

    protected override string? ErrorOf(WebAccess request) => string.IsNullOrEmpty(request.Error) ? null : request.Error;

    protected override bool IsDone(WebAccess request) => request.IsDone;

    protected override float ProgressOf(WebAccess request) => request.Progress;
}
