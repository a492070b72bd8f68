using System.Reflection;
using Velmor.Sys;

namespace Velmor.Msg;

/// <summary>
/// The weak entry of a callback on a method of a class: the weak reference holds the target only, and the
/// method is called through a caller compiled once per method (see <see cref="WeakMsgCallers"/>) that takes the
/// target as an argument. A delivery is one weak-reference read and one call, and allocates nothing.
/// </summary>
internal sealed class BoundWeakMsgHandler : IMsgHandler
{
    // The reflective entry logs its weak reference, whose text is this: the log reads the same for both.
    private const string ErrorText = "Execute weak msg error : System.WeakReference";

    private readonly MethodInfo method;

    // The sealed generic form: its read is inlined where the plain one is a virtual call.
    private readonly WeakReference<object> target;
    private readonly Action<object, MsgData> call;

    public BoundWeakMsgHandler(Action<MsgData> handler, Action<object, MsgData> call)
    {
        method = handler.Method;
        target = new WeakReference<object>(handler.Target!);
        this.call = call;
    }

    public bool Execute(MsgData msg)
    {
        try
        {
            return Deliver(msg);
        }
        catch (Exception ex)
        {
            Report(ex);
            return true;
        }
    }

    /// <summary>Logs a failure of a handler's call as every weak entry logs it.</summary>
    internal static void Report(Exception ex) => Log.Error(ErrorText, ex);

    /// <summary>
    /// <see cref="Execute"/> without its guard, for the dispatcher's walk, which catches what the call throws and
    /// reports it through <see cref="Report"/>: without a try block the call is inlined into the walk.
    /// </summary>
    internal bool Deliver(MsgData msg)
    {
        if (!target.TryGetTarget(out var owner))
        {
            return false;
        }

        call(owner, msg);
        return true;
    }

    public bool IsSameHandler(Action<MsgData>? handler)
    {
        if (handler?.Target == null)
        {
            return false;
        }

        return target.TryGetTarget(out var owner) && ReferenceEquals(owner, handler.Target) && Equals(method, handler.Method);
    }
}
