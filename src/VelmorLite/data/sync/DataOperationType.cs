namespace Velmor.Data;

/// <summary>The operation byte of a sync record.</summary>
public enum DataOperationType
{
    Unknow = 0,
    Create = 1,
    Modify = 2,
    Remove = 3,
}
