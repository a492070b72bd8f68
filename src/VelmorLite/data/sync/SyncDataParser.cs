/*
 * Turns the bytes recorded through SyncDataBuilder back into handler calls. Parse walks the array
 * and hands each position to ReplayRecord, which reads the key and operation byte and calls Create
 * or Remove, or passes a change on to ReplayModify for the property name, type tag and value. Both
 * helpers return the bytes they consumed, or -1 to stop, and that length alone tells Parse where
 * the next record begins. A handler is called only once its record has been read completely.
 */
using System.Globalization;
using Velmor.Sys;
using Velmor.Utils;

namespace Velmor.Data.Sync;

/// <summary>
/// Replays a sync stream as calls on its own handler operations, framed by <see cref="StartBatch"/> and
/// <see cref="EndBatch"/>. A damaged record ends the replay: what came before it stays applied and
/// <see cref="EndBatch"/> is not called, so a subclass can tell a complete batch from a broken one.
/// </summary>
public abstract class SyncDataParser : IDataHandler
{
    public abstract void StartBatch();

    /// <summary>
    /// Receives the number of records replayed, at least 1, since an empty stream returns before
    /// StartBatch.
    /// </summary>
    public abstract void EndBatch(int count);

    public abstract void Create(string? className, string id);

    public abstract void Remove(string? className, string id);

    public abstract void Modify(string? className, string id, string propName, int value);

    public abstract void Modify(string? className, string id, string propName, long value);

    public abstract void Modify(string? className, string id, string propName, float value);

    public abstract void Modify(string? className, string id, string propName, double value);

    public abstract void Modify(string? className, string id, string propName, string value);

    public abstract void Modify(string? className, string id, string propName, bool value);

    public abstract void Modify(string? className, string id, string propName, byte value);

    /// <summary>
    /// Null or empty data calls neither StartBatch nor EndBatch. Exceptions from the handler
    /// operations are not caught here, so they too leave the batch without its EndBatch.
    /// </summary>
    public void Parse(byte[]? data)
    {
        if (data == null || data.Length == 0)
        {
            return;
        }

        StartBatch();
        var pos = 0;
        var count = 0;
        while (pos < data.Length)
        {
            // Records carry no separator or total length, so the position moves by what was read:
            // records of 20 and 15 bytes take pos from 0 to 20 to 35, and EndBatch gets 2.
            var n = ReplayRecord(data, pos);
            if (n < 0)
            {
                return;
            }

            pos += n;
            count++;
        }

        EndBatch(count);
    }

    /// <summary>Replays the record at <paramref name="pos"/>; its length, or -1 when the parse must stop.</summary>
    private int ReplayRecord(byte[] data, int pos)
    {
        var start = pos;
        var n = DataUtils.Read(data, pos, out string? key);
        if (n < 0)
        {
            return -1;
        }

        pos += n;

        // Only the first dot separates: the id keeps any dots of its own.
        string? className = null;
        var id = key!;
        // The key was written as class name, dot, id: "Hero.a.b" gives class "Hero" and id "a.b".
        // Without a dot the class stays null and the whole key is the id.
        var dot = key!.IndexOf('.', StringComparison.Ordinal);
        if (dot > 0)
        {
            className = key[..dot];
            id = key[(dot + 1)..];
        }

        n = DataUtils.Read(data, pos, out byte op);
        if (n < 0)
        {
            return -1;
        }

        pos += n;
        switch ((DataOperationType)op)
        {
            case DataOperationType.Create:
                Create(className, id);
                return pos - start;
            case DataOperationType.Remove:
                Remove(className, id);
                return pos - start;
            case DataOperationType.Modify:
                // ReplayModify starts behind the operation byte and returns only the length of its
                // own part, so the key and operation bytes are added through pos - start.
                n = ReplayModify(data, pos, className, id);
                return n < 0 ? -1 : pos + n - start;
            // The layout behind an unknown operation is unknown too, so there is no way to find
            // the next record and the replay has to end.
            default:
                Log.Error("Unknow operation type : " + op.ToString(CultureInfo.InvariantCulture));
                return -1;
        }
    }

    /// <summary>
    /// Reads the name, type tag and value in the order SyncDataProxy and its builder write them.
    /// With a name of 6 bytes, a tag of 1 and a value of 4, it returns 11.
    /// </summary>
    private int ReplayModify(byte[] data, int pos, string? className, string id)
    {
        var start = pos;
        var n = DataUtils.Read(data, pos, out string? prop);
        if (n < 0)
        {
            return -1;
        }

        pos += n;
        n = DataUtils.Read(data, pos, out byte typeByte);
        if (n < 0)
        {
            return -1;
        }

        pos += n;
        var type = (DataType)typeByte;
        // The tag selects both the Read overload, and so how many bytes are taken, and the Modify
        // overload. A new value kind needs a case here and a matching overload in the proxy.
        switch (type)
        {
            case DataType.ByteType:
                n = DataUtils.Read(data, pos, out byte b);
                // A failed value read skips the call and leaves n negative, which the return below
                // the switch turns into -1; the other cases work the same way.
                if (n >= 0)
                {
                    Modify(className, id, prop!, b);
                }

                break;
            case DataType.IntType:
                n = DataUtils.Read(data, pos, out int i);
                if (n >= 0)
                {
                    Modify(className, id, prop!, i);
                }

                break;
            case DataType.LongType:
                n = DataUtils.Read(data, pos, out long l);
                if (n >= 0)
                {
                    Modify(className, id, prop!, l);
                }

                break;
            case DataType.FloatType:
                n = DataUtils.Read(data, pos, out float f);
                if (n >= 0)
                {
                    Modify(className, id, prop!, f);
                }

                break;
            case DataType.DoubleType:
                n = DataUtils.Read(data, pos, out double d);
                if (n >= 0)
                {
                    Modify(className, id, prop!, d);
                }

                break;
            case DataType.BoolType:
                n = DataUtils.Read(data, pos, out bool z);
                if (n >= 0)
                {
                    Modify(className, id, prop!, z);
                }

                break;
            case DataType.StringType:
                n = DataUtils.Read(data, pos, out string? s);
                if (n >= 0)
                {
                    Modify(className, id, prop!, s!);
                }

                break;
            // An unhandled tag gives no value length to skip, so this stops the parse instead of
            // passing over the property.
            default:
                Log.Error("Unknow type : " + type);
                return -1;
        }

        return n < 0 ? -1 : pos + n - start;
    }
}
