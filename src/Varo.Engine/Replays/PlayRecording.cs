using System.IO.Compression;
using System.Security.Cryptography;

namespace Varo.Engine.Replays;

/// <summary>
/// One recorded play: the build and scene, the seed and the settings the play reads, the engine's clocks, input and random state
/// where it began, then each frame's time and input changes. Nothing drawn or heard is kept: replaying the frames in
/// a fresh engine of the same build gives the same play, and <see cref="StateHash"/> with <see cref="Figures"/> say
/// what it came to.
/// File: "VRPL", a format byte, the body's length, the body, and the SHA-256 of everything before it.
/// </summary>
public sealed class PlayRecording
{
    public const byte FormatVersion = 1;

    /// <summary>The largest recording kept, sent or replayed.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>The longest play a recording may hold, in seconds of frame time.</summary>
    public const double MaxPlaySeconds = 15 * 60;

    private const int MaxFrameBytes = 4 * 1024 * 1024;
    private const int MaxFrames = 4_000_000;
    private const int HashBytes = 32;
    private static readonly byte[] Magic = "VRPL"u8.ToArray();

    public string BuildId { get; set; } = string.Empty;

    public string Scene { get; set; } = string.Empty;

    /// <summary>The seed the recording engine was started with (0: the clock's); the random state itself is in <see cref="Start"/>.</summary>
    public int Seed { get; set; }

    /// <summary>Player data and options the play reads, as text (a key's kind is the game's business).</summary>
    public SortedDictionary<string, string> Settings { get; } = new(StringComparer.Ordinal);

    /// <summary>The play's figures at the end (coins, distance …), as text.</summary>
    public SortedDictionary<string, string> Figures { get; } = new(StringComparer.Ordinal);

    /// <summary>The clocks and input where the play began.</summary>
    public byte[] Start { get; set; } = Array.Empty<byte>();

    /// <summary>The frame stream (see <see cref="FrameTags"/>), uncompressed.</summary>
    public byte[] Frames { get; set; } = Array.Empty<byte>();

    public int FrameCount { get; set; }

    /// <summary>The sum of the recorded frame times.</summary>
    public double PlaySeconds { get; set; }

    /// <summary>The play ended inside its last frame (its end was seen before that frame's scene change).</summary>
    public bool EndedInFrame { get; set; }

    /// <summary>The hash of every body and the figures at the end (<see cref="StateHasher"/>).</summary>
    public ulong StateHash { get; set; }

    public string StateHashText => StateHash.ToString("x16");

    public byte[] Encode()
    {
        var body = new ByteBuffer(1024 + Frames.Length / 4);
        body.String(BuildId);
        body.String(Scene);
        body.VarInt(Seed);
        WriteMap(body, Settings);
        WriteMap(body, Figures);
        body.VarUInt((ulong)Start.Length);
        body.Bytes(Start);
        body.VarUInt((ulong)FrameCount);
        body.Double(PlaySeconds);
        body.Byte(EndedInFrame ? (byte)1 : (byte)0);
        body.UInt64(StateHash);
        var packed = Compress(Frames);
        body.VarUInt((ulong)Frames.Length);
        body.VarUInt((ulong)packed.Length);
        body.Bytes(packed);

        var file = new ByteBuffer(body.Length + 64);
        file.Bytes(Magic);
        file.Byte(FormatVersion);
        file.UInt32((uint)body.Length);
        file.Bytes(body.Span);
        file.Bytes(SHA256.HashData(file.Span));
        return file.ToArray();
    }

    /// <summary>Reads a recording; anything damaged, cut short, too large or of another format throws with the reason.</summary>
    public static PlayRecording Decode(byte[] file)
    {
        if (file.Length > MaxFileBytes)
        {
            throw new RecordingFormatException("it is larger than " + MaxFileBytes / 1024 + " KB");
        }
        const int headerBytes = 4 + 1 + 4;
        if (file.Length < headerBytes + HashBytes || !file.AsSpan(0, 4).SequenceEqual(Magic))
        {
            throw new RecordingFormatException("it is not a recording");
        }
        if (file[4] != FormatVersion)
        {
            throw new RecordingFormatException("its format " + file[4] + " is not " + FormatVersion);
        }
        var length = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(5));
        if (length != (uint)(file.Length - headerBytes - HashBytes))
        {
            throw new RecordingFormatException("it is cut short or has bytes added");
        }
        var expected = SHA256.HashData(file.AsSpan(0, file.Length - HashBytes));
        if (!CryptographicOperations.FixedTimeEquals(expected, file.AsSpan(file.Length - HashBytes)))
        {
            throw new RecordingFormatException("its checksum does not match");
        }
        var r = new ByteReader(file, headerBytes, (int)length);
        var recording = new PlayRecording
        {
            BuildId = r.String(128),
            Scene = r.String(128),
            Seed = checked((int)r.VarInt()),
        };
        ReadMap(r, recording.Settings);
        ReadMap(r, recording.Figures);
        recording.Start = r.Bytes(r.Count(64 * 1024));
        var frameCount = r.VarUInt();
        recording.FrameCount = frameCount <= MaxFrames ? (int)frameCount : throw new RecordingFormatException("it holds too many frames");
        recording.PlaySeconds = r.Double();
        if (!(recording.PlaySeconds >= 0) || recording.PlaySeconds > MaxPlaySeconds + 1)
        {
            throw new RecordingFormatException("it holds more than " + MaxPlaySeconds / 60 + " minutes of play");
        }
        recording.EndedInFrame = r.Byte() != 0;
        recording.StateHash = r.UInt64();
        var frameBytes = (int)Math.Min(r.VarUInt(), int.MaxValue);
        if (frameBytes > MaxFrameBytes)
        {
            throw new RecordingFormatException("its frames are too long");
        }
        var packed = r.Bytes(r.Count(MaxFileBytes));
        recording.Frames = Decompress(packed, frameBytes);
        if (!r.AtEnd)
        {
            throw new RecordingFormatException("it has bytes after its frames");
        }
        return recording;
    }

    private static byte[] Compress(byte[] data)
    {
        using var output = new MemoryStream();
        using (var deflate = new DeflateStream(output, CompressionLevel.SmallestSize, true))
        {
            deflate.Write(data);
        }
        return output.ToArray();
    }

    private static byte[] Decompress(byte[] packed, int length)
    {
        var data = new byte[length];
        try
        {
            using var input = new DeflateStream(new MemoryStream(packed), CompressionMode.Decompress);
            var read = 0;
            while (read < length)
            {
                var n = input.Read(data, read, length - read);
                if (n == 0)
                {
                    break;
                }
                read += n;
            }
            // Exactly the stated length: more or less is a recording that lies about itself.
            if (read != length || input.ReadByte() != -1)
            {
                throw new RecordingFormatException("its frames are not the stated length");
            }
        }
        catch (InvalidDataException)
        {
            throw new RecordingFormatException("its frames cannot be unpacked");
        }
        return data;
    }

    private static void WriteMap(ByteBuffer b, SortedDictionary<string, string> map)
    {
        b.VarUInt((ulong)map.Count);
        foreach (var (key, value) in map)
        {
            b.String(key);
            b.String(value);
        }
    }

    private static void ReadMap(ByteReader r, SortedDictionary<string, string> map)
    {
        var count = r.Count(256);
        for (var i = 0; i < count; i++)
        {
            var key = r.String(256);
            map[key] = r.String(4096);
        }
    }
}
