using System.Runtime.Serialization.Formatters.Binary;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Knockabout.Persistence;
using KrelGames.SaveLoadManager;

namespace Knockabout.Bench.Persistence;

/// <summary>
/// Saving and loading the game-data record in memory (the file system is the same for both), our codec
/// beside the reference formatter that wrote the stored files. Run:
/// <c>dotnet run -c Release --project bench/Knockabout.Bench -- --filter '*GameDataSerialization*'</c>
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class GameDataSerializationBenchmarks
{
    private BinaryFormatter _formatter = null!;
    private readonly MemoryStream _stream = new();
    private GameData _data = null!;
    private byte[] _ours = null!;
    private byte[] _reference = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The generated benchmark project does not inherit the bench project's opt-in.
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);
        _formatter = new BinaryFormatter();
        _data = new GameData { moneyAmount = 48_250, currentLevel = 17, startLevel = 17, levelCost = 1_400 };
        _data.PlayerData.playerScale = new Vec3(1.6f, 1.6f, 1.6f);
        _data.PlayerData.blend = 0.8f;
        _ours = GameDataCodec.Encode(_data);
        _formatter.Serialize(_stream, _data);
        _reference = _stream.ToArray();
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Save")]
    public byte[] Save_Ours() => GameDataCodec.Encode(_data);

    [Benchmark, BenchmarkCategory("Save")]
    public long Save_ReferenceFormatter()
    {
        _stream.Position = 0;
        _formatter.Serialize(_stream, _data);
        return _stream.Position;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Load")]
    public object Load_Ours() => GameDataCodec.Decode(_ours);

    [Benchmark, BenchmarkCategory("Load")]
    public object Load_ReferenceFormatter()
    {
        using var stream = new MemoryStream(_reference, writable: false);
        return _formatter.Deserialize(stream);
    }
}
