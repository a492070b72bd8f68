using Engine.Core;
using Engine.Maths;
using Engine.UI;
using Velmor.Client.UI;

namespace TileConnect;

/// <summary>
/// The level editor screen: five stacked tier panels of on/off cells mirroring the manager's current layout, the
/// commands around them and the two browsing lists. Its fields are set by the scene that builds it; at start it
/// initialises the manager, copies the tier and cell templates into the drawing area and wires the buttons. It
/// lives as long as its scene; all layout state stays in <see cref="TileConnectManager"/>.
/// </summary>
public sealed partial class TileConnectEditor : Behaviour
{
    public const int TierCount = TileConnectManager.tier_num_max;

    public SceneObject? tier_obj;

    public Toggle? item;

    public Button? new_btn;

    public Button? open_tap_btn;

    public Button? open_btn;

    public Button? save_btn;

    public Button? back_btn;

    public Button? create_btn;

    public Toggle?[] tier_tog = new Toggle?[TierCount];

    public SceneObject? new_bg;

    public Button? new_confirm_btn;

    public Button? new_close_btn;

    public TextInput? new_id_input;

    public SceneObject? map;

    public GridView? gv_tap_map;

    public GridView? gv_map;

    public SceneObject? open_tap_bg;

    public SceneObject? open_bg;

    public Button? open_tap_close_btn;

    public Button? open_close_btn;

    public SceneObject?[] map_tiers = new SceneObject?[TierCount];

    public List<TileConnectTogItem> tier_tog_list = [];

    public TileConnectMapData? cur_data;

    public Text? text;

    /// <summary>Repeats the last console message of the editor and the manager, so every refusal is seen.</summary>
    public Text? status_txt;

    /// <summary>
    /// Colour of each tier's cells: the outline of an empty cell is drawn faint in it, a tile translucent, so the
    /// tiers below show through. Null leaves the template's colours.
    /// </summary>
    public Color[]? tier_colors;

    /// <summary>Called once at the end of the start, when the screen is ready to open a layout or a list.</summary>
    public Action<TileConnectEditor>? started;

    // The manager's host before the editor added its status line; given back when the screen goes.
    private TileConnectHost? outerHost;

    private static TileConnectManager Manager => TileConnectManager.Instance;

    protected override void Start()
    {
        HookConsole();
        Manager.Init();
        Manager.is_hide_lock = false;
        Manager.is_show_lock = false;

        // The drawing area stays hidden until a layout is opened: switched off before its 250 cells are copied
        // in, they wake once, when it is first shown, instead of waking here only to be switched off again.
        SetActive(map, false);
        InitMapArea();
        SetActive(new_bg, false);
        SetActive(open_tap_bg, false);
        SetActive(open_bg, false);
        WireButtons();
        if (started != null)
        {
            try
            {
                started(this);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Console("Editor start action failed : " + e.Message);
            }
        }
    }

    protected override void OnDestroy()
    {
        if (outerHost != null)
        {
            Manager.Host = outerHost;
            outerHost = null;
        }
    }

    /// <summary>Writes a console message the way the manager's are written: to the host's console and the status line.</summary>
    public void Console(string message) => Manager.Console(message);

    private void HookConsole()
    {
        var host = Manager.Host;
        outerHost = host;
        Manager.Host = new TileConnectHost(host.DataPath, message =>
        {
            host.Console(message);
            if (EngineObject.Alive(status_txt))
            {
                status_txt!.Value = message;
            }
        });
    }

    private static void SetActive(SceneObject? o, bool value)
    {
        if (EngineObject.Alive(o))
        {
            o!.SetActive(value);
        }
    }
}
