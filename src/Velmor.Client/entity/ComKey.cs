namespace Velmor.Client.Entity;

/// <summary>
/// A component key (a class full name) with its hash computed once, so a lookup by class does not hash a long
/// name every time. Keys compare by name; one instance per name is shared while the engine run lasts.
/// </summary>
internal sealed class ComKey : IEquatable<ComKey>
{
    private readonly int hash;

    public ComKey(string name)
    {
        Name = name;
        hash = StringComparer.Ordinal.GetHashCode(name);
    }

    public string Name { get; }

    public bool Equals(ComKey? other) =>
        ReferenceEquals(this, other) || (other != null && other.hash == hash && string.Equals(other.Name, Name, StringComparison.Ordinal));

    public override bool Equals(object? obj) => Equals(obj as ComKey);

    public override int GetHashCode() => hash;

    public override string ToString() => Name;
}
