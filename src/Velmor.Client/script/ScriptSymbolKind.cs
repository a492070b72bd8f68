namespace Velmor.Client.IL;

/// <summary>The kind of a script's symbol file, told apart by its first bytes.</summary>
public enum ScriptSymbolKind
{
    None = 0,
    WindowsPdb = 1,
    PortablePdb = 2,
    Mdb = 3,
}
