using System.Buffers.Binary;
using Knockabout.Engine;
using static Knockabout.Desktop.Replay.RecordingFormat;

namespace Knockabout.Desktop.Replay;

/// <summary>One step read back from a recording; <paramref name="checkpoint"/> is the scene's fingerprint as it starts, where the recording took one.</summary>
public readonly record struct RecordedStep(float deltaTime, InputFrame frame, bool[]? pauses, ulong? checkpoint);

/// <summary>How a recording ended, when it says so.</summary>
public readonly record struct RecordedEnd(int steps, ulong fingerprint, ulong trail);

/// <summary>
/// Reads a recording step by step. A file cut off or damaged part way reads as far as its last whole
/// step, and <see cref="cutShort"/> says why it stops there.
/// </summary>
public sealed class RecordingReader
{
    private readonly byte[] _bytes;
    private int _at;
    private readonly int _firstStep;
    private InputFrame _last;
    private uint _lastTime;

    private RecordingReader(byte[] bytes, RecordingHeader header, int at)
    {
        _bytes = bytes;
        this.header = header;
        _at = at;
        _firstStep = at;
    }

    public RecordingHeader header { get; }

    /// <summary>The end chunk, once reached; null while steps remain, or for a file that was cut off.</summary>
    public RecordedEnd? end { get; private set; }

    /// <summary>Why the file stops before its end chunk (null while reading, or when it ended properly).</summary>
    public string? cutShort { get; private set; }

    /// <summary>Opens <paramref name="path"/>; throws <see cref="InvalidDataException"/> saying why for a file that is no recording or has no whole header.</summary>
    public static RecordingReader Open(string path) => Read(DataFile.ReadAll(path, MaxFile));

