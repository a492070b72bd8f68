namespace Velmor.Data;

/// <summary>A synchronised data object: it reports its own creation, changes and removal to its handler.</summary>
public interface IDBObj
{
    string Id { get; set; }

    IDataHandler? DataHandler { get; set; }
}
