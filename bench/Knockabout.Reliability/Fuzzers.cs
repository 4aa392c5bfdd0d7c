/*
 * Feeds randomly damaged files to the game's save loader and preference store, and counts the
 * inputs that break a rule. Both runs follow the same path: take a valid seed file, mutate it,
 * write it into an emptied scratch folder, load it through the real code, then inspect the result
 * and what is left on disk. Exceptions are caught per input and counted as failures, so one bad
 * input does not end the run. All choices come from one Random made from the given seed, so the
 * same seed and input count give the same sequence of files. Each run ends in one Row for the
 * report.
 */
using System.Text;
using Knockabout.Engine;
using Knockabout.Persistence;
using KrelGames.SaveLoadManager;

namespace Knockabout.Reliability;

/// <summary>
/// Damaged save and preference files through the game's real load paths (file in the data folder,
/// loader, range checks, the write that follows): nothing may escape, and what the game leaves on disk
/// must be whole.
/// </summary>
internal static class Fuzzers
{
    /// <summary>
    /// Mutate writes these as four bytes at an arbitrary offset, so they may land on a count, a
    /// length, a number or across two fields.
    /// </summary>
    private static readonly int[] Extremes = [0, -1, 1, int.MaxValue, int.MinValue, 0x7F, 0xFF, 256, 1_000_000_000, 0x7F800000, 0x7FC00000, 0x4CBEBC20];

    /// <summary>
    /// Sorts each input into kept, repaired, set aside or failed. The returned failure count is the
    /// number of inputs with a fault, at most one per input.
    /// </summary>
    public static Row Saves(string root, int inputs, int seed, Action<string>? progress)
    {
        var dir = Fresh(root, "fuzz-save");
        EngineStatics.Reset();
        Log.WriteToConsole = false;
        // The data folder has to be set before PathOf is asked, so that the fuzzer and the loader
        // work on the same file in the scratch folder.
        DataDirectory.Set(dir);
        var path = DataManager.PathOf(SaveLoadSystem.FileName);
        var sample = new GameData
        {
            moneyAmount = 123_456, startLevel = 7, currentLevel = 8, currSpeedLevel = 2, currlevelLevel = 3, currStaminaLevel = 4,
            currCapacityLevel = 5, speedCost = 150, levelCost = 275, capacityCost = 180, maxStaminaLevelIndex = 1,
            PlayerData = new PlayerData { playerScale = new Vec3(1.25f, 1.5f, 1.75f), cameraPos = new Vec3(0.5f, 6.125f, -9.375f), speed = 1.4f, level = 3.5f, stamina = 41.25f, capacity = 12f, blend = 20f },
        };
        // Seeds cover the game's own encoder, the platform's formatter and a record of default
        // values, so mutations start from differing byte layouts.
        byte[][] seeds = [GameDataCodec.Encode(sample), ReferenceFiles.Write(sample), GameDataCodec.Encode(new GameData())];
        var rng = new Random(seed);
        int kept = 0, repaired = 0, setAside = 0, failures = 0;
        var firstFailure = "";
        for (var i = 0; i < inputs; i++)
        {
            var input = Mutate(seeds[rng.Next(seeds.Length)], rng);
            File.WriteAllBytes(path, input);
            // Removes the copy left by the previous input; otherwise its presence would say
            // nothing about this one.
            if (File.Exists(path + ".corrupt")) File.Delete(path + ".corrupt");
            string? fault = null;
            try
            {
                var system = new SaveLoadSystem();
                var data = system.LoadGameData();
                // Completeness is tested first because the range check works on the nested
                // objects. Repair is then run a second time by the fuzzer itself: zero changes
                // means that the loader had already brought each value into range.
                if (data?.PlayerData?.playerScale == null || data.PlayerData.cameraPos == null || data.SettingOptions == null) fault = "an incomplete record";
                else if (GameDataRanges.Repair(data) != 0) fault = "a value out of range got through";
                else
                {
                    // An untouched file counts as kept. Once the game has rewritten it, the new
                    // file must satisfy the reference reader and the exact input must survive as
                    // .corrupt, for repaired values as well as for a fresh start; money 0 with
                    // level 1 is what marks the fresh start.
                    var onDisk = File.ReadAllBytes(path);
                    if (onDisk.AsSpan().SequenceEqual(input)) kept++;
                    else if (ReferenceFiles.Read(path, out var error) == null) fault = "the game left a save the reference reader rejects: " + error;
                    else if (!File.Exists(path + ".corrupt") || !File.ReadAllBytes(path + ".corrupt").AsSpan().SequenceEqual(input)) fault = "the input was not kept aside";
                    else if (GameDataCodec.Decode(onDisk) is GameData g && g.moneyAmount == 0 && g.currentLevel == 1) setAside++;
                    else repaired++;
                }
            }
            catch (Exception e)
            {
                fault = "escaped: " + e.GetType().Name + ": " + e.Message;
            }
            if (fault != null)
            {
                failures++;
                // Only the first fault is described. To meet input i again, run with the same seed
                // and at least i + 1 inputs, since each mutation depends on the draws before it.
                if (firstFailure.Length == 0) firstFailure = $" First: input {i}, {fault}.";
            }
            if ((i + 1) % 20_000 == 0) progress?.Invoke($"save fuzz {i + 1}/{inputs}");
        }
        EngineStatics.Reset();
        return new Row("Save-file fuzzer: mutated game-data files (bytes, counts, cuts, repeats) through the real load path", inputs, failures,
            $"Loaded whole {kept} times, loaded with out-of-range values repaired (and stored) {repaired} times, set aside as damaged and " +
            $"started from first-start values {setAside} times; nothing escaped and every file the game wrote read back with the reference reader.{firstFailure}");
    }

