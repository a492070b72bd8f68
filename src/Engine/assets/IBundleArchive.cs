namespace Engine.Assets;

/// <summary>The entries of an opened bundle archive, read whole by name.</summary>
public interface IBundleArchive
{
    /// <summary>Entry names as stored (files only, no folder entries).</summary>
    IReadOnlyList<string> EntryNames { get; }

    /// <summary>The bytes of an entry, or null when it cannot be read.</summary>
    byte[]? Read(string entryName);
}
