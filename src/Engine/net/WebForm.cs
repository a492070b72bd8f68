using System.Text;

namespace Engine.Net;

/// <summary>
/// Named text fields for a POST, kept in the order they were added (servers and signatures may depend on it).
/// Sent URL-encoded as UTF-8.
/// </summary>
public sealed class WebForm
{
    /// <summary>The content type of <see cref="Data"/>.</summary>
    public const string FormContentType = "application/x-www-form-urlencoded";

    private readonly List<KeyValuePair<string, string>> fields = [];

    public IReadOnlyList<KeyValuePair<string, string>> Fields => fields;

    public string ContentType => FormContentType;

    /// <summary>The encoded body: name=value pairs joined by "&amp;", both sides percent-escaped.</summary>
    public byte[] Data
    {
        get
        {
            var sb = new StringBuilder();
            foreach (var (name, value) in fields)
            {
                if (sb.Length > 0)
                {
                    sb.Append('&');
                }

                sb.Append(Uri.EscapeDataString(name)).Append('=').Append(Uri.EscapeDataString(value));
            }

            return Encoding.UTF8.GetBytes(sb.ToString());
        }
    }

    /// <summary>Appends a field; a null value is sent as the empty text. A name may repeat.</summary>
    public void AddField(string name, string? value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        fields.Add(new KeyValuePair<string, string>(name, value ?? string.Empty));
    }

    public void AddField(string name, int value) =>
        AddField(name, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
