using System.Reflection;
using System.Runtime.Loader;

namespace Velmor.Client.IL;

/// <summary>
/// The load context of one script domain. It owns nothing but the script assemblies: every other reference is left
/// to the default context, so a host type seen from the script is the very type the host uses.
/// </summary>
internal sealed class ScriptLoadContext : AssemblyLoadContext
{
    public ScriptLoadContext(ScriptDomain domain)
        : base("Script", isCollectible: false) => Domain = domain;

    public ScriptDomain Domain { get; }

    protected override Assembly? Load(AssemblyName assemblyName)
    {
        // A script assembly that references another script assembly of the same domain finds it here; anything
        // else (framework, engine, runtime) comes from the default context.
        foreach (var asm in Assemblies)
        {
            if (AssemblyName.ReferenceMatchesDefinition(assemblyName, asm.GetName()))
            {
                return asm;
            }
        }

        return null;
    }
}
