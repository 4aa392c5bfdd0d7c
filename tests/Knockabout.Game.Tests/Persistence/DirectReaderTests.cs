/*
 * Compares DirectRecordReader with GameDataCodec's thorough decoding. Common shapes must be taken
 * directly, unusual or faulty ones must be refused, and mutated messages may go either way as long
 * as an accepted one gives the same data and the same log messages on both paths. Messages come
 * from the codec, the reference formatter, CraftedMessage or the fuzz seeds. The inherited log is
 * shared by both readers, so a test that compares their messages takes a snapshot and clears the
 * log between the two reads.
 */
using CsCheck;
using Knockabout.Persistence;
using KrelGames.SaveLoadManager;
using static Knockabout.Game.Tests.Persistence.CraftedMessage;

namespace Knockabout.Game.Tests.Persistence;

/// <summary>
/// The direct reader beside the thorough one (the platform decoder and the record mapping): it must
/// take the shapes real files have, and whatever it accepts must come out exactly as the thorough way.
/// </summary>
public sealed class DirectReaderTests : GameTest
{
    private const string OriginalLibrary = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>
    /// Each entry pairs a name for the failure text with a message that must be read directly. The
    /// samples hold distinct values, so a member read into the wrong place shows up in the
    /// comparison.
    /// </summary>
    public static TheoryData<string, byte[]> RealShapes()
    {
        var g = GameDataSamples.Distinct();
        return new TheoryData<string, byte[]>
        {
            { "ours", GameDataCodec.Encode(g) },
            { "reference, original library", ReferenceFormatter.Write(g, OriginalLibrary) },
            { "nested records first", Graph(g, nestedFirst: true, libraryName: OriginalLibrary) },
            { "nested records in place, one vector shared", Build(1, w =>
                {
                    // Here each nested record is written where its value belongs, inside its
                    // parent. The camera position is a reference back to record 5, the player
                    // scale, so both members come from one vector.
                    w.Library(2, GameDataCodec.LibraryName);
                    Record(w, 1, GameDataLayouts.GameDataName, 2, Style.Typed, GameDataMembers(g,
                        pw => Record(pw, 3, GameDataLayouts.PlayerDataName, 2, Style.Typed, PlayerDataMembers(g.PlayerData,
                            vw => Record(vw, 5, GameDataLayouts.Vec3Name, 2, Style.Typed, Vec3Members(g.PlayerData.playerScale)),
                            Ref(5))),
                        sw => Record(sw, 4, GameDataLayouts.SettingOptionsName, 2, Style.Typed, SettingOptionsMembers(g.SettingOptions))));
                }) },
            { "null nested records", Build(1, w =>
                {
                    w.Library(2, GameDataCodec.LibraryName);
                    Record(w, 1, GameDataLayouts.GameDataName, 2, Style.Typed, GameDataMembers(g, Null, Null));
                }) },
        };
    }

    [Theory]
    [MemberData(nameof(RealShapes))]
    public void RealShapes_AreReadDirectly_IntoWhatTheThoroughWayReads(string shape, byte[] message)
    {
        Assert.True(DirectRecordReader.TryRead(message, out var direct), shape + " was left to the thorough way");
        // The direct reader's messages are kept before the log is cleared, so they can be set
        // against those of the second read.
        var directLog = Messages.ToArray();
        logged.Clear();

        var thorough = GameDataCodec.DecodeThoroughly(message);

        GameDataSamples.AssertSame(thorough, direct!);
        Assert.Equal(Messages, directLog);
    }

    [Theory]
    [InlineData("a foreign library name", 0)]
    [InlineData("class records without member types", 1)]
    public void OtherShapes_AreLeftToTheThoroughWay(string shape, int which)
    {
        var g = GameDataSamples.Distinct();
        // Each message departs in one respect: the first keeps Graph's default library name with
        // typed records, the second uses an accepted library name but plain records. Both are
        // valid, so Decode must still return the sample.
        var message = which == 0 ? Graph(g) : Graph(g, Style.Plain, libraryName: OriginalLibrary);

        Assert.False(DirectRecordReader.TryRead(message, out _), shape);
        GameDataSamples.AssertSame(g, GameDataCodec.Decode(message));
    }

