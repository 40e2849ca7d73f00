namespace CapeChase.Engine.Core;

/// <summary>
/// The persistent data directory: --data-dir wins, then CAPECHASE_DATA_DIR, then the user's local application
/// data folder + "CapeChase". The host resolves it once and installs it in its world; tests install a temporary one.
/// </summary>
public static class DataDirectory
{
    public const string EnvironmentVariable = "CAPECHASE_DATA_DIR";

    sealed record Installed(string Path);

    /// <summary>The current world's data directory as its host installed it, else the default one.</summary>
    public static string Path => World.CurrentOrNull is { } world ? Of(world) : Default;

    /// <summary>The world's data directory as its host installed it, else the default one.</summary>
    public static string Of(World world) => world.Services.Get<Installed>()?.Path ?? Default;

    /// <summary>Installs the world's data directory.</summary>
    public static void Use(World world, string folder) => world.Services.Set(new Installed(System.IO.Path.GetFullPath(folder)));

    /// <summary>The folder named on the command line (null or blank: the default one).</summary>
    public static string Resolve(string? folder) => string.IsNullOrWhiteSpace(folder) ? Default : System.IO.Path.GetFullPath(folder);

    /// <summary>CAPECHASE_DATA_DIR, else the user's local application data folder + "CapeChase".</summary>
    public static string Default
    {
        get
        {
            var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
            if (!string.IsNullOrWhiteSpace(env)) return System.IO.Path.GetFullPath(env);
            return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "CapeChase");
        }
    }
}
