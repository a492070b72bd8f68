using Engine.Maths;
using Velmor.Client.IL.Adaptor;
using Velmor.Sys;

namespace Velmor.Client.IL;

/// <summary>
/// The host side of the script: owns one <see cref="ScriptDomain"/> for the life of the process, prepares it
/// (<see cref="InitDomain"/>, then <see cref="InitCLRBindings"/>, both overridable), loads the script assembly and
/// calls static script methods by name, logging their failures instead of letting them out.
/// </summary>
public class ScriptRuntimeEnv
{
    public ScriptRuntimeEnv()
    {
        Domain = new ScriptDomain();

        // Overridable on purpose: a subclass's registrations are part of constructing its environment.
        InitDomain();
        InitCLRBindings();
    }

    public ScriptDomain Domain { get; }

    /// <summary>Logs a failed script call, its script details, and the same for its inner exception.</summary>
    public static void PrintExcepution(Exception ex, string typeName, string methodName)
    {
        ArgumentNullException.ThrowIfNull(ex);
        Log.Error("Exectue Script static method " + typeName + "." + methodName + "() error : " + ex.Message, ex);
        PrintILException(ex);
        if (ex.InnerException is { } inner)
        {
            Log.Error("InnerException : " + inner.Message, inner);
            PrintILException(inner);
        }
    }

    /// <summary>Logs at debug level the script's this-object, stack and locals, when the exception carries them.</summary>
    public static void PrintILException(Exception? inner)
    {
        if (inner == null || !inner.Data.Contains("StackTrace"))
        {
            return;
        }

        Log.Debug("ThisInfo : " + inner.Data["ThisInfo"] + "\nStackTrace : " + inner.Data["StackTrace"] + "\nLocalInfo : " + inner.Data["LocalInfo"]);
    }

    /// <summary>Registers the value-type binders, the adaptors and the callback types with their converters.</summary>
    public virtual void InitDomain()
    {
        Domain.RegisterValueTypeBinder(typeof(Vector3));
        Domain.RegisterValueTypeBinder(typeof(Vector2));
        Domain.RegisterValueTypeBinder(typeof(Quaternion));

        Domain.RegisterCrossBindingAdaptor(new IOnFrameAdaptor());
        Domain.RegisterCrossBindingAdaptor(new IGameComAdaptor());
        Domain.RegisterCrossBindingAdaptor(new ILogAppenderAdaptor());

        ScriptCallbackTable.Register(Domain);
    }

    /// <summary>Nothing here; the game installs the call bindings of its script.</summary>
    public virtual void InitCLRBindings()
    {
    }

    /// <summary>Loads the script assembly, with its symbols when <paramref name="pdbBytes"/> is set. Failures reach the caller.</summary>
    public void Load(byte[] dllBytes, byte[]? pdbBytes) => Domain.Load(dllBytes, pdbBytes);

    /// <summary>
    /// Calls a static script method by type, name and argument count. A missing type or method gives null without
    /// a word; a script exception is logged and gives null.
    /// </summary>
    public object? ExecuteStaticMethod(string typeName, string methodName, params object?[]? vals)
    {
        vals ??= [];
        try
        {
            return Domain.InvokeStatic(typeName, methodName, vals);
        }
        catch (Exception ex)
        {
            Domain.AttachScriptDetails(ex);
            PrintExcepution(ex, typeName, methodName);
            return null;
        }
    }
}
