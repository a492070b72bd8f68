using System.Globalization;
using Engine.App;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.Net;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;
using Tovo.K47.Game;
using Tovo.K47.Loading;
using Velmor.Client.Core;
using Velmor.Client.IL;
using Velmor.Client.Utils;
using Velmor.Sys;

/// <summary>
/// The boot, run when the start scene starts: reports the device, learns the addresses of the run, brings the
/// client's files up to date, loads the script and hands it the game by loading "InitScene". Runs again whenever
/// the script loads the start scene; what is process-wide (the framework start, the scene-change forwarding, the
/// script environment) is set up once per engine run and reused.
/// </summary>
public partial class StartupScene : Behaviour
{
    /// <summary>The message code of the init failure.</summary>
    public const int ERR_INIT = 1;

    /// <summary>The label's colour while loading (249, 233, 221 of 255).</summary>
    private static readonly Color LabelColor = new(0.9764706f, 0.9137255f, 0.8666667f, 1f);

    private static readonly Color PulseColor = new(1f, 1f, 1f, 0.2f);

    /// <summary>True once the framework has been started in this run.</summary>
    public static bool IsInited;

    /// <summary>The address offered with a server error; opened on a tap of the start scene.</summary>
    public static string? ErrorURL;

    // The engine run whose scene changes are forwarded; a second boot of the same run must not add a listener.
    private static EngineHost? forwardingHost;

    private bool awaitingInitUrl;
    private int waitedUpdates;
    private Text? msgTxt;
    private Tween? msgEffect;
    private LoadingTasks? tasks;

    static StartupScene()
    {
        // A new engine run (each test makes one) starts the framework and the script environment afresh.
        EngineHost.StaticsReset += () =>
        {
            IsInited = false;
            ErrorURL = null;
            forwardingHost = null;
            cjkFallbackLogged = false;
            GameConst.ScriptEnv = null;
        };
    }

    /// <summary>The loading tasks of the resource check, once it has begun.</summary>
    public LoadingTasks? Tasks => tasks;

    /// <summary>The text of message <paramref name="code"/> in the current system language.</summary>
    public static string GetErrorMsg(int code) => InitFailureText.For(code, AppInfo.SystemLanguage);

    protected override void Start()
    {
        if (!IsInited)
        {
            IsInited = true;
            VelmorEngine.Start(Platform.Android, isDevelop: false);
            Log.SetAppender(new AndroidLogAppender());
        }

        Tweens.Init();
        ScreenInfo.SleepTimeout = ScreenInfo.NeverSleep;
        if (VelmorEngine.Platform != Platform.Editor)
        {
            AppInfo.TargetFrameRate = 30;
        }

        // While the init server is still starting the screen comes first; the report follows in the update
        // that finds the address.
        awaitingInitUrl = BootScenes.InitUrlPending;
        var posted = awaitingInitUrl || ReadVerAndReport();
        ShowBackground();
        ShowLabel();
        if (!posted)
        {
            ShowError(GetErrorMsg(ERR_INIT));
        }
    }

    protected override void Update()
    {
        if (!awaitingInitUrl)
        {
            return;
        }

        if (BootScenes.InitUrlPending)
        {
            // The first update runs in the frame of Start, which is busy enough; the next frame has nothing else
            // to do: the device identity does not depend on the address, so it is made (on a first start) or
            // read then rather than once the address has come.
            if (++waitedUpdates == 2 && VerResource.Parse(VerResource.ReadText()) is { } packaged)
            {
                DeviceGuid(packaged);
            }

            return;
        }

        awaitingInitUrl = false;
        if (!ReadVerAndReport())
        {
            ShowError(GetErrorMsg(ERR_INIT));
        }
    }

    /// <summary>The device identity of the props module, made and stored on the first start.</summary>
    public static string DeviceGuid(VerInfo ver)
    {
        ArgumentNullException.ThrowIfNull(ver);
        var module = ver.GameID + ".props";
        var guid = ClientUtils.GetString(module, "guid");
        if (string.IsNullOrEmpty(guid))
        {
            guid = Guid.NewGuid().ToString("N");
            ClientUtils.SetString(module, "guid", guid);
        }

        return guid;
    }

