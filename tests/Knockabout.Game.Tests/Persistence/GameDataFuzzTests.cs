/*
 * Fuzzes GameDataCodec.Decode with two kinds of input: valid messages damaged by one to six random
 * mutations, and a valid header followed by random bytes. MutatedSeeds picks a seed and its
 * mutations, Apply turns them into bytes, and AssertReadOrRejected decodes the result and measures
 * the memory used. Apply works on a copy, so the shared seeds stay intact between iterations.
 */
using System.Runtime.Serialization.Formatters;
using CsCheck;
using Knockabout.Persistence;
using KrelGames.SaveLoadManager;

namespace Knockabout.Game.Tests.Persistence;

/// <summary>
/// Damaged and hostile game-data messages: whatever the bytes, the reader returns a whole record or
/// throws <see cref="InvalidDataException"/>, and never allocates more than a small bound.
/// </summary>
public sealed class GameDataFuzzTests : GameTest
{
    /// <summary>
    /// Has to leave room for a normal read and a thrown exception, yet lie far below what a reader
    /// would reserve if it believed a planted length such as 1,000,000,000.
    /// </summary>
    private const long AllocationBound = 2_000_000;

    /// <summary>
    /// Four encodings of the same values, with and without member types and with nested records
    /// before or after the root, so that mutations hit different paths in the reader.
    /// </summary>
    internal static readonly byte[][] Seeds =
    [
        GameDataCodec.Encode(GameDataSamples.Distinct()),
        ReferenceFormatter.Write(GameDataSamples.Distinct()),
        ReferenceFormatter.Write(GameDataSamples.Distinct(), style: FormatterTypeStyle.TypesWhenNeeded),
        CraftedMessage.Graph(GameDataSamples.Distinct(), CraftedMessage.Style.Plain, nestedFirst: true),
    ];

    private static readonly int[] Extremes = [0, -1, 1, int.MaxValue, int.MinValue, 0x7F, 0xFF, 256, 1_000_000_000];

    /// <summary>One change to a message: what kind, where, and with which value.</summary>
    internal readonly record struct Mutation(int kind, int position, int value);

    /// <summary>
    /// The position is never negative because Apply reduces it with %, which would keep a minus
    /// sign and give an invalid index.
    /// </summary>
    internal static readonly Gen<Mutation> AnyMutation =
        Gen.Select(Gen.Int[0, 4], Gen.Int[0, int.MaxValue], Gen.Int).Select((k, p, v) => new Mutation(k, p, v));

    /// <summary>
    /// Reads Seeds and AnyMutation while the class is initialised, and static fields are set in
    /// textual order, so this must stay below both.
    /// </summary>
    internal static readonly Gen<(int seed, Mutation[] mutations)> MutatedSeeds =
        Gen.Select(Gen.Int[0, Seeds.Length - 1], AnyMutation.Array[1, 6]);

    [Fact]
    public void MutatedMessages_AreReadWholeOrRejected_WithinBoundedAllocation()
    {
        MutatedSeeds.Sample(
            input => AssertReadOrRejected(Apply(Seeds[input.seed], input.mutations)),
            iter: 4000, threads: 1);
    }

    [Fact]
    public void RandomBytesAfterAHeader_AreRejected_WithinBoundedAllocation()
    {
        // The header record is 17 bytes, one type byte and four 4-byte integers, so the random
        // tail begins where the reader expects its first record.
        var header = Seeds[0][..17];
        Gen.Byte.Array[0, 400].Sample(
            tail => AssertReadOrRejected([.. header, .. tail]),
            iter: 2000, threads: 1);
    }

    private static void AssertReadOrRejected(byte[] message)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            var root = GameDataCodec.Decode(message);
            // Damage may leave a message whose root is another record class; for that one the
            // memory check below still applies.
            if (root is GameData g)
            {
                Assert.NotNull(g.PlayerData?.playerScale);
                Assert.NotNull(g.PlayerData.cameraPos);
                Assert.NotNull(g.SettingOptions);
            }
        }
        catch (InvalidDataException)
        {
        }
        // Reached after a read and after a rejection alike. An exception of another type is not
        // caught and fails the test.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated < AllocationBound, $"{allocated} bytes allocated for a {message.Length}-byte message");
    }

    internal static byte[] Apply(byte[] seed, Mutation[] mutations)
    {
        var bytes = new List<byte>(seed);
        foreach (var m in mutations)
        {
            // A cut at position 0 empties the list, and the % below would then divide by zero.
            if (bytes.Count == 0) break;
            var at = m.position % bytes.Count;
            switch (m.kind)
            {
                case 0: // one byte to any value
                    bytes[at] = (byte)m.value;
                    break;
                case 1: // four bytes to a count or length that hostile files like
                    // The mask clears the sign bit so the index cannot be negative: -1 becomes
                    // 2,147,483,647, and % 9 gives 1, which picks the value -1.
                    var extreme = BitConverter.GetBytes(Extremes[(m.value & int.MaxValue) % Extremes.Length]);
                    // Near the end of the message fewer than four bytes are replaced, so the
                    // length stays the same.
                    for (var i = 0; i < 4 && at + i < bytes.Count; i++) bytes[at + i] = extreme[i];
                    break;
                case 2: // cut short
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                case 3: // a stretch removed
                    // The mask gives 0 to 63 for negative values too, so 1 to 64 bytes go, or
                    // fewer where the message ends sooner.
                    bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + (m.value & 63)));
                    break;
                default: // a stretch repeated
                    var length = Math.Min(bytes.Count - at, 1 + (m.value & 63));
                    // GetRange makes a copy first, so the list can take it in just before the
                    // stretch it came from. Six such steps add at most 384 bytes.
                    bytes.InsertRange(at, bytes.GetRange(at, length));
                    break;
            }
        }
        return [.. bytes];
    }
}
