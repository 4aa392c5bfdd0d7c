using System.Buffers.Binary;
using Knockabout.Engine;
using static Knockabout.Desktop.Replay.RecordingFormat;

namespace Knockabout.Desktop.Replay;

/// <summary>
/// Writes a recording as the game plays: the header at once, then each step as it ends, handed to the
/// system before the next one starts. A file that cannot be written, or one that reaches
/// <see cref="maxBytes"/>, ends the recording with one log line; the game plays on. Main thread only;
/// a step allocates nothing once warm unless text was typed.
/// </summary>
public sealed class RecordingWriter : IDisposable
{
    private readonly FileStream _file;
    private readonly MemoryStream _payload = new();
    private readonly MemoryStream _chunk = new();
    private InputFrame _last;
    private uint _lastTime;
    private bool _stopped;

    private RecordingWriter(string path, FileStream file)
    {
        this.path = path;
        _file = file;
    }

    public string path { get; private set; }

    /// <summary>Bytes in the file so far.</summary>
    public long length { get; private set; }

    /// <summary>The recording stops growing past this many bytes.</summary>
    public long maxBytes { get; init; } = long.MaxValue;

    /// <summary>False once the recording has stopped (cap reached, disk trouble, or ended).</summary>
    public bool recording => !_stopped;