    /// <summary>Reads the "ver" record and sends the device report; false when either could not be done (logged).</summary>
    private bool ReadVerAndReport()
    {
        var verText = VerResource.ReadText();
        var ver = VerResource.Parse(verText);
        GameConst.Ver = ver ?? GameConst.Ver;
        return ver != null && PostDeviceReport(ver, verText!);
    }

    private bool PostDeviceReport(VerInfo ver, string verText)
    {
        if (GameConst.Keys.Count == 0)
        {
            // The report carries the device identity: without the deployment's keys it is not sent at all.
            Log.Error("No payload keys, device report not sent");
            return false;
        }

        var report = DeviceReport.Build(DeviceGuid(ver), verText).ToJsonString();
        var form = new WebForm();
        form.AddField("data", KeyUtils.EncodeBase64(report, GameConst.Keys[0]) ?? string.Empty);
        Log.Info("Init : " + ver.InitURL);
        WebUtils.GetText(ver.InitURL ?? string.Empty, form, OnInitReply, WebUtils.WebRequestType.Post);
        return true;
    }

    private void OnInitReply(string? text)
    {
        if (!IsAttached || IsDestroyed)
        {
            return;
        }

        var reply = InitReply.Parse(text);
        if (!reply.IsValid)
        {
            ShowError(GetErrorMsg(ERR_INIT));
            return;
        }

        if (reply.Error != null)
        {
            ShowError(reply.Error);
            ErrorURL = AcceptedUrl(reply.Url);
            if (!string.IsNullOrEmpty(ErrorURL))
            {
                AppInfo.OpenUrl(ErrorURL);
            }

            return;
        }

        Log.Info("Init reply : res_url " + reply.ResUrl + ", log_url " + reply.LogUrl + ", server_url " + reply.ServerUrl);
        GameConst.ResURL = reply.ResUrl;
        GameConst.LogURL = reply.LogUrl;
        GameConst.ServerURL = reply.ServerUrl;
        CheckResources();
    }

    /// <summary>An address the server offers, if it is one the URL handler may get; otherwise empty.</summary>
    private static string AcceptedUrl(string url)
    {
        if (string.IsNullOrEmpty(url) || WebLinks.IsWebAddress(url))
        {
            return url;
        }

        Log.Error("Init reply url ignored, not an http or https address : " + url);
        return string.Empty;
    }

    private void CheckResources()
    {
        StreamingUtils.GetText("list.json", list =>
        {
            if (!IsAttached || IsDestroyed)
            {
                return;
            }

            tasks = new LoadingTasks();
            foreach (var info in ResourceList.Parse(list))
            {
                tasks.Add(new CopyStreamTask(info));
            }

            var ver = GameConst.Ver!;
            tasks.Add(new DownloadResTask(ScriptFiles.ScriptName(ver.Name)));
            tasks.Add(new DownloadResTask(ScriptFiles.SymbolName(ver.Name)));
            Log.Info("Resource check : " + tasks.Tasks.Count.ToString(CultureInfo.InvariantCulture) + " tasks");
            tasks.Start(StartGame, null);
        });
    }

    private void StartGame()
    {
        if (!IsAttached || IsDestroyed)
        {
            return;
        }

        var ver = GameConst.Ver!;
        var env = GameScriptEnv.Current;
        if (env == null)
        {
            env = new GameScriptEnv();
            GameConst.ScriptEnv = env;
        }

        Log.SetAppender(new ScriptLogAppender(env.Domain));
        ForwardSceneChanges();
        LoadScript(env, ver);
        StopLabel();
        SceneManager.LoadScene("InitScene");
    }

    private static void ForwardSceneChanges()
    {
        var host = EngineHost.Current;
        if (ReferenceEquals(forwardingHost, host))
        {
            return;
        }

        forwardingHost = host;
        SceneManager.ActiveSceneChanged += (previous, next) => GameScriptEnv.CallMain("OnSceneChanged", previous, next);
    }
}
