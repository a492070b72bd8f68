using System.Reflection;
using System.Runtime.CompilerServices;
using Velmor.Sys;

namespace Velmor.Msg;

/// <summary>
/// A listener entry that holds its callback's target weakly, so a listener whose owner has been collected
/// drops out at the next delivery of its name. A callback without a target (a static method) has no owner to
/// wait for and is held strongly instead: a weak hold on nothing would drop it before it ever ran.
/// The method is bound once, when the listener is added, as an open-instance delegate that takes the target as
/// its first argument: a delivery then costs one weak-reference read and one call, and allocates nothing.
/// </summary>
public class WeakMsgHandler : IMsgHandler
{
    private static readonly MethodInfo OpenBinder =
        typeof(WeakMsgHandler).GetMethod(nameof(BindOpen), BindingFlags.NonPublic | BindingFlags.Static)!;

    private readonly MethodInfo? _method;
    private readonly WeakReference? _obj;
    private readonly Action<MsgData>? _static;
    private readonly Action<object, MsgData>? open;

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
        open = TryBindOpen(handler.Method);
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
            if (open != null)
            {
                open(target, msg);
            }
            else
            {
                // DoNotWrapExceptions: the log shows the handler's own exception, not the reflection wrapper.
                _method.Invoke(target, BindingFlags.DoNotWrapExceptions, null, [msg], null);
            }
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

    // Methods of value types (their targets are boxes) and of types an open delegate cannot be made for keep the
    // reflective call: rare, and still correct.
    private static Action<object, MsgData>? TryBindOpen(MethodInfo method)
    {
        var owner = method.DeclaringType;
        if (owner == null || owner.IsValueType || method.IsStatic || owner.ContainsGenericParameters)
        {
            return null;
        }

        try
        {
            return (Action<object, MsgData>?)OpenBinder.MakeGenericMethod(owner).Invoke(null, [method]);
        }
        catch (Exception e) when (e is ArgumentException or TargetInvocationException or NotSupportedException or MemberAccessException)
        {
            return null;
        }
    }

    private static Action<object, MsgData> BindOpen<T>(MethodInfo method)
        where T : class
    {
        var call = method.CreateDelegate<Action<T, MsgData>>();
        // The target is the original delegate's own target, an instance of T by construction: no cast check.
        return (target, msg) => call(Unsafe.As<T>(target), msg);
    }
}
