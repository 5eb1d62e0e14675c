using System.Buffers.Binary;

namespace Varo.Engine.Storage;

/// <summary>
/// Checks a SQLite write-ahead log before SQLite sees it. SQLite replays a log up to its first frame with a bad
/// checksum and silently drops the rest, so a damaged log would roll progress back without a word; this finds
/// such a frame so the store can say so and fall back on the last good copy when that is newer.
/// </summary>
internal static class PlayerDataWal
{
    private const int HeaderSize = 32;
    private const int FrameHeaderSize = 24;

    /// <summary>
    /// True when the log at <paramref name="path"/> holds frames that SQLite will drop for damage: a bad header
    /// on a log that has frames, or a frame of the current log (its salts match) whose checksum fails. Frames
    /// left over from before the last reset carry other salts and are not damage.
    /// </summary>
    public static bool IsDamaged(string path) => IsDamaged(path, out _);

    /// <summary>As <see cref="IsDamaged(string)"/>; <paramref name="commitsDropped"/> counts the commits behind the damage that SQLite will drop with it.</summary>
    public static bool IsDamaged(string path, out int commitsDropped)
    {
        commitsDropped = 0;
        byte[] log;
        try
        {
            if (!File.Exists(path))
            {
                return false;
            }
            log = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        if (log.Length < HeaderSize)
        {
            return false;
        }
        var magic = BinaryPrimitives.ReadUInt32BigEndian(log);
        var pageSize = (int)BinaryPrimitives.ReadUInt32BigEndian(log.AsSpan(8));
        var bigEndian = magic == 0x377f0683;
        if ((magic & 0xFFFFFFFE) != 0x377f0682 || pageSize < 512 || pageSize > 65536 || (pageSize & (pageSize - 1)) != 0)
        {
            // Nothing but a header is harmless; a header SQLite rejects with frames behind it drops them all.
            return log.Length > HeaderSize + FrameHeaderSize;
        }
        uint s0 = 0, s1 = 0;
        Checksum(log.AsSpan(0, 24), bigEndian, ref s0, ref s1);
        if (s0 != BinaryPrimitives.ReadUInt32BigEndian(log.AsSpan(24)) || s1 != BinaryPrimitives.ReadUInt32BigEndian(log.AsSpan(28)))
        {
            return log.Length > HeaderSize + FrameHeaderSize;
        }
        var salt1 = BinaryPrimitives.ReadUInt32BigEndian(log.AsSpan(16));
        var salt2 = BinaryPrimitives.ReadUInt32BigEndian(log.AsSpan(20));
        for (var at = HeaderSize; at + FrameHeaderSize + pageSize <= log.Length; at += FrameHeaderSize + pageSize)
        {
            var frame = log.AsSpan(at, FrameHeaderSize + pageSize);
            if (BinaryPrimitives.ReadUInt32BigEndian(frame[8..]) != salt1 || BinaryPrimitives.ReadUInt32BigEndian(frame[12..]) != salt2)
            {
                return false;
            }
            Checksum(frame[..8], bigEndian, ref s0, ref s1);
            Checksum(frame[FrameHeaderSize..], bigEndian, ref s0, ref s1);
            if (s0 != BinaryPrimitives.ReadUInt32BigEndian(frame[16..]) || s1 != BinaryPrimitives.ReadUInt32BigEndian(frame[20..]))
            {
                commitsDropped = CommitsFrom(log, at, pageSize, salt1, salt2);
                return true;
            }
        }
        return false;
    }

    /// <summary>Commit frames of the current log from <paramref name="at"/> on, the damaged frame's own included.</summary>
    private static int CommitsFrom(byte[] log, int at, int pageSize, uint salt1, uint salt2)
    {
        var commits = 0;
        for (; at + FrameHeaderSize + pageSize <= log.Length; at += FrameHeaderSize + pageSize)
        {
            var frame = log.AsSpan(at, FrameHeaderSize);
            if (BinaryPrimitives.ReadUInt32BigEndian(frame[8..]) != salt1 || BinaryPrimitives.ReadUInt32BigEndian(frame[12..]) != salt2)
            {
                break;
            }
            commits += BinaryPrimitives.ReadUInt32BigEndian(frame[4..]) != 0 ? 1 : 0;
        }
        return commits;
    }

    /// <summary>SQLite's log checksum: two running sums over pairs of 32-bit words in the log's byte order.</summary>
    private static void Checksum(ReadOnlySpan<byte> data, bool bigEndian, ref uint s0, ref uint s1)
    {
        for (var i = 0; i + 8 <= data.Length; i += 8)
        {
            var x0 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[i..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[i..]);
            var x1 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[(i + 4)..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[(i + 4)..]);
            s0 += x0 + s1;
            s1 += x1 + s0;
        }
    }
}
