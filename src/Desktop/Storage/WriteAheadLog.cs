using System.Buffers.Binary;

namespace LifespanRun.Desktop.Storage;

/// <summary>
/// The numbers at the start of an SQLite database (page 1): the page size, and the two numbers kept
/// for the application, which the preference store uses for the number of its last commit and its
/// identity.
/// </summary>
internal readonly record struct DatabaseHeader(int PageSize, uint Commit, uint Identity)
{
    public const int Size = 100;
    private static ReadOnlySpan<byte> Magic => "SQLite format 3\0"u8;

    /// <summary>The header at the start of <paramref name="page"/>; false when it is none.</summary>
    public static bool TryParse(ReadOnlySpan<byte> page, out DatabaseHeader header)
    {
        header = default;
        if (page.Length < Size || !page[..Magic.Length].SequenceEqual(Magic)) return false;
        var size = BinaryPrimitives.ReadUInt16BigEndian(page[16..]);
        header = new DatabaseHeader(size == 1 ? 65536 : size, BinaryPrimitives.ReadUInt32BigEndian(page[60..]), BinaryPrimitives.ReadUInt32BigEndian(page[68..]));
        return true;
    }

    /// <summary>The header of the database file alone, without its write-ahead log; false when it has none.</summary>
    public static bool TryRead(string path, out DatabaseHeader header)
    {
        header = default;
        Span<byte> start = stackalloc byte[Size];
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (file.ReadAtLeast(start, Size, throwOnEndOfStream: false) < Size) return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        return TryParse(start, out header);
    }
}

/// <summary>
/// What an open would replay from an SQLite write-ahead log, read the way SQLite reads it: a 32-byte
/// header (magic, format, page size, checkpoint sequence, two salts, a checksum of the header), then
/// frames of a 24-byte header and a page each. A frame counts while it carries the header's salts
/// and its running checksum holds; what counts up to the last commit frame is replayed, the rest is
/// ignored. The salts are new whenever the log starts over, so stale frames of an earlier round
/// never count.
/// </summary>
internal sealed class WriteAheadLog
{
    public const uint KnownFormat = 3007000;
    private const int HeaderSize = 32;
    private const int FrameHeaderSize = 24;

    /// <summary>One committed transaction in the log: the database header it wrote, or null when it wrote no page 1.</summary>
    public readonly record struct Commit(DatabaseHeader? Header);

    private WriteAheadLog(uint format, int pageSize, List<Commit> commits)
    {
        Format = format;
        PageSize = pageSize;
        Commits = commits;
    }

    public uint Format { get; }
    public int PageSize { get; }

    /// <summary>The transactions an open would replay, in order.</summary>
    public IReadOnlyList<Commit> Commits { get; }

    /// <summary>The log, or null when SQLite would take nothing from it (empty, or a header it does not accept).</summary>
    public static WriteAheadLog? Read(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        Span<byte> header = stackalloc byte[HeaderSize];
        if (file.ReadAtLeast(header, HeaderSize, throwOnEndOfStream: false) < HeaderSize) return null;
        var magic = BinaryPrimitives.ReadUInt32BigEndian(header);
        var pageSize = BinaryPrimitives.ReadUInt32BigEndian(header[8..]);
        if ((magic & ~1u) != 0x377f0682 || pageSize < 512 || pageSize > 65536 || (pageSize & (pageSize - 1)) != 0) return null;
        // The lowest bit of the magic says in which byte order the checksums read the words.
        var bigEndian = (magic & 1) == 1;
        uint s1 = 0, s2 = 0;
        Checksum(header[..24], bigEndian, ref s1, ref s2);
        if (s1 != BinaryPrimitives.ReadUInt32BigEndian(header[24..]) || s2 != BinaryPrimitives.ReadUInt32BigEndian(header[28..])) return null;

        var commits = new List<Commit>();
        var frame = new byte[FrameHeaderSize + (int)pageSize];
        DatabaseHeader? pageOne = null;
        var wrotePageOne = false;
        while (file.ReadAtLeast(frame, frame.Length, throwOnEndOfStream: false) == frame.Length)
        {
            var span = frame.AsSpan();
            var page = BinaryPrimitives.ReadUInt32BigEndian(span);
            if (page == 0 || !span[8..16].SequenceEqual(header[16..24])) break;
            Checksum(span[..8], bigEndian, ref s1, ref s2);
            Checksum(span[FrameHeaderSize..], bigEndian, ref s1, ref s2);
            if (s1 != BinaryPrimitives.ReadUInt32BigEndian(span[16..]) || s2 != BinaryPrimitives.ReadUInt32BigEndian(span[20..])) break;
            if (page == 1)
            {
                wrotePageOne = true;
                pageOne = DatabaseHeader.TryParse(span[FrameHeaderSize..], out var written) ? written : null;
            }
            // A commit frame carries the database's size in pages after the commit.
            if (BinaryPrimitives.ReadUInt32BigEndian(span[4..]) == 0) continue;
            commits.Add(new Commit(wrotePageOne ? pageOne : null));
            pageOne = null;
            wrotePageOne = false;
        }
        return new WriteAheadLog(BinaryPrimitives.ReadUInt32BigEndian(header[4..]), (int)pageSize, commits);
    }

    /// <summary>SQLite's running checksum over pairs of 32-bit words.</summary>
    private static void Checksum(ReadOnlySpan<byte> data, bool bigEndian, ref uint s1, ref uint s2)
    {
        for (var i = 0; i + 8 <= data.Length; i += 8)
        {
            var x0 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[i..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[i..]);
            var x1 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[(i + 4)..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[(i + 4)..]);
            unchecked
            {
                s1 += x0 + s2;
                s2 += x1 + s1;
            }
        }
    }
}
