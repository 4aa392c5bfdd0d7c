using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Knockabout.Engine;

namespace KrelGames.SaveLoadManager;

/// <summary>The player's scene state kept in the preference store: placement, carried stacks and money.</summary>
public sealed class MyPlayerData : Behaviour
{
    public static readonly Vector3 StartPosition = new(0f, -1.083387f, 0f);
    public const int StartMoney = 125;

    public Vector3 position = StartPosition;
    public Vector3 rotation = Vector3.Zero;
    public List<StackData> stacks = [];
    public List<SceneObject> stackObjects = [];
    public int moneyAmount = StartMoney;

    /// <summary>Back to the start values; the carried objects are left as they are.</summary>
    public void Reset()
    {
        position = StartPosition;
        rotation = Vector3.Zero;
        stacks.Clear();
        moneyAmount = StartMoney;
    }

    /// <summary>The compact JSON of the fields, in declaration order.</summary>
    public string ToJson() => JsonText.ToJson(this);

    /// <summary>
    /// Overwrites the fields that <paramref name="json"/> holds and keeps the others. A member that
    /// cannot be read is skipped with a warning; text that is not a JSON object changes nothing.
    /// Scene-object references cannot be found again from text, so carried objects stay as they are
    /// and restored stack entries have no object.
    /// </summary>
    public void Overwrite(string json)
    {
        JsonObject root;
        try
        {
            root = JsonNode.Parse(json) as JsonObject ?? throw new JsonException("the text is not a JSON object");
            // The members' names are read here, so a name that is not Unicode text fails here.
            _ = root.Count;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            Log.Warning($"The saved player data cannot be read ({e.Message}); the current values are kept.");
            return;
        }
        Read(root, nameof(position), ref position);
        Read(root, nameof(rotation), ref rotation);
        if (root.TryGetPropertyValue(nameof(stacks), out var list)) ReadStacks(list);
        Read(root, nameof(moneyAmount), ref moneyAmount);
    }

    private static void Read<T>(JsonObject root, string member, ref T field)
    {
        if (!root.TryGetPropertyValue(member, out var node)) return;
        try
        {
            field = JsonText.FromJson<T>(node?.ToJsonString() ?? "null")!;
        }
        // The first for a value of the wrong form, the second for text in it that is not Unicode.
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            Log.Warning($"The saved player data member '{member}' cannot be read ({e.Message}); its current value is kept.");
        }
    }

    private void ReadStacks(JsonNode? node)
    {
        if (node is not JsonArray array)
        {
            Log.Warning("The saved player data member 'stacks' is not a list; the current stacks are kept.");
            return;
        }
        var read = new List<StackData>(array.Count);
        foreach (var item in array)
        {
            if (item is not JsonObject entry)
            {
                Log.Warning("A saved stack entry is not an object; it is dropped.");
                continue;
            }
            try
            {
                var copy = (JsonObject)entry.DeepClone();
                copy.Remove(nameof(StackData.stack));
                read.Add(JsonText.FromJson<StackData>(copy.ToJsonString()) ?? new StackData());
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException)
            {
                Log.Warning($"A saved stack entry cannot be read ({e.Message}); it is dropped.");
            }
        }
        stacks = read;
    }
}
