using CapeChase.Engine.Core;
using CapeChase.Game.Meta;
using EngineLog = CapeChase.Engine.Core.Log;

namespace CapeChase.Game.Tests.Meta;

/// <summary>
/// A temporary persistent data directory with the game's save store pointed at it, a capture of the
/// log, and a way to "restart the game" by loading a fresh store from the same folder.
/// </summary>
public sealed class SaveTestFolder : IDisposable
{
    readonly bool _echo = EngineLog.EchoToConsole;

    public SaveTestFolder()
    {
        EngineLog.EchoToConsole = false;
        Root = Path.Combine(Path.GetTempPath(), "capechase-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Log = new LogCapture();
    }

    public string Root { get; }
    public LogCapture Log { get; private set; }
    public string GameData => Path.Combine(Root, SaveFolder.folderName);
    public string PlayerFile => Path.Combine(GameData, GameDataStore.PlayerDataFile);
    public string ShopFile => Path.Combine(GameData, GameDataStore.CharactersShopDataFile);

    /// <summary>Starts the save store afresh on this folder, as a new run of the game would.</summary>
    public GameDataStore Restart(SaveFileWriter? writer = null)
    {
        Log.Dispose();
        Log = new LogCapture();
        var store = new GameDataStore(new SaveFolder(Root, writer));
        GameDataManager.Use(store);
        return store;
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
        GameDataManager.Use(null);
        Log.Dispose();
        EngineLog.EchoToConsole = _echo;
        if (Directory.Exists(Root)) Directory.Delete(Root, recursive: true);
    }
}
