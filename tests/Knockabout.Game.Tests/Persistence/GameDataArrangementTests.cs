/*
 * Feeds GameDataCodec.Decode with binary messages that are valid but unusually arranged, or broken
 * in one chosen way. Build and its writer lay out records by id: a Ref(n) member points to record
 * n, while a member given as a lambda writes its record on the spot. The valid messages carry the
 * values of Sample and must decode to them. The broken ones must end in InvalidDataException with
 * a given text and little memory used, and three of them are made by patching bytes of a correctly
 * encoded message. A last test goes through DataManager to check what happens when the root has
 * another type than requested.
 */
using Knockabout.Engine;
using Knockabout.Persistence;
using KrelGames.SaveLoadManager;
using static Knockabout.Game.Tests.Persistence.CraftedMessage;

namespace Knockabout.Game.Tests.Persistence;

/// <summary>Arrangements of the record graph that the format allows, and broken ones, through the reader.</summary>
public sealed class GameDataArrangementTests : GameTest
{
    /// <summary>
    /// One instance supplies both the bytes and the expected values, so a test that changed it
    /// would disturb the others.
    /// </summary>
    private static readonly GameData Sample = GameDataSamples.Distinct();

    public static TheoryData<string, byte[]> AllowedArrangements() => new()
    {
        { "nested records after the root", Graph(Sample) },
        { "nested records before the root", Graph(Sample, nestedFirst: true, rootId: 40) },
        { "class records without member types", Graph(Sample, Style.Plain) },
        { "untyped and before the root", Graph(Sample, Style.Plain, nestedFirst: true) },
        { "far-apart ids and another library id", Graph(Sample, rootId: 7, libraryId: 1_000_000, firstNestedId: 2_000_000_000) },
        { "a library name of any form", Graph(Sample, libraryName: "x") },
        { "nested records inline where the members stand", Inline(Style.Typed) },
        { "untyped nested records inline, each library just before its first use", Inline(Style.Plain) },
        { "members in another order", Reordered() },
    };

    [Theory]
    [MemberData(nameof(AllowedArrangements))]
    public void AllowedArrangement_LoadsEveryValue(string arrangement, byte[] message)
    {
        var loaded = GameDataCodec.Decode(message);
        // The arrangement's name becomes the start of the field path, so a failure reads like
        // "members in another order.PlayerData.speed: expected 1.4, got 0".
        GameDataSamples.AssertSame(Sample, loaded, arrangement);
    }

    [Fact]
    public void SharedVectorRecord_BecomesTwoEqualObjects_SoGrowingTheBoxerCannotMoveTheCamera()
    {
        var p = Sample.PlayerData;
        var message = Build(1, w =>
        {
            w.Library(2, "L");
            // SettingOptions is null here, which Decode has to accept for the test to reach its
            // asserts.
            Record(w, 1, GameDataLayouts.GameDataName, 2, Style.Typed, GameDataMembers(Sample, Ref(3), Null));
            // Both vector members point to record 5, so the message holds a single Vec3 for
            // playerScale and cameraPos.
            Record(w, 3, GameDataLayouts.PlayerDataName, 2, Style.Typed, PlayerDataMembers(p, Ref(5), Ref(5)));
            Record(w, 5, GameDataLayouts.Vec3Name, 2, Style.Typed, Vec3Members(p.playerScale));
        });

        var loaded = ((GameData)GameDataCodec.Decode(message)).PlayerData;

        // Equal values are not enough: if the reader handed out one object for record 5, a later
        // change to playerScale's fields would change cameraPos too.
        Assert.NotSame(loaded.playerScale, loaded.cameraPos);
        Assert.Equal(p.playerScale.GetVector3, loaded.playerScale.GetVector3);
        Assert.Equal(p.playerScale.GetVector3, loaded.cameraPos.GetVector3);
    }

