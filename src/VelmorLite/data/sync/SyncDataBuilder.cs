using Velmor.Utils;

namespace Velmor.Data.Sync;

/// <summary>
/// Collects change records into one byte stream. Objects added with <see cref="AddDataObj"/> record their own
/// changes through a proxy for as long as they keep it; the stream grows until <see cref="Clear"/>.
/// </summary>
public class SyncDataBuilder
{
    private MemoryStream buffer = new();

    /// <summary>The stream itself; <see cref="Clear"/> replaces it.</summary>
    public MemoryStream Buffer => buffer;

    public long Size => buffer.Length;

    /// <summary>
    /// Puts a proxy of this builder in front of the object's handler. Earlier proxies are skipped, so an object
    /// has at most one and adding it to another builder moves its recording there.
    /// </summary>
    public void AddDataObj(IDBObj obj)
    {
        if (obj == null)
        {
            return;
        }

        var handler = obj.DataHandler;
        while (handler is SyncDataProxy proxy)
        {
            handler = proxy.Upstream;
        }

        obj.DataHandler = new SyncDataProxy(this, handler);
    }

    public void AddCreateRecord(string? className, string? id) => WriteHead(className, id, DataOperationType.Create);

    public void AddRemoveRecord(string? className, string? id) => WriteHead(className, id, DataOperationType.Remove);

    /// <summary>A copy of every byte written so far.</summary>
    public byte[] ToBytes() => buffer.ToArray();

    public void Clear() => buffer = new MemoryStream();

    internal void AddModifyRecord(string? className, string? id, string? propName, DataType type)
    {
        WriteHead(className, id, DataOperationType.Modify);
        DataUtils.Write(buffer, propName);
        DataUtils.Write(buffer, (byte)type);
    }

    private void WriteHead(string? className, string? id, DataOperationType op)
    {
        DataUtils.Write(buffer, className + "." + id);
        DataUtils.Write(buffer, (byte)op);
    }
}
