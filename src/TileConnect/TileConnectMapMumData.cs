namespace TileConnect;

/// <summary>
/// The index file: how many levels the last generation run left, and the designer's base layout ids in ascending
/// order. Field names and order are the file's keys.
/// </summary>
public sealed class TileConnectMapMumData
{
    /// <summary>Number of generated levels (1 .. num exist).</summary>
    public int num;

    /// <summary>Ids of the base layouts, ascending.</summary>
    public List<int> customs_id_list = [];
}