    [Fact]
    public void MutatedMessages_TheDirectReaderAccepts_ReadTheSameTheThoroughWay()
    {
        // The typed seeds (ours and the reference formatter's), each changed in one or two places.
        var accepted = 0;
        // Each input picks one of two seeds and one or two mutations. A single thread is required
        // because the accepted counter and the log are shared between the runs.
        Gen.Select(Gen.Int[0, 1], GameDataFuzzTests.AnyMutation.Array[1, 2]).Sample(input =>
        {
            var message = GameDataFuzzTests.Apply(GameDataFuzzTests.Seeds[input.Item1], input.Item2);
            logged.Clear();
            // A refusal is no failure here, as such a message is left to the other path;
            // acceptance alone carries a promise to check.
            if (!DirectRecordReader.TryRead(message, out var direct)) return;
            accepted++;
            var directLog = Messages.ToArray();
            logged.Clear();
            object thorough;
            try
            {
                thorough = GameDataCodec.DecodeThoroughly(message);
            }
            catch (Exception e)
            {
                Assert.Fail($"the direct reader accepted a message the thorough way rejects: {e.Message}");
                // The compiler needs this return: without it, thorough would count as unassigned
                // after the catch block.
                return;
            }
            GameDataSamples.AssertSame(thorough, direct!);
            Assert.Equal(Messages, directLog);
        }, iter: 4000, threads: 1);
        // Many mutations only change values; those must still be read directly. About one in forty is
        // on a random run, so the floor sits well below that to keep an unlucky sample from failing.
        Assert.True(accepted > 40, $"only {accepted} mutated messages were read directly");
    }

    /// <summary>
    /// Each message has one fault, named by its label, such as a record that uses library 7 when
    /// only 2 is declared, or a short record that takes its layout from a missing record 9. Most
    /// are built around a single vector as the root, which keeps the fault easy to see.
    /// </summary>
    public static TheoryData<string, byte[]> Faulty()
    {
        var g = GameDataSamples.Distinct();
        var v = g.PlayerData.playerScale;
        byte[] Message(int rootId, Action<NrbfWriter> records, int major = 1) => Build(rootId, w =>
        {
            // Build has already written a version 1 header when this callback runs, so the writer
            // is emptied and the header written again; Build still adds the end mark afterwards.
            if (major != 1)
            {
                // Rewrite the header the builder wrote with another version.
                w.Clear();
                w.Header(rootId, majorVersion: major);
            }
            records(w);
        });
        void Vector(NrbfWriter w, int id, int library) => Record(w, id, GameDataLayouts.Vec3Name, library, Style.Typed, Vec3Members(v));
        return new TheoryData<string, byte[]>
        {
            { "a record id used twice", Message(3, w => { w.Library(2, GameDataCodec.LibraryName); Vector(w, 3, 2); Vector(w, 3, 2); }) },
            { "a record id that a library has", Message(2, w => { w.Library(2, GameDataCodec.LibraryName); Vector(w, 2, 2); }) },
            { "a library id used twice", Message(3, w => { w.Library(2, GameDataCodec.LibraryName); w.Library(2, GameDataCodec.LibraryName); Vector(w, 3, 2); }) },
            { "a library that is not there", Message(3, w => { w.Library(2, GameDataCodec.LibraryName); Vector(w, 3, 7); }) },
            { "a short record whose model is not there", Message(3, w => { w.Library(2, GameDataCodec.LibraryName); w.ClassWithId(3, 9); w.Single(1f); w.Single(2f); w.Single(3f); }) },
            { "a root that is not there", Message(4, w => { w.Library(2, GameDataCodec.LibraryName); Vector(w, 3, 2); }) },
            { "a reference to no record", Build(1, w =>
                {
                    // Id 8 is written nowhere in this message, so the player scale points to
                    // nothing; the camera is null to keep that the sole fault.
                    w.Library(2, GameDataCodec.LibraryName);
                    Record(w, 1, GameDataLayouts.PlayerDataName, 2, Style.Typed, PlayerDataMembers(g.PlayerData, Ref(8), Null));
                }) },
            { "a reference to a record of another class", Build(1, w =>
                {
                    // Id 1 exists but is the player data record itself, while the member calls for
                    // a vector, so finding the id is not enough and the class must be checked too.
                    w.Library(2, GameDataCodec.LibraryName);
                    Record(w, 1, GameDataLayouts.PlayerDataName, 2, Style.Typed, PlayerDataMembers(g.PlayerData, Ref(1), Null));
                }) },
            { "version 2 of the format", Message(3, w => { w.Library(2, GameDataCodec.LibraryName); Vector(w, 3, 2); }, major: 2) },
            { "an object id of 0", Message(0, w => { w.Library(2, GameDataCodec.LibraryName); Vector(w, 0, 2); }) },
            { "no message end", GameDataCodec.Encode(g)[..^1] },
        };
    }

    /// <summary>
    /// Refusing is only half of the rule: the full Decode must then end in InvalidDataException
    /// exactly, since Assert.Throws accepts no other exception type, not even a derived one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faulty))]
    public void FaultyMessages_AreLeftToTheThoroughWay_WhichRejectsThem(string fault, byte[] message)
    {
        Assert.False(DirectRecordReader.TryRead(message, out _), fault + " was accepted");
        Assert.Throws<InvalidDataException>(() => GameDataCodec.Decode(message));
    }
}
