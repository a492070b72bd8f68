namespace Velmor.Data;

/// <summary>Value kinds of the data format; sync streams carry only 1 to 7.</summary>
public enum DataType
{
    NullType = 0,
    ByteType = 1,
    IntType = 2,
    LongType = 3,
    FloatType = 4,
    DoubleType = 5,
    BoolType = 6,
    StringType = 7,
    ArrayType = 8,
    MapType = 9,
    ObjType = 10,
    MaxValue = 11,
}
