/*
 * Measures how long save records take to encode and decode, and what a whole save to disk costs.
 * Setup encodes both records once, so the decode benchmarks start from ready bytes, and creates
 * the temporary folder that the two whole-save benchmarks write into. Cleanup deletes that folder
 * with whatever they left there. Each category has its own baseline, so ratios compare only
 * methods of the same category.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using CapeChase.Engine.Core;
using CapeChase.Game.Meta;

namespace CapeChase.Bench.Meta;

/// <summary>
/// Encoding and decoding of each save record, and a whole save (encode, temporary file, flush to
/// disk, rename) against a plain unflushed file write of the same bytes.
/// </summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class SaveFileBenchmarks
{
    readonly PlayerData _player = new() { coins = 123_456, currentCoin = 40, selectedCharacterIndex = 12 };
    readonly CharactersShopData _shop = new() { purchasedCharactersIndexes = Enumerable.Range(0, 26).ToList() };
    byte[] _playerBytes = [];
    byte[] _shopBytes = [];
    string _dir = "";
    SaveFolder _folder = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        _playerBytes = BinarySerializer.Encode(_player);
        _shopBytes = BinarySerializer.Encode(_shop)!;
        _dir = Path.Combine(Path.GetTempPath(), "capechase-bench-" + Guid.NewGuid().ToString("N"));
        _folder = new SaveFolder(_dir);
        // File.WriteAllBytes does not create missing directories, so the baseline write would
        // throw without this.
        Directory.CreateDirectory(_folder.GetDirectoryPath());
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, recursive: true);

    [Benchmark(Baseline = true), BenchmarkCategory("PlayerData")]
    public byte[] EncodePlayerData() => BinarySerializer.Encode(_player);

    [Benchmark, BenchmarkCategory("PlayerData")]
    public bool DecodePlayerData() => BinarySerializer.TryDecode(_playerBytes, out PlayerData _, out _);

    [Benchmark(Baseline = true), BenchmarkCategory("CharactersShopData")]
    public byte[]? EncodeShopData() => BinarySerializer.Encode(_shop);

    [Benchmark, BenchmarkCategory("CharactersShopData")]
    public bool DecodeShopData() => BinarySerializer.TryDecode(_shopBytes, out CharactersShopData _, out _);

    /// <summary>
    /// Encodes inside the timed body: with bytes prepared in Setup, the encoding would count
    /// against the atomic save alone and inflate its ratio.
    /// </summary>
    [Benchmark(Baseline = true), BenchmarkCategory("WholeSave")]
    public void PlainUnflushedWrite() => File.WriteAllBytes(_folder.GetFilePath("plain.txt"), BinarySerializer.Encode(_player));

    [Benchmark, BenchmarkCategory("WholeSave")]
    public bool AtomicSavePlayerData() => _folder.Save(_player, GameDataStore.PlayerDataFile);
}
