using System.Reflection;
using Velmor.Sys;

namespace Velmor.Msg;

/// <summary>
/// A listener entry that holds its callback's target weakly, so a listener whose owner has been collected
/// drops out at the next delivery of its name. A callback without a target (a static method) has no owner to
/// wait for and is held strongly instead: a weak hold on nothing would drop it before it ever ran.
/// <see cref="For"/> gives the common case, a method of a class, an entry typed by the owner's class whose
/// delivery is one weak-reference read and one call; this entry serves static methods and the rare rest
/// (methods of value types, whose targets are boxes) through a reflective call.
/// </summary>
public class WeakMsgHandler : IMsgHandler
{
    private readonly MethodInfo? _method;
    private readonly WeakReference? _obj;
    private readonly Action<MsgData>? _static;

    public WeakMsgHandler(Action<MsgData>? handler)
    {
        if (handler == null)
        {
            return;
        }

        if (handler.Target == null)
        {
            _static = handler;
            return;
        }

        _method = handler.Method;
        _obj = new WeakReference(handler.Target);
    }

    /// <summary>The weak entry for <paramref name="handler"/>: typed by its owner's class where an open call can be bound.</summary>
    public static IMsgHandler For(Action<MsgData>? handler)
    {
        var call = handler?.Target == null ? null : WeakMsgCallers.For(handler.Method);
        return call == null ? new WeakMsgHandler(handler) : new BoundWeakMsgHandler(handler!, call);
    }

    public bool Execute(MsgData msg)
    {
        if (_static != null)
        {
            try
            {
                _static(msg);
            }
            catch (Exception ex)
            {
                Log.Error("Execute weak msg error : " + _static, ex);
            }

            return true;
        }

        var target = _obj?.Target;
        if (target == null || _method == null)
        {
            return false;
        }

        try
        {
            // DoNotWrapExceptions: the log shows the handler's own exception, not the reflection wrapper.
            _method.Invoke(target, BindingFlags.DoNotWrapExceptions, null, [msg], null);
        }
        catch (Exception ex)
        {
            Log.Error("Execute weak msg error : " + _obj, ex);
        }

        return true;
    }

    public bool IsSameHandler(Action<MsgData>? handler)
    {
        if (handler == null)
        {
            return false;
        }

        if (_static != null)
        {
            return handler.Equals(_static);
        }

        var target = _obj?.Target;
        return handler.Target != null && target != null && ReferenceEquals(target, handler.Target) && Equals(_method, handler.Method);
    }
}