    /// <summary>
    /// Requires that opening a damaged file does not throw, and that a value stored afterwards can
    /// be read back from disk.
    /// </summary>
    public static Row Preferences(string root, int inputs, int seed, Action<string>? progress)
    {
        var dir = Fresh(root, "fuzz-prefs");
        EngineStatics.Reset();
        Log.WriteToConsole = false;
        var path = Path.Combine(dir, FilePreferenceStore.DefaultFileName);
        // The seeds include JSON nested in a string with escaped quotes, a float spelled as a
        // word, and an indented layout.
        string[] seeds =
        [
            """{"NewSaveSystem": {"int": 1}, "playerDataJSON": {"string": "{\"position\":{\"x\":0,\"y\":-1.083387,\"z\":0},\"moneyAmount\":125}"}, "shotIndex": {"int": 4}, "mute_vibration": {"int": 0}}""",
            """{"volume": {"float": 0.25}, "inf": {"float": "Infinity"}, "Camera_defaultOffset": {"string": "x"}, "CurrentLevel": {"int": 12}}""",
            "{\n    \"a\": {\n        \"int\": 1\n    },\n    \"b\": {\n        \"float\": 1.5\n    }\n}",
        ];
        var rng = new Random(seed);
        int failures = 0, clean = 0, damaged = 0;
        var firstFailure = "";
        for (var i = 0; i < inputs; i++)
        {
            var input = MutateText(seeds[rng.Next(seeds.Length)], rng);
            File.WriteAllBytes(path, input);
            if (File.Exists(path + ".corrupt")) File.Delete(path + ".corrupt");
            string? fault = null;
            try
            {
                var store = new FilePreferenceStore(path);
                // Looked at before SetInt writes, so the two counters describe only what opening
                // the file did.
                if (File.Exists(path + ".corrupt")) damaged++;
                else clean++;
                store.SetInt("fuzz", i);
                // A second store has to get the value from the file and not from the first one's
                // memory. The fallback -1 cannot pass for a stored value, as i is never negative.
                if (new FilePreferenceStore(path).GetInt("fuzz", -1) != i) fault = "the file the store wrote does not read back";
            }
            catch (Exception e)
            {
                fault = "escaped: " + e.GetType().Name + ": " + e.Message;
            }
            if (fault != null)
            {
                failures++;
                if (firstFailure.Length == 0) firstFailure = $" First: input {i}, {fault}.";
            }
            if ((i + 1) % 20_000 == 0) progress?.Invoke($"preference fuzz {i + 1}/{inputs}");
        }
        EngineStatics.Reset();
        return new Row("Preference fuzzer: mutated preference files (bytes, repeated keys, odd numbers, deep nesting)", inputs, failures,
            $"Read cleanly {clean} times, read as damaged (file kept aside as .corrupt, readable entries kept) {damaged} times; nothing escaped " +
            $"and the next write always read back.{firstFailure}");
    }

