namespace Engine.Assets;

/// <summary>The entries of an opened bundle archive, read whole by name, until <see cref="Release"/> closes it.</summary>
public interface IBundleArchive
{
    /// <summary>Entry names as stored (files only, no folder entries).</summary>
    IReadOnlyList<string> EntryNames { get; }

    /// <summary>The bytes of an entry, or null when it cannot be read.</summary>
    byte[]? Read(string entryName);

    /// <summary>Closes the archive; later reads give null. Called when the bundle is unloaded.</summary>
    void Release();
}
