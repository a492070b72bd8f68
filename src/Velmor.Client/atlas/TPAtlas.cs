using Engine.Assets;
using Velmor.Sys;

namespace Velmor.Client.Atlas;

/// <summary>
/// The frames of one or more packed sheets by their exact source file name. Sheets are added whole or not at
/// all: a sheet that cannot be read is logged and adds nothing.
/// </summary>
public sealed class TPAtlas : IAtlas
{
    private readonly Dictionary<string, TPAtlasTexture> items = new(StringComparer.Ordinal);

    public int Count => items.Count;

    /// <summary>Enters every frame of the sheet text (a repeated file name replaces the earlier frame).</summary>
    public void AddTPAtlas(Texture2D? texture, string? text)
    {
        var sheet = TPSheetReader.Read(text, out var reason);
        if (sheet == null)
        {
            Log.Error("Atlas sheet error : " + reason);
            return;
        }

        foreach (var frame in sheet.frames)
        {
            items[frame.filename!] = new TPAtlasTexture(texture, sheet.meta, frame);
        }
    }

    public IAtlasTexture? FindTexture(string name) =>
        name != null && items.TryGetValue(name, out var t) ? t : null;
}
