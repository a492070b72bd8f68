using System.Text;
using Engine.Hosting;

namespace Engine.Net;

/// <summary>
/// One web request: a GET without a form, a POST with one. <see cref="SendWebRequest"/> hands it to the current
/// host's transport; the exchange then advances on its own (threads, or fake time) and is polled from the main
/// thread. <see cref="Dispose"/> releases it (an unfinished exchange is cancelled).
/// </summary>
public sealed class WebRequest : IDisposable
{
    private IWebExchange? exchange;
    private string? refusal;
    private bool disposed;
    private string? text;

    private WebRequest(string url, string method, WebForm? form)
    {
        Url = url ?? throw new ArgumentNullException(nameof(url));
        Method = method;
        Form = form;
    }

    public string Url { get; }

    /// <summary>"GET" or "POST".</summary>
    public string Method { get; }

    public WebForm? Form { get; }

    /// <summary>True once <see cref="SendWebRequest"/> was called.</summary>
    public bool IsSent { get; private set; }

    /// <summary>Done when the exchange finished, failed, was refused, or the request was released.</summary>
    public bool IsDone => refusal != null || disposed || (exchange?.IsDone ?? false);

    /// <summary>Download progress from 0 to 1.</summary>
    public float DownloadProgress => disposed || refusal != null || exchange == null ? 0f : Math.Clamp(exchange.Progress, 0f, 1f);

    public WebRequestResult Result
    {
        get
        {
            if (!IsDone)
            {
                return WebRequestResult.InProgress;
            }

            if (refusal != null || disposed || exchange!.NetworkError != null || exchange.Status == 0)
            {
                return WebRequestResult.ConnectionError;
            }

            return exchange.Status >= 400 ? WebRequestResult.ProtocolError : WebRequestResult.Success;
        }
    }

    /// <summary>The HTTP status; 0 while running and when no HTTP answer came (local files answer 200).</summary>
    public long ResponseCode => IsDone && refusal == null && !disposed ? exchange!.Status : 0;

    /// <summary>The network or HTTP error text once done, else null.</summary>
    public string? Error => Result switch
    {
        WebRequestResult.ConnectionError => refusal ?? (disposed ? "Request aborted" : exchange!.NetworkError ?? "Cannot connect to destination host"),
        WebRequestResult.ProtocolError => HttpStatusText(exchange!.Status),
        _ => null,
    };

    /// <summary>The response body once done (also of an HTTP error answer), else null.</summary>
    public byte[]? Data => IsDone && refusal == null && !disposed ? exchange!.Body : null;

    /// <summary>The body as UTF-8 text (a leading byte-order mark dropped), or null without a body.</summary>
    public string? Text
    {
        get
        {
            if (text != null)
            {
                return text;
            }

            var data = Data;
            if (data == null)
            {
                return null;
            }

            var skip = data.Length >= 3 && data[0] == 0xEF && data[1] == 0xBB && data[2] == 0xBF ? 3 : 0;
            return text = Encoding.UTF8.GetString(data, skip, data.Length - skip);
        }
    }

    public static WebRequest Get(string url) => new(url, "GET", null);

    /// <summary>A POST of the form's fields; a null form posts an empty body.</summary>
    public static WebRequest Post(string url, WebForm? form) => new(url, "POST", form);

    /// <summary>
    /// Starts the exchange on the current host's transport. Addresses that <see cref="WebAddress.Check"/> refuses
    /// end at once with a connection error. A second call does nothing.
    /// </summary>
    public WebRequestOperation SendWebRequest()
    {
        if (!IsSent && !disposed)
        {
            IsSent = true;
            refusal = WebAddress.Check(Url);
            if (refusal == null)
            {
                var host = EngineHost.Current;
                if (host == null)
                {
                    refusal = "No engine host is running";
                }
                else
                {
                    var body = Form?.Data;
                    var fields = Form?.Fields ?? [];
                    exchange = host.Backend.Web.Begin(new WebExchangeRequest(
                        Method, Url, Method == "POST" ? body ?? [] : null, Method == "POST" ? WebForm.FormContentType : null, fields));
                }
            }
        }

        return new WebRequestOperation(this);
    }

    /// <summary>Releases the exchange; never throws. Afterwards the request reads as aborted.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        try
        {
            exchange?.Dispose();
        }
        catch (Exception e) when (e is ObjectDisposedException or InvalidOperationException or IOException)
        {
            // Releasing must never fail the caller.
        }
    }

    /// <summary>"HTTP/1.1 404 Not Found" and the like.</summary>
    internal static string HttpStatusText(long status)
    {
        var name = Enum.IsDefined(typeof(System.Net.HttpStatusCode), (int)status)
            ? ((System.Net.HttpStatusCode)(int)status).ToString()
            : string.Empty;
        var sb = new StringBuilder("HTTP/1.1 ").Append(status.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (name.Length > 0)
        {
            sb.Append(' ');
            for (var i = 0; i < name.Length; i++)
            {
                if (i > 0 && char.IsUpper(name[i]))
                {
                    sb.Append(' ');
                }

                sb.Append(name[i]);
            }
        }

        return sb.ToString();
    }
}
