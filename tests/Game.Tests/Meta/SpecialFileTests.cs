using System.Runtime.InteropServices;
using CapeChase.Engine.Core;
using CapeChase.Game.Meta;

namespace CapeChase.Game.Tests.Meta;

/// <summary>
/// A named pipe or a directory where a save or the preferences file belongs: start-up neither hangs nor
/// claims the file loaded, plays on from defaults, and leaves the thing in place however often it saves.
/// </summary>
public sealed class SpecialFileTests
{
    public enum Occupant { NamedPipe, Directory }

    public static TheoryData<string, Occupant> Cases()
    {
        var cases = new TheoryData<string, Occupant>();
        foreach (var file in new[] { PrefsStore.FileName, GameDataStore.PlayerDataFile, GameDataStore.CharactersShopDataFile })
        {
            if (!OperatingSystem.IsWindows()) cases.Add(file, Occupant.NamedPipe);
            cases.Add(file, Occupant.Directory);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_pipe_or_directory_in_place_of_a_file_gives_defaults_and_is_left_alone(string file, Occupant occupant)
    {
        using var folder = new SaveTestFolder();
        var prefsPath = Path.Combine(folder.Root, PrefsStore.FileName);
        var path = file == PrefsStore.FileName ? prefsPath : Path.Combine(folder.GameData, file);
        Directory.CreateDirectory(folder.GameData);
        if (occupant == Occupant.Directory) Directory.CreateDirectory(path);
        else Assert.Equal(0, mkfifo(path, 0b110_100_100));

        using var watchdog = new PipeWatchdog(occupant == Occupant.NamedPipe ? path : null);
        folder.Restart();
        var prefs = new PrefsStore(prefsPath);
        watchdog.Done();

        Assert.False(watchdog.HadToUnblock, "start-up waited on the pipe");
        var tag = file == PrefsStore.FileName ? "[Prefs]" : file == GameDataStore.PlayerDataFile ? "[PlayerData]" : "[CharactersShopData]";
        Assert.Contains(folder.Log.Lines, l => l.StartsWith(tag + " " + path + " is " + (occupant == Occupant.Directory ? "a directory" : "a named pipe"), StringComparison.Ordinal));
        Assert.DoesNotContain("<color=green>" + tag + " Loaded.</color>", folder.Log.Lines);

        for (var change = 1; change <= 3; change++)
        {
            prefs.SetInt("level", change);
            prefs.Save();
            GameDataManager.AddCoins(5);
            GameDataManager.AddPurchasedCharacter(change);
        }

        Assert.Equal(occupant == Occupant.Directory ? FileKind.Directory : FileKind.Special, FileKinds.Of(path));
        Assert.Single(folder.Log.Lines, l => l.StartsWith(tag + " Not saved: " + path, StringComparison.Ordinal));
        Assert.Equal((15, 3), (GameDataManager.GetCoins(), GameDataManager.GetAllPurchasedCharacter().Count));
    }

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    static extern int mkfifo(string path, uint mode);

    /// <summary>
    /// Opens the pipe's other end if start-up is still busy after a few seconds, so a reader stuck on the
    /// pipe gets free and the test fails instead of hanging the run.
    /// </summary>
    sealed class PipeWatchdog : IDisposable
    {
        readonly ManualResetEventSlim _done = new();
        readonly Thread? _thread;

        public PipeWatchdog(string? pipe)
        {
            if (pipe is null) return;
            _thread = new Thread(() =>
            {
                if (_done.Wait(TimeSpan.FromSeconds(5))) return;
                HadToUnblock = true;
                using var writer = new FileStream(pipe, FileMode.Open, FileAccess.Write);
            }) { IsBackground = true };
            _thread.Start();
        }

        public bool HadToUnblock { get; private set; }

        public void Done() => _done.Set();

        public void Dispose()
        {
            _done.Set();
            _thread?.Join();
            _done.Dispose();
        }
    }
}
