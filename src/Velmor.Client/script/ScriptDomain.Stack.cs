using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text;

namespace Velmor.Client.IL;

// The script's position: the frames of this domain's assemblies on a stack, innermost first.
public sealed partial class ScriptDomain
{
    /// <summary>
    /// The script frames on the calling thread's stack, one line each, innermost first; null when no script
    /// code of this domain is running on this thread.
    /// </summary>
    public string? GetScriptStackTrace()
    {
        if (assemblies.Count == 0)
        {
            return null;
        }

        // File and line lookups read symbols: only pay for them when a script frame is there at all.
        if (!HasOwnFrame(new StackTrace(1, false).GetFrames()))
        {
            return null;
        }

        return Format(new StackTrace(1, true).GetFrames());
    }

    /// <summary>
    /// Stores the script's side of a failure in the exception and its inner exceptions: "StackTrace" (the script
    /// frames it went through), "ThisInfo" (the script class and method that threw) and "LocalInfo" (empty: this
    /// runtime does not expose local values). Entries that are already there are kept.
    /// </summary>
    public void AttachScriptDetails(Exception? ex)
    {
        for (; ex != null; ex = ex.InnerException)
        {
            if (ex.Data.Contains("StackTrace"))
            {
                continue;
            }

            var frames = new StackTrace(ex, true).GetFrames();
            var text = Format(frames);
            if (text == null)
            {
                continue;
            }

            var top = frames.First(f => IsOwn(f.GetMethod())).GetMethod()!;
            ex.Data["ThisInfo"] = (top.DeclaringType?.FullName ?? string.Empty) + "." + top.Name;
            ex.Data["StackTrace"] = text;
            ex.Data["LocalInfo"] = string.Empty;
        }
    }

    private bool IsOwn(MethodBase? method) => method?.DeclaringType is { } t && Describe(t).Domain == this;

    private bool HasOwnFrame(StackFrame[] frames)
    {
        foreach (var f in frames)
        {
            if (IsOwn(f.GetMethod()))
            {
                return true;
            }
        }

        return false;
    }

    private string? Format(StackFrame[] frames)
    {
        StringBuilder? sb = null;
        foreach (var f in frames)
        {
            var m = f.GetMethod();
            if (!IsOwn(m))
            {
                continue;
            }

            if (sb == null)
            {
                sb = new StringBuilder();
            }
            else
            {
                sb.Append('\n');
            }

            sb.Append("at ").Append(m!.DeclaringType!.FullName).Append('.').Append(m.Name).Append('(');
            var ps = m.GetParameters();
            for (var i = 0; i < ps.Length; i++)
            {
                sb.Append(i > 0 ? ", " : string.Empty).Append(ps[i].ParameterType.Name);
            }

            sb.Append(')');
            var file = f.GetFileName();
            if (file != null)
            {
                sb.Append(" in ").Append(file).Append(":line ").Append(f.GetFileLineNumber().ToString(CultureInfo.InvariantCulture));
            }
        }

        return sb?.ToString();
    }
}