    public static RecordingReader Read(byte[] bytes)
    {
        if (bytes.Length < 10 || !bytes.AsSpan(0, 8).SequenceEqual(Magic))
            throw new InvalidDataException("it is not a Knockabout recording");
        var format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(8));
        if (format != FormatVersion)
            throw new InvalidDataException($"it is in recording format {format}, and this program reads format {FormatVersion}");
        var at = 10;
        if (NextChunk(bytes, ref at, out var kind, out var payload) != null || kind != HeaderChunk)
            throw new InvalidDataException("its header is damaged or missing");
        return new RecordingReader(bytes, ReadHeader(payload), at);
    }

    private static RecordingHeader ReadHeader(ReadOnlySpan<byte> payload)
    {
        try
        {
            var r = new Reader(payload);
            var version = r.String();
            var flags = r.Byte();
            var seed = (int)r.Signed();
            var scene = r.String();
            var enemies = (int)r.Varint();
            var started = r.Signed();
            var count = r.Count(64);
            var files = new List<(string, byte[])>(count);
            for (var i = 0; i < count; i++)
            {
                var name = r.String();
                files.Add((name, r.Bytes(r.Count(MaxChunk)).ToArray()));
            }
            return new RecordingHeader
            {
                gameVersion = version,
                window = (flags & 1) != 0,
                autoplay = (flags & 2) != 0,
                sandbox = (flags & 4) != 0,
                enemies = (flags & 8) != 0 ? enemies : null,
                scene = (flags & 16) != 0 ? scene : null,
                seed = seed,
                startedUnixMs = started,
                startFiles = files,
            };
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException("its header cannot be read: " + e.Message, e);
        }
    }

    /// <summary>The first step's input (the screen the recording began on), without moving on; null for a recording with no whole step.</summary>
    public InputFrame? PeekFirstFrame()
    {
        var fresh = new RecordingReader(_bytes, header, _firstStep);
        return fresh.Next(out var step) ? step.frame : null;
    }

    /// <summary>The next step; false at the end chunk or where the file stops being whole.</summary>
    public bool Next(out RecordedStep step)
    {
        step = default;
        if (end != null || cutShort != null) return false;
        var problem = NextChunk(_bytes, ref _at, out var kind, out var payload);
        if (problem != null)
        {
            cutShort = problem;
            return false;
        }
        try
        {
            switch (kind)
            {
                case StepChunk:
                    step = ReadStep(payload);
                    return true;
                case EndChunk:
                    var r = new Reader(payload);
                    end = new RecordedEnd(r.Count(int.MaxValue), r.UInt64(), r.UInt64());
                    return false;
                default:
                    cutShort = $"a chunk of an unknown kind ({kind}) follows";
                    return false;
            }
        }
        catch (InvalidDataException e)
        {
            cutShort = "a step cannot be read: " + e.Message;
            return false;
        }
    }

    private RecordedStep ReadStep(ReadOnlySpan<byte> payload)
    {
        var r = new Reader(payload);
        var flags = r.Byte();
        var more = (flags & More) != 0 ? r.Byte() : (byte)0;
        var f = _last;
        f.typed = null;
        var time = _lastTime;
        if ((flags & TimeStep) != 0) time = (uint)(_lastTime + r.Signed());
        if ((flags & Held) != 0) f.held ^= r.Varint();
        f.pressed = f.held & ~_last.held;
        f.released = ~f.held & _last.held;
        if ((flags & PressRelease) != 0)
        {
            f.pressed = r.Varint();
            f.released = r.Varint();
        }
        if ((flags & PointerState) != 0) f.pointer = r.Byte();
        if ((flags & PointerMove) != 0)
        {
            f.pointerX = (int)(f.pointerX + r.Signed());
            f.pointerY = (int)(f.pointerY + r.Signed());
        }
        if ((flags & Stick) != 0)
        {
            f.stickX = (short)(f.stickX + r.Signed());
            f.stickY = (short)(f.stickY + r.Signed());
        }
        if ((flags & Screen) != 0)
        {
            f.screenWidth = (ushort)r.Varint();
            f.screenHeight = (ushort)r.Varint();
        }
        if ((more & Typed) != 0) f.typed = r.String();
        f.pressedHigh = f.releasedHigh = 0;
        if ((more & HighKeys) != 0)
        {
            f.heldHigh ^= r.Varint();
            f.pressedHigh = r.Varint();
            f.releasedHigh = r.Varint();
        }
        bool[]? pauses = null;
        if ((more & Pauses) != 0)
        {
            pauses = new bool[r.Count(1 << 16)];
            for (var i = 0; i < pauses.Length; i++) pauses[i] = r.Byte() != 0;
        }
        ulong? checkpoint = (more & Checkpoint) != 0 ? r.UInt64() : null;
        _last = f;
        _lastTime = time;
        return new RecordedStep(BitConverter.UInt32BitsToSingle(time), f, pauses, checkpoint);
    }

    /// <summary>Reads one whole chunk at <paramref name="at"/>; returns why not (and leaves <paramref name="at"/>) where there is none.</summary>
    private static string? NextChunk(byte[] bytes, ref int at, out byte kind, out ReadOnlySpan<byte> payload)
    {
        kind = 0;
        payload = default;
        if (at >= bytes.Length) return "the file ends there (the game was stopped without closing it)";
        var start = at;
        var p = at + 1;
        ulong len = 0;
        for (var shift = 0; ; shift += 7)
        {
            if (p >= bytes.Length || shift > 28) return "the file ends in the middle of a step";
            var b = bytes[p++];
            len |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) break;
        }
        if (len > MaxChunk || (long)p + (long)len + 4 > bytes.Length) return "the file ends in the middle of a step";
        var body = bytes.AsSpan(start, p - start + (int)len);
        if (Crc32(body) != BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(p + (int)len))) return "a step is damaged (its checksum does not match)";
        kind = bytes[start];
        payload = bytes.AsSpan(p, (int)len);
        at = p + (int)len + 4;
        return null;
    }
}
