using System.Diagnostics;
using System.Runtime.CompilerServices;
using Engine.Hosting;
using Engine.Timing;
using Velmor.Sys;

namespace Velmor.Client.Core;

/// <summary>
/// The per-frame scheduler of plain objects (host objects implementing <see cref="IOnFrame"/>, script objects with
/// an OnFrame method). It holds objects weakly and calls them on the frame beat; each call's result is the
/// object's schedule. Adds and removes are queued and applied at the start of the next pass, the last one per
/// object within a frame winning, so objects may change the bus (themselves included) from inside their calls.
/// Objects are told apart by identity. Main thread only.
/// </summary>
public static class ObjectBus
{
    // Adaptors never nest this deep; the limit only guards against a wrapper that wraps itself.
    private const int MaxUnwrap = 16;

    private static readonly BusTable OnFrameObjs = new();
    private static readonly Dictionary<BusSlot, OnFrameItem?> AddOrRemoveQueue = [];
    private static ConditionalWeakTable<object, BusSlot> slots = [];
    private static bool hooked;

    static ObjectBus()
    {
        // The bus belongs to one engine run; a new host (every test makes one) starts it empty.
        EngineHost.StaticsReset += Reset;
    }

    /// <summary>The script host's view of script objects; null until the script host installs it.</summary>
    public static IScriptObjectHost? ScriptHost { get; set; }

    /// <summary>Number of items on the bus now (pending changes not counted).</summary>
    public static int Count => OnFrameObjs.Count;

    /// <summary>Queues <paramref name="obj"/> to join the bus (or restart its schedule) at the next pass.</summary>
    public static void Add(object? obj)
    {
        obj = Resolve(obj);
        if (obj == null)
        {
            return;
        }

        Hook();
        OnFrameItem item;
        var host = ScriptHost;
        if (host != null && host.IsScriptObject(obj))
        {
            item = new ILItem(obj, host);
        }
        else if (obj is IOnFrame onFrame)
        {
            item = new CLRItem(onFrame);
        }
        else
        {
            Log.Error("Unknow object type : " + obj.GetType().FullName);
            return;
        }

        var slot = slots.GetValue(obj, static _ => new BusSlot());
        item.Slot = slot;
        AddOrRemoveQueue[slot] = item;
    }

    /// <summary>Queues <paramref name="obj"/> to leave the bus at the next pass.</summary>
    public static void Remove(object? obj)
    {
        obj = Resolve(obj);
        if (obj == null)
        {
            return;
        }

        Hook();
        if (slots.TryGetValue(obj, out var slot))
        {
            AddOrRemoveQueue[slot] = null;
        }
    }

    /// <summary>Whether <paramref name="obj"/> is on the bus now (a pending add does not count yet).</summary>
    public static bool Exist(object? obj) => Find(obj) != null;

    /// <summary>Sets the item's wait to <paramref name="time"/> seconds from now (0: run at the next pass).</summary>
    public static void Reset(object? obj, float time)
    {
        var item = Find(obj);
        if (item != null)
        {
            item.callTime = time;
            item.passTime = 0;
        }
    }

    /// <summary>Items on the bus by type name; an item whose object is already gone counts under its string form.</summary>
    public static Dictionary<string, int> CountObjectByType()
    {
        var counts = new Dictionary<string, int>();
        foreach (var item in OnFrameObjs.Positions)
        {
            if (item == null)
            {
                continue;
            }

            var name = item.TypeName() ?? item.ToString() ?? string.Empty;
            counts[name] = counts.GetValueOrDefault(name) + 1;
        }

        return counts;
    }

    /// <summary>Forgets the OnFrame methods found for script classes.</summary>
    public static void ClearCache() => ILItem.ILOnFrameMethods.Clear();

    /// <summary>The pass of one frame (called on the frame beat).</summary>
    internal static void OnFrame()
    {
        if (AddOrRemoveQueue.Count > 0)
        {
            foreach (var (slot, item) in AddOrRemoveQueue)
            {
                if (item == null)
                {
                    OnFrameObjs.Remove(slot);
                }
                else
                {
                    OnFrameObjs.Set(slot, item);
                }
            }

            AddOrRemoveQueue.Clear();
        }

        if (OnFrameObjs.Count == 0)
        {
            return;
        }

        var dt = GameTime.Delta;
        var develop = VelmorEngine.Develop;

        // No LINQ and no copies here: this runs every frame over every item. Nothing changes the table during the
        // walk (changes wait in the queue), so the span stays valid.
        var positions = OnFrameObjs.Positions;
        var i = 0;
        while (i < positions.Length)
        {
            // One protected region for the whole walk rather than a guarded call per item: a failing call is handled
            // and the walk resumes at the next item, exactly as if each call had been guarded on its own.
            try
            {
                for (; i < positions.Length; i++)
                {
                    var item = positions[i];
                    if (item == null || !Due(item, dt))
                    {
                        continue;
                    }

                    var r = develop ? Timed(item) : item.Execute();
                    if (r > 0)
                    {
                        item.callTime = r;
                    }
                    else if (r < 0)
                    {
                        AddOrRemoveQueue[item.Slot!] = null;
                    }
                }
            }
            catch (Exception e)
            {
                var item = positions[i]!;
                Log.Error("Execute OnFrame() Error : " + item, e);
                AddOrRemoveQueue[item.Slot!] = null;
                i++;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Due(OnFrameItem item, float dt)
    {
        if (item.callTime > 0)
        {
            item.passTime += dt;
            if (item.passTime < item.callTime)
            {
                return false;
            }

            item.passTime = 0;
            item.callTime = 0;
            return true;
        }

        return !(item.passTime < item.callTime);
    }

    // Develop mode adds each call's real time to its item, a failing call's too.
    private static float Timed(OnFrameItem item)
    {
        var start = Stopwatch.GetTimestamp();
        try
        {
            return item.Execute();
        }
        finally
        {
            item.executeTime += (float)Stopwatch.GetElapsedTime(start).TotalSeconds;
        }
    }

    private static OnFrameItem? Find(object? obj)
    {
        obj = Resolve(obj);
        return obj != null && slots.TryGetValue(obj, out var slot) ? OnFrameObjs.Find(slot) : null;
    }

    private static object? Resolve(object? obj)
    {
        var host = ScriptHost;
        if (host == null)
        {
            return obj;
        }

        for (var i = 0; obj != null && i < MaxUnwrap; i++)
        {
            var inner = host.Unwrap(obj);
            if (inner == null)
            {
                break;
            }

            obj = inner;
        }

        return obj;
    }

    private static void Hook()
    {
        if (hooked)
        {
            return;
        }

        hooked = true;
        VelmorEngine.BEAT_BY_FRAME += OnFrame;
        VelmorEngine.ON_CLEAR_CACHE += ClearCache;
    }

    private static void Reset()
    {
        OnFrameObjs.Clear();
        AddOrRemoveQueue.Clear();
        slots = [];
        hooked = false;
        ILItem.ILOnFrameMethods.Clear();
    }
}
