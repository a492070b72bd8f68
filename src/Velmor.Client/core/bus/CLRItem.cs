using System.Runtime.InteropServices;
using Engine.Core;

namespace Velmor.Client.Core;

/// <summary>
/// A bus record of a host object, held weakly. An inactive component is looked at again once a second. The weak
/// handle lives in the record itself, so a frame's call reads no separate reference object; the record frees it when
/// it is collected, as a weak reference object would.
/// </summary>
public sealed class CLRItem : OnFrameItem
{
    private WeakGCHandle<IOnFrame> _ref;

    // An object's type never changes: plain objects skip the engine checks on every call.
    private readonly bool engineObject;

    public CLRItem(IOnFrame obj)
    {
        _ref = new WeakGCHandle<IOnFrame>(obj ?? throw new ArgumentNullException(nameof(obj)));
        engineObject = obj is EngineObject;
    }

    ~CLRItem()
    {
        _ref.Dispose();
    }

    public override float Execute()
    {
        if (!_ref.TryGetTarget(out var obj))
        {
            return -1;
        }

        if (engineObject)
        {
            if (((EngineObject)obj).IsDestroyed)
            {
                return -1;
            }

            if (obj is Component { IsAttached: true } c && !IsActiveAndEnabled(c))
            {
                return 1;
            }
        }

        return obj.OnFrame();
    }

    public override string? TypeName() => TryTarget(out var obj) ? obj.GetType().FullName : null;

    public override string ToString() => TryTarget(out var obj) ? obj.ToString() ?? string.Empty : "Null@CLRItem";

    public override string Detail() => TryTarget(out var obj) ? base.Detail() + "\n" + obj : base.Detail();

    private static bool IsActiveAndEnabled(Component c) =>
        c is Behaviour b ? b.IsActiveAndEnabled : c.Owner.ActiveInHierarchy;

    // A destroyed engine object counts as gone, as the engine's own null checks treat it.
    private bool TryTarget(out IOnFrame obj) =>
        _ref.TryGetTarget(out obj!) && obj is not EngineObject { IsDestroyed: true };
}
