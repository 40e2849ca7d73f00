using CapeChase.Engine.Content;
using CapeChase.Engine.Core;
using CapeChase.Game.Content;
using CapeChase.Game.Content.Sample;

namespace CapeChase.Desktop;

/// <summary>
/// What the command line asks for that can only be checked against the machine: a level inside the scene
/// list and a data folder the game can write to. Checked before any window or game loop starts.
/// </summary>
public static class StartupChecks
{
    /// <summary>Why the options cannot be used, or null.</summary>
    public static string? Problem(LaunchOptions options)
    {
        if (options.Level is int level && SceneCount(options.Sample) is int count && level >= count)
            return "--level " + level + " is outside the scene list, which has " + (count == 1 ? "only scene 0" : "scenes 0 to " + (count - 1));
        var folder = DataDirectory.Resolve(options.DataDirectory);
        var what = options.DataDirectory is not null ? "--data-dir " + folder
            : !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(DataDirectory.EnvironmentVariable)) ? DataDirectory.EnvironmentVariable + " " + folder
            : "the data folder " + folder;
        return UnusableFolder(folder) is { } reason ? what + " cannot be used: " + reason : null;
    }

    /// <summary>How many scenes the run will have, or null when the scene list cannot be read (the run reports that itself).</summary>
    static int? SceneCount(bool sample)
    {
        if (sample || !File.Exists(Path.Combine(GameContent.DefaultFolder, SceneList.FileName))) return new SampleSceneSource().Count;
        return SceneList.TryLoad(GameContent.DefaultFolder, out var list, out _) ? list.Count : null;
    }

    /// <summary>Why the folder cannot hold the game's files, or null: it is created when missing and must take a new file.</summary>
    static string? UnusableFolder(string folder)
    {
        var kind = FileKinds.Of(folder);
        if (kind is FileKind.Regular or FileKind.Special) return "it is " + (kind == FileKind.Regular ? "a file" : FileKinds.Describe(kind)) + ", not a folder";
        for (var above = Path.GetDirectoryName(folder); above is not null; above = Path.GetDirectoryName(above))
            if (FileKinds.Of(above) is FileKind.Regular or FileKind.Special) return "it lies under " + above + ", which is a file, not a folder";
        try
        {
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, ".write-check-" + Guid.NewGuid().ToString("N") + ".tmp");
            using var _ = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return "the game may not create files in it";
        }
        catch (IOException e)
        {
            return e.Message;
        }
    }
}
