using Engine.Core;
using Engine.Headless;
using Engine.Hosting;
using Engine.Input;
using Engine.Maths;
using Engine.UI;
using TileConnect;

namespace TileConnect.Tests.Editor;

/// <summary>
/// The editor screen on a headless 1400 × 1100 screen (one design unit per pixel) over a fresh data path, the
/// singleton manager reset and its console collected; started, so the panels and cells exist.
/// </summary>
internal sealed class EditorFixture : IDisposable
{
    public const float Frame = 1f / 30f;

    public EditorFixture(Action<TileConnectManager>? prepare = null)
    {
        DataPath = Path.Combine(Path.GetTempPath(), "tileconnect-editor-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        Host = TestEngine.Create(b =>
        {
            b.Screen.Width = 1400;
            b.Screen.Height = 1100;
        });
        var m = TileConnectManager.Instance;
        m.Host = new TileConnectHost(DataPath, Messages.Add);
        m.cur_data = null;
        m.cur_id = 0;
        m.edit_lock = true;
        m.barck_lock = false;
        m.tile_connect_map_mum_data = null;
        prepare?.Invoke(m);
        m.tile_connect_map_mum_data = null;
        Messages.Clear();
        TileConnectEditorScene.Register();
        Host.Boot(TileConnectEditorScene.Name);
        Step(2);
        Editor = SceneObject.Find("Design")!.GetComponent<TileConnectEditor>()!;
    }

    public string DataPath { get; }

    public EngineHost Host { get; }

    public TileConnectEditor Editor { get; }

    public List<string> Messages { get; } = [];

    public static TileConnectManager Manager => TileConnectManager.Instance;

    public ScriptedInput Input => Host.Backend().Input;

    public string Dir => Manager.SavePath;

    /// <summary>Stores a base layout under <paramref name="id"/> with the manager's own save (for <c>prepare</c>).</summary>
    public static void Store(TileConnectManager m, int id, TileConnectMapData data)
    {
        m.cur_id = id;
        m.cur_data = data;
        Assert.True(m.SaveMapDataJson());
        m.cur_data = null;
    }

    /// <summary>A full layout with only the tiers below <paramref name="fullTiers"/> set.</summary>
    public static TileConnectMapData Layout(int fullTiers)
    {
        var data = new TileConnectMapData();
        for (var t = 0; t < TileConnectEditor.TierCount; t++)
        {
            data.tileconnect.Add(TileConnectItem.Create(t, t < fullTiers));
        }

        return data;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step(Frame);
        }
    }

    /// <summary>The cell of tier t at (x, y) as loading bound it.</summary>
    public TileConnectTogItem Cell(int t, int x, int y) => Editor.tier_tog_list.Single(c => c.tier == t && c.x == x && c.y == y);

    /// <summary>Shows only tier 0, so the pointer reaches its cells.</summary>
    public void OnlyTierZero()
    {
        for (var t = 1; t < TileConnectEditor.TierCount; t++)
        {
            Editor.tier_tog[t]!.IsOn = false;
        }

        Step();
    }

    public void MoveTo(TileConnectTogItem cell)
    {
        var r = RectMath.WorldRect(cell.Owner.RectPlacement!);
        Input.MoveMouse((r.xMin + r.xMax) / 2f, (r.yMin + r.yMax) / 2f);
        Step();
    }

    public void Press(int button)
    {
        Input.PressMouse(button);
        Step();
    }

    public void Release(int button)
    {
        Input.ReleaseMouse(button);
        Step();
    }

    public void Key(Key key)
    {
        Input.PressKey(key);
        Step();
        Input.ReleaseKey(key);
        Step();
    }

    /// <summary>The ids the live entries of a browsing list show, in item order.</summary>
    public static List<string> Entries(Velmor.Client.UI.GridView grid) =>
        [.. grid.currentItems.OrderBy(p => p.Key).Select(p => p.Value.GetComponent<TileConnectMapItem>()!.name_txt!.Value)];

    public void Dispose()
    {
        try
        {
            Directory.Delete(DataPath, true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
