using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Knockabout.Game.Tests;

/// <summary>
/// Every static field of the game either goes back to its fresh value in <see cref="GameStatics.Reset"/>
/// or is named below as deliberately kept, so a new singleton or static event cannot leak from one
/// test (or one scene load) into the next unnoticed.
/// </summary>
public sealed class GameStaticsTests : GameTest
{
    // Kept across resets on purpose; each says why that is safe.
    private static readonly HashSet<string> Kept =
    [
        // Tables of the save format and the preference keys: fixed by the file format, never written.
        "KrelGames.SaveLoadManager.AllGameData.ResetKeys",
        "KrelGames.SaveLoadManager.SaveKeys._level",
        "KrelGames.SaveLoadManager.SaveKeys._beatenEnemies",
        "Knockabout.Persistence.GameDataCodec.DecoderOptions",
        "Knockabout.Persistence.GameDataLayouts.GameData",
        "Knockabout.Persistence.GameDataLayouts.PlayerData",
        "Knockabout.Persistence.GameDataLayouts.SettingOptions",
        "Knockabout.Persistence.GameDataLayouts.Vec3",
        "Knockabout.Persistence.DirectRecordReader.Libraries",
        "Knockabout.Persistence.DirectRecordReader.Layouts",
        "Knockabout.Persistence.DirectRecordReader.ClassNames",
        "Knockabout.Persistence.DirectRecordReader.MemberNames",
        "Knockabout.Persistence.DirectRecordReader.MemberClassNames",
        // The number abbreviations, a constant table and its sorted copy.
        "Knockabout.Util.Utility.abbrevations",
        "Knockabout.Util.Utility.s_abbrevationsDescending",
        // The dictionary stays; AssetRegistry.Reset empties it (the screen-flow tests see a fresh registry).
        "Knockabout.Core.AssetRegistry.Assets",
        // Waits are only read by the scheduler, so one instance serves every bar.
        "Knockabout.Hud.Bar.FillWait",
        "Knockabout.Hud.Bar.DrainWait",
        // The texts of whole numbers 0-999, made once so a draining bar builds no string.
        "Knockabout.Hud.Bar.WholeNumbers",
        // A new game's toggles, read while no record is loaded; never written.
        "KrelGames.SaveLoadManager.GameplaySettings.Defaults",
        // The upgrade table: four fixed rows, never written.
        "Knockabout.Economy.UpgradeTable.Rows",
    ];

    // Content's shared materials and the tuning tables: made once, read by the builders and behaviours,
    // never written in play.
    private static readonly string[] TableNamespaces = ["Knockabout.Content", "Knockabout.Tuning"];

    private static bool InTableNamespace(Type t) =>
        TableNamespaces.Any(n => t.Namespace == n || t.Namespace?.StartsWith(n + ".", StringComparison.Ordinal) == true);

    [Fact]
    public void Reset_RestoresEveryMutableStaticOfTheGame()
    {
        var leaks = new List<string>();
        foreach (var field in GameStatics())
        {
            var name = field.DeclaringType!.FullName + "." + field.Name;
            if (Kept.Contains(name)) continue;
            if (field.IsInitOnly && InTableNamespace(field.DeclaringType!)) continue;
            if (field.IsInitOnly)
            {
                // A read-only table of values can never change; a read-only object could, so it must be named.
                if (!IsImmutable(field.FieldType)) leaks.Add(name + " (read-only but mutable: name it as kept or reset its contents)");
                continue;
            }
            var fresh = field.GetValue(null);
            if (!TryDirty(field.FieldType, fresh, out var dirty))
            {
                leaks.Add(name + " (cannot be dirtied by the test: name it as kept)");
                continue;
            }
            field.SetValue(null, dirty);
            Knockabout.GameStatics.Reset();
            var after = field.GetValue(null);
            if (ReferenceEquals(after, dirty) || (field.FieldType.IsValueType && !Equals(after, fresh))) leaks.Add(name);
            field.SetValue(null, fresh);
        }
        Assert.True(leaks.Count == 0, "Not reset by GameStatics.Reset:\n" + string.Join("\n", leaks));
    }

    [Fact]
    public void KeptList_NamesOnlyFieldsThatExist()
    {
        var all = GameStatics().Select(f => f.DeclaringType!.FullName + "." + f.Name).ToHashSet();
        Assert.DoesNotContain(Kept, k => !all.Contains(k));
    }

    private static IEnumerable<FieldInfo> GameStatics() =>
        typeof(GameStatics).Assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute), false) && !t.IsGenericTypeDefinition)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral);

    private static bool IsImmutable(Type t) =>
        t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)
        || (t.IsValueType && t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).All(f => IsImmutable(f.FieldType)));

    private static bool TryDirty(Type t, object? fresh, out object? dirty)
    {
        dirty = null;
        if (t == typeof(bool)) dirty = !(bool)fresh!;
        else if (t == typeof(int)) dirty = (int)fresh! + 1;
        else if (t == typeof(float)) dirty = (float)fresh! + 1f;
        else if (t == typeof(string)) dirty = fresh + "-dirty";
        else if (t.IsEnum) dirty = Enum.ToObject(t, Convert.ToInt64(fresh, System.Globalization.CultureInfo.InvariantCulture) + 1);
        else if (typeof(Delegate).IsAssignableFrom(t))
        {
            var invoke = t.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            dirty = Expression.Lambda(t, Expression.Default(invoke.ReturnType), parameters).Compile();
        }
        else if (!t.IsValueType && !t.IsAbstract && !t.IsInterface) dirty = RuntimeHelpers.GetUninitializedObject(t);
        return dirty != null;
    }
}
