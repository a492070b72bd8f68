namespace Velmor.Client.Zip;

/// <summary>Indexing the central directory at creation.</summary>
public partial class ZipReader
{
    private void Load()
    {
        if (!seekEocd())
        {
            throw Fail("Could not locate eocd in \"{0}\"", archiveFileName);
        }

        directoryOffset = eocd.directoryOffset;
        directorySize = eocd.directorySize;
        if (directoryOffset + directorySize > archiveSize)
        {
            // Two spaces after "in": the text is the framework's own.
            throw Fail("Invalid directory size in  \"{0}\"", archiveFileName);
        }

        fileHeaders.Clear();
        fileDict.Clear();

        // The directory is checked to lie in the archive, so it is read in one go and parsed from memory.
        reader.BaseStream.Position = directoryOffset;
        var directory = new byte[directorySize];
        reader.BaseStream.ReadExactly(directory);
        using var dirReader = new BinaryReader(new MemoryStream(directory, false));
        var fixedSize = CentralDirectoryFileHeader.getFixedPartSize();
        while (dirReader.BaseStream.Position < directorySize)
        {
            var index = fileHeaders.Count;
            var pos = dirReader.BaseStream.Position;
            if (pos + fixedSize > directorySize)
            {
                // A record cut by the directory's end is still judged by its signature first, like every record.
                throw IsForeignRecordAt(directoryOffset + pos)
                    ? Fail("Invalid signature in record {0}, file \"{1}\"", index, archiveFileName)
                    : Fail("Record {0} too big in file \"{1}\"", index, archiveFileName);
            }

            var header = default(CentralDirectoryFileHeader);
            header.loadFixedPart(dirReader);
            if (!header.hasValidSignature())
            {
                throw Fail("Invalid signature in record {0}, file \"{1}\"", index, archiveFileName);
            }

            if (pos + fixedSize + header.getVariablePartSize() > directorySize)
            {
                throw Fail("Record {0} too big in file \"{1}\"", index, archiveFileName);
            }

            header.loadVariablePart(dirReader);
            fileHeaders.Add(header);

            // Names that differ only in case collide here with the map's duplicate-key error, as documented.
            fileDict.Add(Lower(header.filename), index);
        }
    }

    /// <summary>Whether the archive holds a signature at <paramref name="at"/> and it is not a directory record's.</summary>
    private bool IsForeignRecordAt(long at)
    {
        if (at + sizeof(uint) > archiveSize)
        {
            return false;
        }

        reader.BaseStream.Position = at;
        return reader.ReadUInt32() != (uint)Signatures.CentralDirectoryFile;
    }
}
