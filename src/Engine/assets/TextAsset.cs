using System.Text;

namespace Engine.Assets;

/// <summary>A raw text or bytes asset; <see cref="Text"/> decodes the bytes as UTF-8 (a byte-order mark is dropped).</summary>
public sealed class TextAsset : Asset
{
    private readonly byte[] bytes;
    private string? text;

    public TextAsset(string name, byte[] bytes)
        : base(name)
    {
        this.bytes = bytes ?? [];
    }

    public TextAsset(string name, string text)
        : base(name)
    {
        this.text = text ?? string.Empty;
        bytes = Encoding.UTF8.GetBytes(this.text);
    }

    public string Text => text ??= Decode(bytes);

    /// <summary>The bytes as stored (not a copy: treat them as read-only).</summary>
    public byte[] Bytes => bytes;

    private static string Decode(byte[] b)
    {
        var start = b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(b, start, b.Length - start);
    }
}
