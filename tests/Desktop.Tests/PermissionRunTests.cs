namespace CapeChase.Desktop.Tests;

/// <summary>
/// Files the game may not read and folders it may not write, with the real executable run as an ordinary
/// user. Root reads and writes everything, so under root the game is started through setpriv as nobody.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class PermissionRunTests
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    [SkippableFact]
    public void An_unreadable_preferences_file_is_left_as_it_is_and_the_game_plays_on_defaults()
    {
        var (wrapper, wrapperArgs) = Unprivileged();
        using var temp = new TempFolder();
        File.SetUnixFileMode(temp.PathName, (UnixFileMode)0b111_111_111);
        var prefs = temp.File("prefs.json");
        File.WriteAllText(prefs, "{\"ints\":{\"kacincilevel\":3}}");
        File.SetUnixFileMode(prefs, UnixFileMode.None);

        var run = AppProcess.Run(["--headless", "--seconds", "2", "--seed", "4", "--data-dir", temp.PathName], Timeout, wrapper, wrapperArgs);

        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        Assert.Contains("[Prefs] Could not open " + prefs + " (", run.Stdout);
        Assert.Single(run.StdoutLines, l => l.StartsWith("[Prefs] Not saved: ", StringComparison.Ordinal));
        Assert.StartsWith("result level=1 seed=4 ", run.StdoutLines[^1]);
        File.SetUnixFileMode(prefs, UnixFileMode.UserRead);
        Assert.Equal("{\"ints\":{\"kacincilevel\":3}}", File.ReadAllText(prefs));
        Assert.DoesNotContain(Directory.GetFiles(temp.PathName), f => Path.GetFileName(f).StartsWith("prefs.json.", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void A_data_folder_the_user_may_not_write_to_is_a_bad_flag()
    {
        var (wrapper, wrapperArgs) = Unprivileged();
        using var temp = new TempFolder();
        var folder = Path.Combine(temp.PathName, "read-only");
        Directory.CreateDirectory(folder);
        File.SetUnixFileMode(folder, (UnixFileMode)0b101_101_101);

        var run = AppProcess.Run(["--headless", "--data-dir", folder], Timeout, wrapper, wrapperArgs);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--data-dir " + folder + " cannot be used: the game may not create files in it", run.Stderr);
        Assert.Equal("", run.Stdout);
    }

    /// <summary>How to start the game without root's rights: directly for an ordinary user, through setpriv as nobody for root.</summary>
    static (string? Wrapper, string[] Args) Unprivileged()
    {
        Skip.If(OperatingSystem.IsWindows(), "Unix permissions only");
        if (Environment.UserName != "root") return (null, []);
        var setpriv = AppProcess.FindOnPath("setpriv");
        Skip.If(setpriv is null, "running as root without setpriv to drop to an ordinary user: root may read and write every file");
        return (setpriv, ["--reuid=65534", "--regid=65534", "--clear-groups"]);
    }
}
