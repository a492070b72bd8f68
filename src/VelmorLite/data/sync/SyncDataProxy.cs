/*
 * Records an object's changes while keeping its earlier handler informed.
 * SyncDataBuilder.AddDataObj installs the proxy as the object's handler; each call then writes its
 * record through the builder and forwards the same arguments upstream. Recording comes first, so a
 * record is complete before upstream runs: if upstream changes the object again in response, that
 * change forms its own record behind this one.
 */
using Velmor.Utils;

namespace Velmor.Data.Sync;

/// <summary>
/// Stands between a data object and its former handler: each change is recorded into the builder's current stream
/// and then passed on unchanged.
/// </summary>
public class SyncDataProxy : IDataHandler
{
    /// <summary>
    /// Holds the builder rather than its stream, because Clear swaps in a new stream and later
    /// changes must go there.
    /// </summary>
    private readonly SyncDataBuilder builder;

    /// <summary>
    /// When null, changes are only recorded.
    /// </summary>
    private readonly IDataHandler? upstream;

    public SyncDataProxy(SyncDataBuilder builder, IDataHandler? upstream)
    {
        this.builder = builder;
        this.upstream = upstream;
    }

    /// <summary>The handler the object had before this proxy; may be null.</summary>
    public IDataHandler? Upstream => upstream;

    public void Create(string? className, string id)
    {
        builder.AddCreateRecord(className, id);
        upstream?.Create(className, id);
    }

    public void Remove(string? className, string id)
    {
        builder.AddRemoveRecord(className, id);
        upstream?.Remove(className, id);
    }

    public void Modify(string? className, string id, string propName, int value)
    {
        // AddModifyRecord writes the key, operation, property name and tag but no value. The value
        // must follow at once, or the parser would take the next record's bytes for it.
        builder.AddModifyRecord(className, id, propName, DataType.IntType);
        DataUtils.Write(builder.Buffer, value);
        upstream?.Modify(className, id, propName, value);
    }

    public void Modify(string? className, string id, string propName, long value)
    {
        builder.AddModifyRecord(className, id, propName, DataType.LongType);
        DataUtils.Write(builder.Buffer, value);
        upstream?.Modify(className, id, propName, value);
    }

    public void Modify(string? className, string id, string propName, float value)
    {
        // The tag has to match the type of the value written below it, as SyncDataParser picks its
        // read by the tag alone.
        builder.AddModifyRecord(className, id, propName, DataType.FloatType);
        DataUtils.Write(builder.Buffer, value);
        upstream?.Modify(className, id, propName, value);
    }

    public void Modify(string? className, string id, string propName, double value)
    {
        builder.AddModifyRecord(className, id, propName, DataType.DoubleType);
        DataUtils.Write(builder.Buffer, value);
        upstream?.Modify(className, id, propName, value);
    }

    public void Modify(string? className, string id, string propName, string value)
    {
        builder.AddModifyRecord(className, id, propName, DataType.StringType);
        DataUtils.Write(builder.Buffer, value);
        upstream?.Modify(className, id, propName, value);
    }

    public void Modify(string? className, string id, string propName, bool value)
    {
        builder.AddModifyRecord(className, id, propName, DataType.BoolType);
        DataUtils.Write(builder.Buffer, value);
        upstream?.Modify(className, id, propName, value);
    }

    public void Modify(string? className, string id, string propName, byte value)
    {
        builder.AddModifyRecord(className, id, propName, DataType.ByteType);
        DataUtils.Write(builder.Buffer, value);
        upstream?.Modify(className, id, propName, value);
    }
}
