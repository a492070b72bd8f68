using System.Globalization;
using System.Text.Json;
using Engine.Assets;
using Engine.Maths;
using TileConnect.Play;
using Tovo.K47.Game;
using Velmor.Client.Utils;
using Tovo.K47.Loading;
using Velmor.Client.Res;
using Velmor.Client.Res.Source;
using Velmor.Sys;

namespace K47.Tile;

/// <summary>
/// The game pack (tilegame.zip): downloaded once per version from the resource server behind the title's
/// progress bar, then opened as an asset bundle. Levels are parsed one at a time, when they open; tile pictures
/// are made per kind on first use and kept for the run.
/// </summary>
internal static class TilePack
{
    public const string FileName = "tilegame.zip";
    private const string BundleKey = "tilegame";
    private const int TilePixels = 96;

    private static readonly Dictionary<int, Sprite?> TileSprites = [];
    private static AssetBundle? bundle;

    // The object bus holds what it runs weakly: the download is kept here until it is done.
    private static LoadingTasks? loading;

    /// <summary>True once the pack is open.</summary>
    public static bool Ready => bundle != null;

    /// <summary>Levels in the pack (from its index).</summary>
    public static int LevelCount { get; private set; }

    /// <summary>The deal table of the pack; null when the pack has none (every level then takes the fallback deal).</summary>
    public static TileDealTable? Deals { get; private set; }

    /// <summary>Downloads the pack when the server has a newer one, then opens it; <paramref name="done"/> says whether it opened.</summary>
    public static void Load(Action<float> progress, Action<bool> done)
    {
        var tasks = loading = new LoadingTasks();
        tasks.Add(new DownloadResTask(FileName));
        tasks.Start(() =>
        {
            loading = null;
            Guard.Run("pack open", () => done(Open()));
        }, p => Guard.Run("pack progress", () => progress(p)));
    }

    /// <summary>Opens the downloaded pack; false (logged) when it is missing or unreadable.</summary>
    public static bool Open()
    {
        if (bundle != null)
        {
            return true;
        }

        var path = ClientUtils.CientDataPath(FileName);
        var b = File.Exists(path) ? AssetBundle.LoadFromFile(path) : null;
        if (b == null)
        {
            Log.Error("Game pack unavailable : " + path);
            return false;
        }

        bundle = b;
        ABBus.AddAssetBundle(BundleKey, b);

        // The audio manager loads its clips through the resources of the run.
        if (GameConst.Res == null)
        {
            var source = new AssetBundleSource();
            source.AddAssetBundle(BundleKey, b);
            GameConst.Res = new ResManager(source);
        }
        foreach (var lang in Texts.Languages)
        {
            if (b.LoadAsset<TextAsset>("i18n/" + lang + ".txt") is { } t)
            {
                Texts.Load(lang, t.Text);
            }
        }

        LevelCount = ReadLevelCount(b);
        if (b.LoadAsset<TextAsset>("tileconnect_deals.json") is { } deals)
        {
            Deals = TileDealTable.Parse(deals.Bytes);
        }

        Log.Info("Game pack open : " + LevelCount.ToString(CultureInfo.InvariantCulture) + " levels");
        return true;
    }

    /// <summary>
    /// Level <paramref name="n"/>: its board, the kinds of its deal and the model player's wins; null (one log
    /// line) when the level is missing or broken, so the screens can show it as unavailable.
    /// </summary>
    public static TileLevel? Level(int n)
    {
        var name = "levels/tileconnect_levels_" + n.ToString(CultureInfo.InvariantCulture) + ".json";
        if (bundle?.LoadAsset<TextAsset>(name) is not { } file)
        {
            Log.Error("Level unavailable : " + n.ToString(CultureInfo.InvariantCulture));
            return null;
        }

        var board = TileBoard.Parse(file.Bytes, out var error);
        if (board == null || board.Count == 0)
        {
            Log.Error("Level unavailable : " + n.ToString(CultureInfo.InvariantCulture) + " (" + (board == null ? error : "no tiles") + ")");
            return null;
        }

        var crc = TileDealTable.Crc(file.Bytes);
        var (kinds, _, deal) = TileDealTable.DealFor(Deals, board, n, crc);
        var entry = Deals?.Find(n, crc, board.Count);
        return new TileLevel(n, board, deal, kinds, entry?.Win ?? -1);
    }

    /// <summary>The tile picture of a kind (the pack's pictogram on a tile), made once.</summary>
    public static Sprite? TileSprite(int kind)
    {
        if (TileSprites.TryGetValue(kind, out var s))
        {
            return s;
        }

        var face = bundle?.LoadAsset<Texture2D>("faces/face_" + (kind % 20).ToString(CultureInfo.InvariantCulture) + ".png");
        s = Sprite.Create(Pictures.Tile(TilePixels, face), new Rect(0, 0, TilePixels, TilePixels), Vector2.Half, 100f);
        TileSprites[kind] = s;
        return s;
    }

    private static int ReadLevelCount(AssetBundle b)
    {
        if (b.LoadAsset<TextAsset>("levels/tileconnect_init_data.json") is { } index)
        {
            try
            {
                using var doc = JsonDocument.Parse(index.Bytes);
                if (doc.RootElement.TryGetProperty("num", out var num) && num.TryGetInt32(out var count) && count > 0)
                {
                    return count;
                }
            }
            catch (JsonException e)
            {
                Log.Error("Level index unreadable", e);
            }
        }

        return 0;
    }
}