    /// <summary>Starts a recording at <paramref name="path"/>; null (having logged why) when the file cannot be made.</summary>
    public static RecordingWriter? Create(string path, RecordingHeader header, long maxBytes = long.MaxValue)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { } dir) Directory.CreateDirectory(dir);
            // Others may read it while it grows, and rename it (keeping a session) while it is open.
            var file = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read | FileShare.Delete, 1 << 16);
            var w = new RecordingWriter(full, file) { maxBytes = maxBytes };
            Span<byte> start = stackalloc byte[10];
            Magic.CopyTo(start);
            BinaryPrimitives.WriteUInt16LittleEndian(start[8..], FormatVersion);
            file.Write(start);
            w.length = start.Length;
            w.WriteHeader(header);
            return w._stopped ? null : w;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"The recording '{path}' cannot be written: {e.Message}. The game plays on without recording.");
            return null;
        }
    }

    private void WriteHeader(RecordingHeader h)
    {
        var p = Begin();
        WriteString(p, h.gameVersion);
        p.WriteByte((byte)((h.window ? 1 : 0) | (h.autoplay ? 2 : 0) | (h.sandbox ? 4 : 0) | (h.enemies != null ? 8 : 0) | (h.scene != null ? 16 : 0)));
        WriteSigned(p, h.seed);
        WriteString(p, h.scene);
        WriteVarint(p, (ulong)(h.enemies ?? 0));
        WriteSigned(p, h.startedUnixMs);
        WriteVarint(p, (ulong)h.startFiles.Count);
        foreach (var (name, bytes) in h.startFiles)
        {
            WriteString(p, name);
            WriteVarint(p, (ulong)bytes.Length);
            p.Write(bytes);
        }
        Close(HeaderChunk, ignoreCap: true);
    }

    /// <summary>
    /// One step as it is about to be played: the time step, the input the game reads, the pause changes
    /// made just before it, and the scene's fingerprint as the step starts where one was taken.
    /// </summary>
    public void Step(float deltaTime, in InputFrame f, IReadOnlyList<bool> pauses, ulong? checkpoint)
    {
        if (_stopped) return;
        var p = Begin();
        var time = BitConverter.SingleToUInt32Bits(deltaTime);
        byte flags = 0, more = 0;
        if (time != _lastTime) flags |= TimeStep;
        if (f.held != _last.held) flags |= Held;
        var derivedPress = f.held & ~_last.held;
        var derivedRelease = ~f.held & _last.held;
        if (f.pressed != derivedPress || f.released != derivedRelease) flags |= PressRelease;
        if (f.pointer != _last.pointer) flags |= PointerState;
        if (f.pointerX != _last.pointerX || f.pointerY != _last.pointerY) flags |= PointerMove;
        if (f.stickX != _last.stickX || f.stickY != _last.stickY) flags |= Stick;
        if (f.screenWidth != _last.screenWidth || f.screenHeight != _last.screenHeight) flags |= Screen;
        if (f.typed != null) more |= Typed;
        if (pauses.Count > 0) more |= Pauses;
        if (checkpoint != null) more |= Checkpoint;
        if (f.heldHigh != _last.heldHigh || f.pressedHigh != 0 || f.releasedHigh != 0) more |= HighKeys;
        if (more != 0) flags |= More;

        p.WriteByte(flags);
        if (more != 0) p.WriteByte(more);
        if ((flags & TimeStep) != 0) WriteSigned(p, (long)time - _lastTime);
        if ((flags & Held) != 0) WriteVarint(p, f.held ^ _last.held);
        if ((flags & PressRelease) != 0)
        {
            WriteVarint(p, f.pressed);
            WriteVarint(p, f.released);
        }
        if ((flags & PointerState) != 0) p.WriteByte(f.pointer);
        if ((flags & PointerMove) != 0)
        {
            WriteSigned(p, (long)f.pointerX - _last.pointerX);
            WriteSigned(p, (long)f.pointerY - _last.pointerY);
        }
        if ((flags & Stick) != 0)
        {
            WriteSigned(p, f.stickX - _last.stickX);
            WriteSigned(p, f.stickY - _last.stickY);
        }
        if ((flags & Screen) != 0)
        {
            WriteVarint(p, f.screenWidth);
            WriteVarint(p, f.screenHeight);
        }
        if ((more & Typed) != 0) WriteString(p, f.typed);
        if ((more & HighKeys) != 0)
        {
            WriteVarint(p, f.heldHigh ^ _last.heldHigh);
            WriteVarint(p, f.pressedHigh);
            WriteVarint(p, f.releasedHigh);
        }
        if ((more & Pauses) != 0)
        {
            WriteVarint(p, (ulong)pauses.Count);
            for (var i = 0; i < pauses.Count; i++) p.WriteByte(pauses[i] ? (byte)1 : (byte)0);
        }
        if ((more & Checkpoint) != 0)
        {
            Span<byte> b = stackalloc byte[8];
            BinaryPrimitives.WriteUInt64LittleEndian(b, checkpoint!.Value);
            p.Write(b);
        }
        _last = f;
        _lastTime = time;
        Close(StepChunk, ignoreCap: false);
    }

    /// <summary>Closes the recording with the number of steps and the scene's fingerprint and trail at its end.</summary>
    public void End(int steps, ulong fingerprint, ulong trail)
    {
        if (_stopped) return;
        var p = Begin();
        WriteVarint(p, (ulong)steps);
        Span<byte> b = stackalloc byte[16];
        BinaryPrimitives.WriteUInt64LittleEndian(b, fingerprint);
        BinaryPrimitives.WriteUInt64LittleEndian(b[8..], trail);
        p.Write(b);
        Close(EndChunk, ignoreCap: true);
        _stopped = true;
    }

    /// <summary>Where the file is now; it follows a rename (<see cref="MovedTo"/>).</summary>
    public void MovedTo(string newPath) => path = newPath;

    private MemoryStream Begin()
    {
        _payload.SetLength(0);
        return _payload;
    }

    private void Close(byte kind, bool ignoreCap)
    {
        var c = _chunk;
        c.SetLength(0);
        c.WriteByte(kind);
        WriteVarint(c, (ulong)_payload.Length);
        _payload.Position = 0;
        _payload.CopyTo(c);
        var body = c.GetBuffer().AsSpan(0, (int)c.Length);
        Span<byte> crc = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(crc, Crc32(body));
        if (!ignoreCap && length + body.Length + 4 > maxBytes)
        {
            Log.Warning($"The recording '{path}' reached its limit of {maxBytes / 1048576.0:F0} MB and stops here; the game plays on.");
            _stopped = true;
            return;
        }
        try
        {
            _file.Write(body);
            _file.Write(crc);
            _file.Flush();
            length += body.Length + 4;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"The recording '{path}' cannot be written any more ({e.Message}); it keeps the steps up to here and the game plays on.");
            _stopped = true;
        }
    }

    public void Dispose()
    {
        try
        {
            _file.Dispose();
        }
        catch (IOException)
        {
            // Every whole step is in the file already.
        }
    }
}
