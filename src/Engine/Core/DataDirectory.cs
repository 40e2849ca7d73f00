namespace CapeChase.Engine.Core;

/// <summary>
/// The persistent data directory: --data-dir wins, then CAPECHASE_DATA_DIR, then the user's local
/// application data folder + "CapeChase". Tests point it at a temporary folder.
/// </summary>
public static class DataDirectory
{
    public const string EnvironmentVariable = "CAPECHASE_DATA_DIR";
    static string? _override;

    public static string Path
    {
        get
        {
            if (!string.IsNullOrWhiteSpace(_override)) return _override;
            var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
            if (!string.IsNullOrWhiteSpace(env)) return System.IO.Path.GetFullPath(env);
            return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "CapeChase");
        }
    }

    /// <summary>Sets the folder given on the command line (or null to fall back to the defaults).</summary>
    public static void SetOverride(string? folder) => _override = string.IsNullOrWhiteSpace(folder) ? null : System.IO.Path.GetFullPath(folder);
}