    /// <summary>
    /// The third column is text that the exception message must contain.
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenGraphs()
    {
        var d = new TheoryData<string, byte[], string>
        {
            { "a member missing", Build(1, w =>
                {
                    w.Library(2, "L");
                    // The nested members are null so that no further records are needed and the
                    // dropped levelCost stays the sole defect.
                    Record(w, 1, GameDataLayouts.GameDataName, 2, Style.Typed, GameDataMembers(Sample, Null, Null).Where(m => m.layout.name != "levelCost"));
                }), "lacks the member 'levelCost'" },
            { "an extra member", Build(1, w =>
                {
                    w.Library(2, "L");
                    Record(w, 1, GameDataLayouts.GameDataName, 2, Style.Typed,
                        GameDataMembers(Sample, Null, Null).Append(new Member(MemberLayout.Int32("gems"), x => x.Int32(5))));
                }), "member 'gems'" },
            { "a member of another type", Build(1, w =>
                {
                    w.Library(2, "L");
                    // The replacement keeps the name and the place, and a Single takes four bytes
                    // just as an Int32 does. The bytes after it still line up, so the declared
                    // type is what the reader has to notice.
                    Record(w, 1, GameDataLayouts.GameDataName, 2, Style.Typed, GameDataMembers(Sample, Null, Null)
                        .Select(m => m.layout.name == "moneyAmount" ? new Member(MemberLayout.Single("moneyAmount"), x => x.Single(1f)) : m));
                }), "'moneyAmount'" },
            { "a nested record of the wrong class", Build(1, w =>
                {
                    w.Library(2, "L");
                    Record(w, 1, GameDataLayouts.GameDataName, 2, Style.Typed, GameDataMembers(Sample, Ref(3), Null));
                    // Reference 3 does resolve, but to a Vec3 where the PlayerData member stands,
                    // so the reader must compare the class of the target and not just find it.
                    Record(w, 3, GameDataLayouts.Vec3Name, 2, Style.Typed, Vec3Members(Vec3.One));
                }), "a 'KrelGames.SaveLoadManager.PlayerData' record was expected" },
            { "a reference cycle", Build(1, w =>
                {
                    w.Library(2, "L");
                    // PlayerData refers to id 1, the root itself, so following the reference leads
                    // straight back to the record being read.
                    Record(w, 1, GameDataLayouts.GameDataName, 2, Style.Typed, GameDataMembers(Sample, Ref(1), Null));
                }), "" },
            { "a reference to nothing", Build(1, w =>
                {
                    w.Library(2, "L");
                    // No record has id 99, so the reference is still open when the message ends.
                    Record(w, 1, GameDataLayouts.GameDataName, 2, Style.Typed, GameDataMembers(Sample, Ref(99), Null));
                }), "" },
            { "an untyped record of a class that is not ours", Build(1, w =>
                {
                    w.Library(2, "L");
                    // The plain style carries no member types, so the reader can get them just
                    // from a class name it knows. The members are those of GameData; the name
                    // alone is foreign.
                    Record(w, 1, "Foreign.Thing", 2, Style.Plain, GameDataMembers(Sample, Null, Null));
                }), "'Foreign.Thing'" },
            { "a string as the root", Build(1, w => w.ObjectString(1, "GameData")), "not a class record" },
        };
        // Starting from a valid message makes the patched number the one thing wrong with it.
        var good = GameDataCodec.Encode(Sample);
        d.Add("a member count in the billions", WithMemberCount(good, int.MaxValue), "");
        d.Add("a negative member count", WithMemberCount(good, -1), "");
        d.Add("a string length in the billions", WithHugeNameLength(good), "");
        return d;
    }

