using CapeChase.Engine.Core;
using CapeChase.Game.Meta;
using CapeChase.Game.Tests.Fixtures;

namespace CapeChase.Game.Tests.Meta;

/// <summary>
/// The shared headless host's temporary data directory with the world's save store pointed at it, a capture
/// of the log, and a way to "restart the game" by loading a fresh store from the same folder.
/// </summary>
public sealed class SaveTestFolder : IDisposable
{
    readonly GameTestHost _host = new();

    public SaveTestFolder()
    {
        Directory.CreateDirectory(Root);
        Log = new LogCapture();
    }

    public string Root => _host.DataDirectory;
    public LogCapture Log { get; private set; }
    public string GameData => Path.Combine(Root, SaveFolder.folderName);
    public string PlayerFile => Path.Combine(GameData, GameDataStore.PlayerDataFile);
    public string ShopFile => Path.Combine(GameData, GameDataStore.CharactersShopDataFile);

    /// <summary>Starts the save store afresh on this folder, as a new run of the game would.</summary>
    public GameDataStore Restart(SaveFileWriter? writer = null)
    {
        Log.Dispose();
        Log = new LogCapture();
        return _host.RestartSaves(writer);
    }

    public void WritePlayerFile(byte[] bytes) => WriteFile(PlayerFile, bytes);
    public void WriteShopFile(byte[] bytes) => WriteFile(ShopFile, bytes);

    static void WriteFile(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>Every file in the save folder other than the two saves (set-aside copies, temporaries).</summary>
    public string[] OtherFiles() => Directory.Exists(GameData)
        ? Directory.GetFiles(GameData).Where(f => f != PlayerFile && f != ShopFile).ToArray()
        : [];

    public void Dispose()
    {
        Log.Dispose();
        _host.Dispose();
    }
}
