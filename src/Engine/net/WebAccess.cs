namespace Engine.Net;

/// <summary>
/// The older web-access object: it starts at construction (a POST when given a form) and reports any failure,
/// an HTTP error status included, as one error text. Kept for callers written against it.
/// </summary>
public sealed class WebAccess : IDisposable
{
    private readonly WebRequest request;

    public WebAccess(string url, WebForm? form = null)
    {
        request = form == null ? WebRequest.Get(url) : WebRequest.Post(url, form);
        request.SendWebRequest();
    }

    public string Url => request.Url;

    public bool IsDone => request.IsDone;

    public float Progress => request.DownloadProgress;

    /// <summary>Null on success, else the network or HTTP error text.</summary>
    public string? Error => request.Error;

    public string? Text => request.Text;

    public byte[]? Bytes => request.Data;

    public long ResponseCode => request.ResponseCode;

    public void Dispose() => request.Dispose();
}
