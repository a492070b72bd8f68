using System.Collections;
using Engine.Assets;
using Engine.Core;
using Engine.Hosting;
using Engine.Timing;
using Velmor.Client.Res;
using Velmor.Sys;

namespace Velmor.Client.Core;

/// <summary>
/// The single door through which the engine drives the framework. Started once, it owns the persistent object
/// "[Velmor]" with the core component; every frame then runs the queued next-frame actions and the pre-frame,
/// frame and post-frame beats, in that order. It also keeps the run's platform and develop flag, reports
/// activity and exit once per change, and offers delays and routines to every part that must wait.
/// </summary>
public static class VelmorEngine
{
    public static Action? BEAT_BY_FIXED_FRAME;
    public static Action? BEAT_BY_PRE_FRAME;
    public static Action? BEAT_BY_FRAME;
    public static Action? BEAT_BY_POST_FRAME;
    public static Action<bool>? ON_ACTIVE;
    public static Action? ON_EXITGAME;
    public static Action? ON_CLEAR_CACHE;
    public static bool IsInited;
    public static bool IsExitGame;
    public static bool IsActive = true;
    public static SceneObject? VelmorObj;
    public static VelmorCoreCom? CoreCom;
    public static List<Action> NextFrameEvent = [];

    static VelmorEngine()
    {
        // The engine door belongs to one engine run: a new host (every test makes one) starts it afresh.
        EngineHost.StaticsReset += Reset;
    }

    public static Platform Platform { get; private set; }

    public static bool Develop { get; private set; }

    // A destroyed core component counts as no core component: the run has ended.
    public static double TotalTime => EngineObject.Alive(CoreCom) ? CoreCom!.TotalTime : 0;

    public static uint FrameCount => EngineObject.Alive(CoreCom) ? CoreCom!.FrameCount : 0;

    /// <summary>Creates "[Velmor]" with the core component; a second call does nothing.</summary>
    public static void Start(Platform platform, bool isDevelop)
    {
        if (IsInited)
        {
            return;
        }

        IsInited = true;

        // Bundles open through the framework's ZIP reader, which indexes at open and inflates on demand.
        AssetBundle.ArchiveReader = new ZipBundleReader();
        Platform = platform;
        Develop = isDevelop;
        var obj = new SceneObject("[Velmor]");
        obj.MarkPersistent();
        VelmorObj = obj;
        CoreCom = obj.AddComponent<VelmorCoreCom>();
    }

    /// <summary>Deactivates "[Velmor]" when there is an active one: the beats stop for good.</summary>
    public static void Stop() => SceneObject.Find("[Velmor]")?.SetActive(false);

    public static RoutineHandle StartRoutine(IEnumerator routine) => CoreCom!.StartRoutine(routine);

    public static void StopRoutine(RoutineHandle handle) => CoreCom!.StopRoutine(handle);

    public static RoutineHandle StartAsyncOperation<T>(T? ao, Action<T>? callback, Action<float>? handle)
        where T : AsyncOp => CoreCom!.StartRoutine(new AsyncOperationWrapper<T>(ao, callback, handle));

    public static void DelayInvoke(float time, Action fun)
    {
        var core = CoreCom;
        if (!EngineObject.Alive(core))
        {
            Log.Error("Velmor engine is stop");
            return;
        }

        core!.DelayInvoke(time, fun);
    }

    public static void NextFrameInvoke(Action fun) => NextFrameEvent.Add(fun);

    public static void ClearCache() => ON_CLEAR_CACHE?.Invoke();

    /// <summary>Back to the state before <see cref="Start"/> (a new engine run; test isolation).</summary>
    public static void Reset()
    {
        BEAT_BY_FIXED_FRAME = null;
        BEAT_BY_PRE_FRAME = null;
        BEAT_BY_FRAME = null;
        BEAT_BY_POST_FRAME = null;
        ON_ACTIVE = null;
        ON_EXITGAME = null;
        ON_CLEAR_CACHE = null;
        IsInited = false;
        IsExitGame = false;
        IsActive = true;
        VelmorObj = null;
        CoreCom = null;
        NextFrameEvent = [];
        Platform = Platform.Unknow;
        Develop = false;
    }

    /// <summary>The frame pass: next-frame actions (guarded, those queued meanwhile included), then the beats (unguarded).</summary>
    internal static void FramePass()
    {
        var list = NextFrameEvent;
        if (list.Count > 0)
        {
            for (var i = 0; i < list.Count; i++)
            {
                try
                {
                    list[i]();
                }
                catch (Exception e)
                {
                    Log.Error("Execute next frame action error", e);
                }
            }

            list.Clear();
        }

        BEAT_BY_PRE_FRAME?.Invoke();
        BEAT_BY_FRAME?.Invoke();
        BEAT_BY_POST_FRAME?.Invoke();
    }

    internal static void ReportActive(bool active)
    {
        if (active == IsActive)
        {
            return;
        }

        IsActive = active;
        ON_ACTIVE?.Invoke(active);
    }

    internal static void ReportExit()
    {
        if (IsExitGame)
        {
            return;
        }

        IsExitGame = true;
        ON_EXITGAME?.Invoke();
    }
}
