namespace Velmor.Data;

/// <summary>
/// A class whose instances travel in the binary record format. The version field that precedes every body
/// doubles as the null marker, so a class never reports version 0.
/// </summary>
public interface IDataObj
{
    /// <summary>The name used in error messages.</summary>
    string GetTypeName();

    /// <summary>Layout version of the class; never 0 (0 marks a null object).</summary>
    int GetVersion();

    /// <summary>Writes the body, without the version field; returns the number of bytes written.</summary>
    int WriteToBytes(MemoryStream data);

    /// <summary>
    /// Reads the object whose version field starts at <paramref name="pos"/>; returns the bytes consumed including
    /// the 4-byte version, or a negative number on failure.
    /// </summary>
    int ReadFromBytes(byte[] data, int pos);
}
