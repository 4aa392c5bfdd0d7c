/*
 * Writes serialized game data record by record, so that a test can choose the style, ids, order
 * and library name of a message. Build frames the records with a header and an end mark, and
 * Record writes one class record, its layouts first and then its values. The member methods pair
 * layouts from GameDataLayouts with delayed writes; nested objects come in as actions, so a caller
 * can put a reference, a null or a whole record in that place. Graph joins these into a complete
 * message.
 */
using Knockabout.Persistence;
using KrelGames.SaveLoadManager;

namespace Knockabout.Game.Tests.Persistence;

/// <summary>
/// Hand-built messages for arrangements our writer never makes but the format allows (and for broken
/// ones): each record is a list of members, each member a layout and the code that writes its value.
/// </summary>
internal static class CraftedMessage
{
    /// <summary>
    /// Typed records state the type of each member; Plain ones carry only the names, so a reader
    /// must get the types from elsewhere.
    /// </summary>
    public enum Style
    {
        Typed,
        Plain,
    }

    public static byte[] Build(int rootId, Action<NrbfWriter> records)
    {
        var w = new NrbfWriter();
        w.Header(rootId);
        records(w);
        w.MessageEnd();
        return w.ToArray();
    }

    public static void Record(NrbfWriter w, int id, string className, int libraryId, Style style, IEnumerable<Member> members)
    {
        // The sequence is copied because it is walked twice, for the layouts and then for the
        // values. Both walks must keep one order, since values are matched to members by position.
        var list = members.ToArray();
        var layouts = list.Select(m => m.layout).ToArray();
        if (style == Style.Typed) w.ClassWithMembersAndTypes(id, className, layouts, libraryId);
        else w.ClassWithMembers(id, className, layouts, libraryId);
        foreach (var m in list) m.value(w);
    }

    public static Action<NrbfWriter> Ref(int id) => w => w.MemberReference(id);

    public static readonly Action<NrbfWriter> Null = w => w.ObjectNull();

    /// <summary>
    /// The 14 ints must stand in layout order, at indices 0 to 13, ahead of the player data at 14
    /// and the settings at 15. Reordering the layout without this list would write a value under
    /// another member's name.
    /// </summary>
    public static IEnumerable<Member> GameDataMembers(GameData g, Action<NrbfWriter> playerData, Action<NrbfWriter> settingOptions)
    {
        int[] values =
        [
            g.moneyAmount, g.startLevel, g.currentLevel, g.currSpeedLevel, g.currlevelLevel, g.currStaminaLevel, g.currCapacityLevel,
            g.speedCost, g.levelCost, g.capacityCost, g.maxSpeedLevelIndex, g.maxlevelLevelIndex, g.maxStaminaLevelIndex, g.maxCapacityLevelIndex,
        ];
        var layout = GameDataLayouts.GameData.members;
        for (var i = 0; i < values.Length; i++)
        {
            // The write runs after the loop has ended, when i is already 14, so the lambda
            // captures a copy of the value and not the index.
            var v = values[i];
            yield return new Member(layout[i], w => w.Int32(v));
        }
        yield return new Member(layout[14], playerData);
        yield return new Member(layout[15], settingOptions);
    }

    public static IEnumerable<Member> PlayerDataMembers(PlayerData p, Action<NrbfWriter> scale, Action<NrbfWriter> camera)
    {
        var layout = GameDataLayouts.PlayerData.members;
        yield return new Member(layout[0], scale);
        yield return new Member(layout[1], camera);
        float[] values = [p.speed, p.level, p.stamina, p.capacity, p.blend];
        for (var i = 0; i < values.Length; i++)
        {
            var v = values[i];
            // The two vectors take the first two places, so the floats are shifted by two: speed
            // is at index 2 and blend at 6.
            yield return new Member(layout[i + 2], w => w.Single(v));
        }
    }

    public static IEnumerable<Member> SettingOptionsMembers(SettingOptions s)
    {
        var layout = GameDataLayouts.SettingOptions.members;
        bool[] values = [s.staminaOn, s.knockbackOn, s.isStackOn, s.isVibrationOn];
        for (var i = 0; i < values.Length; i++)
        {
            var v = values[i];
            yield return new Member(layout[i], w => w.Boolean(v));
        }
    }

    public static IEnumerable<Member> Vec3Members(Vec3 v)
    {
        var layout = GameDataLayouts.Vec3.members;
        yield return new Member(layout[0], w => w.Single(v.x));
        yield return new Member(layout[1], w => w.Single(v.y));
        yield return new Member(layout[2], w => w.Single(v.z));
    }

    /// <summary>
    /// The whole sample graph with the given ids and style, every nested object as a record of its own
    /// after the root (or before it, with <paramref name="nestedFirst"/>).
    /// </summary>
    public static byte[] Graph(GameData g, Style style = Style.Typed, bool nestedFirst = false, int rootId = 1, int libraryId = 2, int firstNestedId = 3,
        string libraryName = "Some.Other.Library, Version=3.2.1.0")
    {
        // With the defaults the root is 1, the library 2, and player, settings, scale and camera
        // are 3 to 6. A caller that changes an id must keep the six distinct for a valid message.
        int player = firstNestedId, settings = firstNestedId + 1, scale = firstNestedId + 2, camera = firstNestedId + 3;
        return Build(rootId, w =>
        {
            w.Library(libraryId, libraryName);
            // The root names its nested records by id, so both orders describe the same graph:
            // written first, its references point forward; written last, they point back.
            if (!nestedFirst) Root(w);
            Record(w, player, GameDataLayouts.PlayerDataName, libraryId, style, PlayerDataMembers(g.PlayerData, Ref(scale), Ref(camera)));
            Record(w, settings, GameDataLayouts.SettingOptionsName, libraryId, style, SettingOptionsMembers(g.SettingOptions));
            Record(w, scale, GameDataLayouts.Vec3Name, libraryId, style, Vec3Members(g.PlayerData.playerScale));
            Record(w, camera, GameDataLayouts.Vec3Name, libraryId, style, Vec3Members(g.PlayerData.cameraPos));
            if (nestedFirst) Root(w);
        });

        void Root(NrbfWriter w) =>
            Record(w, rootId, GameDataLayouts.GameDataName, libraryId, style, GameDataMembers(g, Ref(player), Ref(settings)));
    }

    internal readonly record struct Member(MemberLayout layout, Action<NrbfWriter> value);
}
