namespace Hollowmere.Engine.Settings;

/// <summary>
/// Where the game keeps its files: the platform's data folder ($XDG_DATA_HOME/hollowmere on Linux), or the folder
/// named by HOLLOWMERE_DATA_DIR when set (tests and portable installs use that).
/// </summary>
public static class DataFolders
{
    public const string OverrideVariable = "HOLLOWMERE_DATA_DIR";

    /// <summary>The data folder a run uses: <paramref name="dataDir"/> when given (a flag), else <see cref="Data"/>; always a full path.</summary>
    public static string Resolve(string? dataDir) => Path.GetFullPath(string.IsNullOrEmpty(dataDir) ? Data : dataDir);

    /// <summary>The default data folder: HOLLOWMERE_DATA_DIR when set, else the platform's.</summary>
    public static string Data
    {
        get
        {
            string? overridden = Environment.GetEnvironmentVariable(OverrideVariable);
            if (!string.IsNullOrEmpty(overridden))
            {
                return overridden;
            }

            string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
            if (string.IsNullOrEmpty(root))
            {
                root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            }

            return Path.Combine(root, "hollowmere");
        }
    }
}
