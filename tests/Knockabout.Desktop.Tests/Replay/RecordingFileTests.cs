/*
 * Checks the recording format by writing files with RecordingWriter and reading them back with
 * RecordingReader, whole, cut at each length or with a bit flipped. Write builds its files from
 * one fixed header and the ten varied steps of Steps, so a test can compare what it reads with the
 * same list. A reader gives steps until Next returns false; then either end is set, for a finished
 * recording, or cutShort says why it stopped. A bad header is different: it throws before any step
 * is read.
 */
using System.Numerics;
using Knockabout.Desktop.Replay;
using Knockabout.Engine;

namespace Knockabout.Desktop.Tests.Replay;

/// <summary>A recording reads back exactly as it was written, and a file cut off or damaged reads as far as its last whole step.</summary>
public sealed class RecordingFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("knockabout-recording-").FullName;
    /// <summary>
    /// This name hides System.IO.File inside the class, which is why the tests spell that type out
    /// in full.
    /// </summary>
    private string File(string name) => Path.Combine(_dir, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    /// <summary>
    /// The values stretch the format: a negative seed, a time too large for 32 bits, and a file
    /// holding both 0 and 255. Autoplay is left unset beside window, so mixed-up flags would show.
    /// </summary>
    private static readonly RecordingHeader Header = new()
    {
        window = true,
        seed = -42,
        scene = "Fight",
        enemies = 7,
        startedUnixMs = 1_800_000_000_000,
        startFiles = [("GameData.krel", [0, 1, 2, 255]), ("preferences.json", "{}"u8.ToArray())],
    };

    /// <summary>
    /// Each frame starts from a new input, so nothing held in one step carries over to the next
    /// unless that step sets it again.
    /// </summary>
    private static InputFrame Frame(Action<ScriptedInput> set)
    {
        var live = new ScriptedInput { screenSize = new Vector2(540, 960) };
        set(live);
        return InputFrame.From(live);
    }

    /// <summary>A session's worth of what changes between steps: each kind of input alone and together, time steps that vary, pauses and checkpoints.</summary>
    private static (float dt, InputFrame frame, bool[]? pauses, ulong? checkpoint)[] Steps() =>
    [
        (1f / 30f, Frame(_ => { }), null, null),
        (1f / 30f, Frame(i => i.Press(Key.W)), null, null),
        (0.0347f, Frame(i => { i.Press(Key.W); i.Press(Key.D); }), [true, false], 0xDEADBEEFCAFEF00DUL),
        (0.0312f, Frame(i => { i.pointerPressed = true; i.pointerHeld = true; i.pointerPosition = new Vector2(270.4f, 600.9f); }), null, null),
        (0.1f, Frame(i => { i.pointerHeld = true; i.pointerPosition = new Vector2(-30f, 2000f); i.gamepadStick = new Vector2(0.5f, -1.2f); }), null, 1UL),
        (0f, Frame(i => { i.pointerReleased = true; i.typedText = "12é"; i.screenSize = new Vector2(1080, 1920); }), [true], null),
        // A key pressed and let go between two polls: pressed and released in frames the held bits do not explain.
        (1f / 30f, Frame(i => { i.Press(Key.Escape); i.Release(Key.Escape); }), null, null),
        // The pad's buttons, numbered past the first 64 keys, beside a key numbered below them.
        (1f / 30f, Frame(i => { i.Press(Key.PadA); i.Press(Key.RightAlt); }), null, null),
        (1f / 30f, Frame(i => { i.Press(Key.PadA); i.Press(Key.PadStart); i.Release(Key.PadStart); }), null, null),
        (1f / 30f, Frame(_ => { }), null, ulong.MaxValue),
    ];

    /// <summary>
    /// Steps beyond the tenth start the list over. Without the end the file is like one whose game
    /// was killed between steps. The writer is disposed on return, so callers can read the path at
    /// once.
    /// </summary>
    private string Write(string name, int steps, bool end)
    {
        var path = File(name);
        using var w = RecordingWriter.Create(path, Header)!;
        var all = Steps();
        for (var i = 0; i < steps; i++)
        {
            var s = all[i % all.Length];
            w.Step(s.dt, s.frame, s.pauses ?? [], s.checkpoint);
        }
        if (end) w.End(steps, 0x0123456789ABCDEFUL, 99UL);
        return path;
    }

    [Fact]
    public void WrittenRecording_ReadsBackEveryStepAndTheHeader_BitForBit()
    {
        // Two rounds give 20 steps, so the first frame is also written straight after the last one
        // and not only at the start of a file.
        var reader = RecordingReader.Open(Write("whole.kbrec", Steps().Length * 2, end: true));

        Assert.Equal(Header.seed, reader.header.seed);
        Assert.Equal(Header.scene, reader.header.scene);
        Assert.Equal(Header.enemies, reader.header.enemies);
        Assert.True(reader.header.window);
        Assert.False(reader.header.autoplay);
        Assert.Equal(Header.startedUnixMs, reader.header.startedUnixMs);
        Assert.Equal(RecordingHeader.CurrentVersion, reader.header.gameVersion);
        // The bytes are compared as hex because arrays inside a tuple compare by reference, and
        // the reader's arrays are not the header's.
        Assert.Equal(Header.startFiles.Select(f => (f.name, Convert.ToHexString(f.bytes))), reader.header.startFiles.Select(f => (f.name, Convert.ToHexString(f.bytes))));
        var expected = Steps().Concat(Steps()).ToArray();
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.True(reader.Next(out var got), $"step {i} is missing");
            var want = expected[i];
            // Comparing the bits demands the very same float, where a replay with a slightly
            // different time step could take another course.
            Assert.Equal(BitConverter.SingleToUInt32Bits(want.dt), BitConverter.SingleToUInt32Bits(got.deltaTime));
            Assert.Equal(want.frame, got.frame);
            // Write passes null pauses on as an empty array, so the two mean the same and either
            // may come back.
            Assert.Equal(want.pauses ?? [], got.pauses ?? []);
            Assert.Equal(want.checkpoint, got.checkpoint);
        }
        // The end is checked only after Next has returned false, when the reader has gone past the
        // last step.
        Assert.False(reader.Next(out _));
        Assert.Equal(new RecordedEnd(expected.Length, 0x0123456789ABCDEFUL, 99UL), reader.end);
        Assert.Null(reader.cutShort);
    }

    [Fact]
    public void RecordingCutOffAnywhere_ReadsEveryWholeStepBeforeTheCut_AndSaysItStopsShort()
    {
        var whole = System.IO.File.ReadAllBytes(Write("cut.kbrec", Steps().Length, end: false));
        // Shorter pieces do not open at all, so the cuts begin at the first length that does.
        var headerEnd = RecordingReader.Read(whole).header.startFiles.Count > 0 ? HeaderLength(whole) : 0;
        var lastSteps = -1;
        // The full length is tried too: with no end written, even the whole file must report that
        // it stops short.
        for (var cut = headerEnd; cut <= whole.Length; cut++)
        {
            var reader = RecordingReader.Read(whole[..cut]);
            var n = 0;
            while (reader.Next(out var step))
            {
                Assert.Equal(Steps()[n].frame, step.frame);
                n++;
            }
            // Holds also where the cut falls exactly between two steps, since what is missing then
            // is the end.
            Assert.NotNull(reader.cutShort);
            // Cutting later must not lose steps; starting from -1 lets the first piece, which may
            // hold none, pass.
            Assert.True(n >= lastSteps, $"a longer piece of the file read fewer steps ({n} after {lastSteps})");
            lastSteps = n;
        }
        Assert.Equal(Steps().Length, lastSteps);
    }

    [Fact]
    public void DamagedStep_EndsTheReadingThere_AndKeepsTheStepsBefore()
    {
        var bytes = System.IO.File.ReadAllBytes(Write("damaged.kbrec", Steps().Length, end: true));
        // The last byte before the end chunk's 1 + 1 + 24 + 4 bytes belongs to the last step's checksum.
        bytes[^31] ^= 0x40;
        var reader = RecordingReader.Read(bytes);
        var n = 0;
        while (reader.Next(out _)) n++;
        // Nine of the ten steps remain. The end chunk after the damage is intact but must not be
        // read, so end stays null.
        Assert.Equal(Steps().Length - 1, n);
        Assert.Null(reader.end);
        Assert.Contains("checksum", reader.cutShort);
    }

    [Theory]
    [InlineData("not a recording", "not a Knockabout recording")]
    [InlineData("other format", "recording format 9")]
    [InlineData("torn header", "header is damaged")]
    public void FileThatIsNoReadableRecording_IsRefused_SayingWhy(string what, string because)
    {
        var bytes = System.IO.File.ReadAllBytes(Write("refused.kbrec", 1, end: false));
        // The format number is the two bytes after the first eight, low byte first, so 9, 0 reads
        // as 9. The torn header is one byte shorter than the first length that opens.
        bytes = what switch
        {
            "not a recording" => "{\"level\": 3}"u8.ToArray(),
            "other format" => [.. bytes[..8], 9, 0, .. bytes[10..]],
            _ => bytes[..(HeaderLength(bytes) - 1)],
        };
        var e = Assert.Throws<InvalidDataException>(() => RecordingReader.Read(bytes));
        Assert.Contains(because, e.Message);
    }

    /// <summary>Where the header chunk ends: the first length at which the file opens.</summary>
    private static int HeaderLength(byte[] whole)
    {
        // Starts at 10 bytes, the eight that open the file and the two of the format number. Only
        // InvalidDataException is caught, so a header cut short must fail in that way at each
        // length; any other exception ends the test.
        for (var n = 10; n <= whole.Length; n++)
        {
            try
            {
                RecordingReader.Read(whole[..n]);
                return n;
            }
            catch (InvalidDataException)
            {
            }
        }
        throw new InvalidOperationException("the header never opens");
    }
}
