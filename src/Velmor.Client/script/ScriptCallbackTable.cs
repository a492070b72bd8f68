/*
 * Fills a script domain's registration list with callback signatures and the conversions between
 * them. Register makes one pass of calls on the domain it is given, and each call appends one
 * entry to the list that ScriptDomain.Registrations exposes, so the order of the statements is the
 * order a reader of that list sees. The entries are records only: the domain neither builds a
 * delegate from them nor consults them when it invokes script code. The class keeps no state of
 * its own.
 */
using Engine.Core;
using Engine.Maths;
using Velmor.Msg;

namespace Velmor.Client.IL;

/// <summary>
/// The callback types a script may hand to the host and the host callback types they convert to, in the order a
/// domain registers them (four procedures come in between the converters they serve). Types that this build
/// does not have (the UI package, the tweening library, sprites) are recorded by signature only.
/// </summary>
internal static class ScriptCallbackTable
{
    /// <summary>
    /// The list has no duplicate check, so a second call with the same domain appends the whole
    /// table again. A null domain fails at the first statement.
    /// </summary>
    public static void Register(ScriptDomain d)
    {
        d.RegisterDelegate("Action<int>", typeof(Action<int>));
        d.RegisterDelegate("Action<bool>", typeof(Action<bool>));
        d.RegisterDelegate("Action<float>", typeof(Action<float>));
        d.RegisterDelegate("Action<double>", typeof(Action<double>));
        d.RegisterDelegate("Action<string>", typeof(Action<string>));
        d.RegisterDelegate("Action<byte[]>", typeof(Action<byte[]>));
        d.RegisterDelegate("Action<object>", typeof(Action<object>));
        d.RegisterDelegate("Action<EngineObject>", typeof(Action<EngineObject>));
        d.RegisterDelegate("Action<Vector2>", typeof(Action<Vector2>));
        d.RegisterDelegate("Action<Vector3>", typeof(Action<Vector3>));
        // Without a second argument the delegate type defaults to null, so the signature text is
        // all that identifies this entry.
        d.RegisterDelegate("Action<Sprite>");
        d.RegisterDelegate("Action<float, Vector2, Vector2>", typeof(Action<float, Vector2, Vector2>));
        d.RegisterDelegate("Action<MsgData>", typeof(Action<MsgData>));

        d.RegisterDelegate("Func<int>", typeof(Func<int>));
        d.RegisterDelegate("Func<bool>", typeof(Func<bool>));
        d.RegisterDelegate("Func<float>", typeof(Func<float>));
        d.RegisterDelegate("Func<double>", typeof(Func<double>));
        d.RegisterDelegate("Func<string>", typeof(Func<string>));
        d.RegisterDelegate("Func<byte[]>", typeof(Func<byte[]>));
        d.RegisterDelegate("Func<object>", typeof(Func<object>));
        d.RegisterDelegate("Func<EngineObject>", typeof(Func<EngineObject>));
        d.RegisterDelegate("Func<int, int, int>", typeof(Func<int, int, int>));
        d.RegisterDelegate("Func<int, bool>", typeof(Func<int, bool>));
        d.RegisterDelegate("Func<UITweener>");
        d.RegisterDelegate("Func<string, string, int>", typeof(Func<string, string, int>));
        d.RegisterDelegate("Func<object, object, int>", typeof(Func<object, object, int>));

        // The target comes first and the source second, and both are plain text that the domain
        // does not look up or compare with the signatures above.
        d.RegisterDelegateConverter("TweenCallback", "Action");
        // The optional type describes the target, not the source. This entry is stored as
        // "Comparison<int> <- Func<int, int, int>" with typeof(Comparison<int>).
        d.RegisterDelegateConverter("Comparison<int>", "Func<int, int, int>", typeof(Comparison<int>));
        d.RegisterDelegateConverter("Predicate<int>", "Func<int, bool>", typeof(Predicate<int>));

        // These three signatures are the sources named by the UIListItemRenderer, UIEventCallback1
        // and UITweenCallback1 converters below, so they stay ahead of them in the list.
        d.RegisterDelegate("Action<int, UIObject>");
        d.RegisterDelegate("Action<UIEventContext>");
        d.RegisterDelegate("Action<UITweener>");

        d.RegisterDelegateConverter("UIEventCallback0", "Action");
        d.RegisterDelegateConverter("UITweenCallback1", "Action<UITweener>");
        d.RegisterDelegateConverter("UIListItemRenderer", "Action<int, UIObject>");
        d.RegisterDelegateConverter("UIEventCallback1", "Action<UIEventContext>");
        d.RegisterDelegateConverter("UITweenCallback", "Action");
        d.RegisterDelegateConverter("UIPlayCompleteCallback", "Action");
        d.RegisterDelegateConverter("TweenGetter<float>", "Func<float>");
        d.RegisterDelegateConverter("TweenSetter<float>", "Action<float>");
        d.RegisterDelegateConverter("TweenGetter<double>", "Func<double>");
        d.RegisterDelegateConverter("TweenSetter<double>", "Action<double>");
        d.RegisterDelegateConverter("TweenGetter<Color>", "Func<Color>");
        d.RegisterDelegateConverter("TweenSetter<Color>", "Action<Color>");
        d.RegisterDelegateConverter("TweenGetter<int>", "Func<int>");
        d.RegisterDelegateConverter("TweenSetter<int>", "Action<int>");

        // Recorded just before the one converter that names it as its source, which keeps the pair
        // adjacent at the end of the list.
        d.RegisterDelegate("Action<UIEventData>");
        d.RegisterDelegateConverter("EventSystemAction<UIEventData>", "Action<UIEventData>");
    }
}