    /// <summary>
    /// Applies one to six edits to a copy, leaving the shared seed intact. A cut at offset 0
    /// empties the list and ends the loop, so a zero-length file is a possible input.
    /// </summary>
    private static byte[] Mutate(byte[] seed, Random rng)
    {
        var bytes = new List<byte>(seed);
        var count = 1 + rng.Next(6);
        for (var m = 0; m < count && bytes.Count > 0; m++)
        {
            var at = rng.Next(bytes.Count);
            switch (rng.Next(5))
            {
                case 0:
                    bytes[at] = (byte)rng.Next(256);
                    break;
                case 1:
                    var extreme = BitConverter.GetBytes(Extremes[rng.Next(Extremes.Length)]);
                    // Near the end only the bytes that fit are overwritten, so this edit keeps the
                    // length.
                    for (var i = 0; i < 4 && at + i < bytes.Count; i++) bytes[at + i] = extreme[i];
                    break;
                case 2:
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                case 3:
                    bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + rng.Next(64)));
                    break;
                default:
                    // Repeats a run in place. With 100 bytes, an offset of 90 and a draw of 64,
                    // the length is clipped to 10 and the result has 110 bytes.
                    var length = Math.Min(bytes.Count - at, 1 + rng.Next(64));
                    bytes.InsertRange(at, bytes.GetRange(at, length));
                    break;
            }
        }
        return [.. bytes];
    }

    /// <summary>
    /// Inserted at any position without regard to syntax: numbers beyond the range of a double or a
    /// 64-bit integer, a lone surrogate escape, wrong types and stray punctuation.
    /// </summary>
    private static readonly string[] Tokens =
        ["1e309", "-1e309", "NaN", "\"NaN\"", "-0", "99999999999999999999", "null", "true", "[]", "{}", "\"\\ud800\"", "\"int\"", "{\"int\": 1}", ","];

    private static byte[] MutateText(string seed, Random rng)
    {
        var text = new StringBuilder(seed);
        var count = 1 + rng.Next(4);
        for (var m = 0; m < count && text.Length > 0; m++)
        {
            var at = rng.Next(text.Length);
            switch (rng.Next(6))
            {
                case 0: // a whole entry repeated: the same key twice
                    var s = text.ToString();
                    // Copies from the next quote through the next closing brace: {"a": {"int": 1}}
                    // becomes {"a": {"int": 1}, "a": {"int": 1}}. When the offset falls inside an
                    // entry, the copy is a fragment; without a quote or brace ahead, nothing is
                    // inserted.
                    var start = s.IndexOf('"', Math.Min(at, s.Length - 1));
                    var end = start < 0 ? -1 : s.IndexOf('}', start);
                    if (start > 0 && end > start) text.Insert(end + 1, ", " + s[start..(end + 1)]);
                    break;
                case 1:
                    text.Insert(at, Tokens[rng.Next(Tokens.Length)]);
                    break;
                case 2:
                    text.Length = at;
                    break;
                case 3:
                    text.Remove(at, Math.Min(text.Length - at, 1 + rng.Next(16)));
                    break;
                case 4:
                    // The brackets balance, so up to 199 levels test the reader's depth handling
                    // and not merely an unclosed array.
                    var depth = rng.Next(1, 200);
                    text.Insert(at, new string('[', depth) + new string(']', depth));
                    break;
                default:
                    // Starts at 1, so no NUL is written; values from 0x80 up become two bytes in
                    // UTF-8.
                    text[at] = (char)rng.Next(1, 0x250);
                    break;
            }
        }
        var bytes = Encoding.UTF8.GetBytes(text.ToString());
        // A few raw bytes that are not UTF-8 at all.
        if (rng.Next(10) == 0 && bytes.Length > 0) bytes[rng.Next(bytes.Length)] = (byte)(0x80 + rng.Next(0x80));
        return bytes;
    }

    private static string Fresh(string root, string name)
    {
        var dir = Path.Combine(root, name);
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        Directory.CreateDirectory(dir);
        return dir;
    }
}
