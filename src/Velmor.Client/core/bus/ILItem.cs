using System.Runtime.InteropServices;
using Velmor.Sys;

namespace Velmor.Client.Core;

/// <summary>
/// A bus record of a script object, held weakly; its OnFrame is called by name through the script host. The
/// method found for a class is shared by all items of that class; a failed lookup is not remembered. The weak handle
/// lives in the record and is freed when the record is collected.
/// </summary>
public sealed class ILItem : OnFrameItem
{
    /// <summary>OnFrame callers by script class full name.</summary>
    public static readonly Dictionary<string, Func<object, float>> ILOnFrameMethods = [];

    private WeakGCHandle<object> _ref;
    private readonly Func<object, float>? method;
    private readonly IScriptObjectHost host;
    private readonly string typeName;

    public ILItem(object obj, IScriptObjectHost host)
    {
        ArgumentNullException.ThrowIfNull(obj);
        this.host = host ?? throw new ArgumentNullException(nameof(host));
        _ref = new WeakGCHandle<object>(obj);
        typeName = host.TypeFullName(obj);
        if (!ILOnFrameMethods.TryGetValue(typeName, out method))
        {
            method = host.FindOnFrame(obj);
            if (method != null)
            {
                ILOnFrameMethods[typeName] = method;
            }
            else
            {
                Log.Debug("Cannot find OnFrame() in " + typeName);
            }
        }
    }

    ~ILItem()
    {
        _ref.Dispose();
    }

    public override float Execute() => method != null && _ref.TryGetTarget(out var obj) ? method(obj) : -1;

    public override string? TypeName() => _ref.TryGetTarget(out _) ? typeName : null;

    public override string ToString() => _ref.TryGetTarget(out _) ? typeName : "Null@ILItem";

    public override string Detail()
    {
        var dump = _ref.TryGetTarget(out var obj) ? host.FieldDump(obj) : string.Empty;
        return string.IsNullOrEmpty(dump) ? base.Detail() : base.Detail() + "\n" + dump;
    }
}
