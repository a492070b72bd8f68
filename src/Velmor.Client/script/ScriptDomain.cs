using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Metadata;
using System.Runtime.Loader;
using System.Text;
using Velmor.Sys;

namespace Velmor.Client.IL;

/// <summary>
/// One script domain: a load context of its own for the script assemblies, their type tables, the registrations
/// made while the domain is prepared, and the calls from the host into script code. It lives as long as the
/// process: a non-collectible context, because nothing is ever unloaded.
/// </summary>
public sealed partial class ScriptDomain
{
    private readonly ScriptLoadContext context;
    private readonly List<Assembly> assemblies = [];
    private readonly Dictionary<string, ScriptType?> typesByName = new(StringComparer.Ordinal);

    public ScriptDomain()
    {
        context = new ScriptLoadContext(this);

        // Script objects can only exist once a domain does: from then on the object bus must know them.
        ScriptObjectHost.Install();
    }

    /// <summary>The script assemblies loaded so far, in load order.</summary>
    public IReadOnlyList<Assembly> Assemblies => assemblies;

    internal AssemblyLoadContext Context => context;

    /// <summary>Tells the symbol file's kind from its first bytes: "Microsoft" (Windows), "BSJB" (portable), else MDB.</summary>
    public static ScriptSymbolKind DetectSymbolKind(byte[]? pdbBytes)
    {
        if (pdbBytes == null)
        {
            return ScriptSymbolKind.None;
        }

        // Strictly more than the signature: a file that is nothing but the signature holds no symbols of that kind.
        if (pdbBytes.Length > 9 && Encoding.ASCII.GetString(pdbBytes, 0, 9) == "Microsoft")
        {
            return ScriptSymbolKind.WindowsPdb;
        }

        if (pdbBytes.Length > 4 && Encoding.ASCII.GetString(pdbBytes, 0, 4) == "BSJB")
        {
            return ScriptSymbolKind.PortablePdb;
        }

        return ScriptSymbolKind.Mdb;
    }

    /// <summary>
    /// Loads a script assembly. Portable symbols are handed to the runtime (script frames then carry files and
    /// lines); the runtime reads no other kind, so those assemblies load without symbols. A malformed image or
    /// malformed portable symbols throw to the caller, and nothing is loaded.
    /// </summary>
    public Assembly Load(byte[] dllBytes, byte[]? pdbBytes)
    {
        ArgumentNullException.ThrowIfNull(dllBytes);
        using var dll = new MemoryStream(dllBytes, writable: false);
        var kind = DetectSymbolKind(pdbBytes);
        Assembly asm;
        if (kind == ScriptSymbolKind.PortablePdb)
        {
            // The runtime reads symbols only when a stack trace asks, and then quietly drops damaged ones: read
            // them now, so damaged symbols fail the load instead of vanishing.
            using (var provider = MetadataReaderProvider.FromPortablePdbImage(ImmutableArray.Create(pdbBytes!)))
            {
                _ = provider.GetMetadataReader();
            }

            using var pdb = new MemoryStream(pdbBytes!, writable: false);
            asm = context.LoadFromStream(dll, pdb);
        }
        else
        {
            if (kind != ScriptSymbolKind.None)
            {
                Log.Debug("Load script without symbols : " + kind);
            }

            asm = context.LoadFromStream(dll);
        }

        assemblies.Add(asm);

        // A name that was missing before may be found in the new assembly.
        typesByName.Clear();
        return asm;
    }

    /// <summary>The script type of that full name ("Outer+Inner" for nested types), or null.</summary>
    public ScriptType? FindType(string? fullName)
    {
        if (string.IsNullOrEmpty(fullName))
        {
            return null;
        }

        if (typesByName.TryGetValue(fullName, out var known))
        {
            return known;
        }

        ScriptType? found = null;
        foreach (var asm in assemblies)
        {
            var t = asm.GetType(fullName, throwOnError: false);
            if (t != null)
            {
                found = GetScriptType(t);
                break;
            }
        }

        typesByName[fullName] = found;
        return found;
    }
}