    [Theory]
    [MemberData(nameof(BrokenGraphs))]
    public void BrokenGraph_IsRejectedWithTheReason(string what, byte[] message, string reason)
    {
        // The counter is per thread and Decode runs on this one, so work on other threads does not
        // blur the figure. It also includes the exception. A reader that reserved space for
        // 2,147,483,647 members before checking the count would go far beyond the limit.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.Throws<InvalidDataException>(() => GameDataCodec.Decode(message));
        Assert.Contains(reason, e.Message);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1_000_000, what + " allocated too much");
    }

    [Fact]
    public void LoadData_OfAFileWhoseRootIsAnotherRecordClass_FailsAsAWrongType()
    {
        AtomicFile.WriteAllBytes(DataManager.PathOf("Other"), GameDataCodec.Encode(new SettingOptions()));
        Assert.Throws<InvalidCastException>(() => new DataManager().LoadData<GameData>("Other"));
        // The same file loads when any object will do, which shows that the failure above comes
        // from the requested type and not from the bytes.
        Assert.IsType<SettingOptions>(new DataManager().LoadData<object>("Other"));
    }

    /// <summary>
    /// Members are written by delegates, so a whole record can stand where a reference usually
    /// would. Ids 10 to 13 are the nested records, and 5 and 6 the libraries.
    /// </summary>
    private static byte[] Inline(Style style) => Build(1, w =>
    {
        w.Library(5, "Root.Library");
        Record(w, 1, GameDataLayouts.GameDataName, 5, style, GameDataMembers(Sample,
            x =>
            {
                // Library 6 has to be written before record 10, the first one to name it.
                x.Library(6, "Nested.Library");
                Record(x, 10, GameDataLayouts.PlayerDataName, 6, style, PlayerDataMembers(Sample.PlayerData,
                    y => Record(y, 11, GameDataLayouts.Vec3Name, 6, style, Vec3Members(Sample.PlayerData.playerScale)),
                    y =>
                    {
                        // Record 12 borrows its class description from record 11, so nothing but
                        // the three values follows. This works because playerScale, holding record
                        // 11, is written before cameraPos.
                        y.ClassWithId(12, 11);
                        foreach (var m in Vec3Members(Sample.PlayerData.cameraPos)) m.value(y);
                    }));
            },
            x => Record(x, 13, GameDataLayouts.SettingOptionsName, 5, style, SettingOptionsMembers(Sample.SettingOptions))));
    });

    private static byte[] Reordered() => Build(1, w =>
    {
        w.Library(2, "L");
        // Names and values are reversed together, so the message stays consistent and a reader
        // that relied on position instead of name would mix up the fields.
        Record(w, 1, GameDataLayouts.GameDataName, 2, Style.Typed, GameDataMembers(Sample, Ref(3), Ref(4)).Reverse());
        Record(w, 3, GameDataLayouts.PlayerDataName, 2, Style.Typed, PlayerDataMembers(Sample.PlayerData, Ref(5), Ref(6)).Reverse());
        Record(w, 4, GameDataLayouts.SettingOptionsName, 2, Style.Typed, SettingOptionsMembers(Sample.SettingOptions).Reverse());
        Record(w, 5, GameDataLayouts.Vec3Name, 2, Style.Typed, Vec3Members(Sample.PlayerData.playerScale).Reverse());
        // Moving the first member to the end turns x, y, z into y, z, x. Record 5 has its members
        // reversed instead, so the order found in one Vec3 record cannot be reused for the other.
        Record(w, 6, GameDataLayouts.Vec3Name, 2, Style.Plain, Vec3Members(Sample.PlayerData.cameraPos).Skip(1).Append(Vec3Members(Sample.PlayerData.cameraPos).First()));
    });

    /// <summary>Our message with the root record's member count replaced.</summary>
    private static byte[] WithMemberCount(byte[] message, int count)
    {
        // In a class record the four-byte member count directly follows the class name, so the end
        // of the name is the offset to patch.
        var name = "KrelGames.SaveLoadManager.GameData"u8;
        var at = message.AsSpan().IndexOf(name) + name.Length;
        // The patch goes into a copy because the other broken rows start from the same array.
        var copy = (byte[])message.Clone();
        BitConverter.GetBytes(count).CopyTo(copy, at);
        return copy;
    }

    /// <summary>Our message with the length of the member name "PlayerData" made 2^31 - 1.</summary>
    private static byte[] WithHugeNameLength(byte[] message)
    {
        // The line feed is byte 10, the length prefix of the ten-letter name, so the match starts
        // at the prefix and not at the name.
        var at = message.AsSpan().IndexOf("\nPlayerData"u8);
        // The length is stored seven bits to a byte, low bits first: four times 0xFF gives 28
        // one-bits and 0x07 three more, together 2,147,483,647. Skipping at + 1 bytes drops the
        // old one-byte prefix, so the message grows by four.
        return [.. message[..at], 0xFF, 0xFF, 0xFF, 0xFF, 0x07, .. message[(at + 1)..]];
    }
}
