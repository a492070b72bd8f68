/*
 * Carries a synchronised object's changes as calls: SyncDataProxy implements them to record a
 * change and pass it on, SyncDataParser to replay recorded ones. The value's static type picks the
 * Modify overload, and with it the type tag SyncDataProxy writes.
 */
namespace Velmor.Data;

/// <summary>Receives the changes of synchronised data objects: creation, a property's new value, removal.</summary>
public interface IDataHandler
{
    void Create(string? className, string id);

    void Remove(string? className, string id);

    void Modify(string? className, string id, string propName, int value);

    void Modify(string? className, string id, string propName, long value);

    void Modify(string? className, string id, string propName, float value);

    void Modify(string? className, string id, string propName, double value);

    void Modify(string? className, string id, string propName, string value);

    void Modify(string? className, string id, string propName, bool value);

    void Modify(string? className, string id, string propName, byte value);
}
