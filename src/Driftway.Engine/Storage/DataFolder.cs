using Driftway.Engine.Diagnostics;

namespace Driftway.Engine.Storage;

/// <summary>
/// Where saves and logs live: <c>--data-dir DIR</c> on the command line, else the environment variable
/// <see cref="EnvironmentVariable"/>, else <c>driftway</c> in the user's local data folder
/// ($XDG_DATA_HOME or ~/.local/share on Linux). The folder is created when first needed.
/// </summary>
public sealed class DataFolder
{
    public const string EnvironmentVariable = "DRIFTWAY_DATA_DIR";
    public const string CommandLineOption = "--data-dir";
    public const string FolderName = "driftway";

    /// <summary>The folder's full path.</summary>
    public string Path { get; }

    public DataFolder(string path) => Path = System.IO.Path.GetFullPath(path);

    /// <param name="getEnvironment">Reads an environment variable; tests pass their own.</param>
    public static DataFolder Resolve(IReadOnlyList<string> args, Func<string, string?>? getEnvironment = null)
    {
        var fromArgs = FindOption(args);
        if (fromArgs != null) return new DataFolder(fromArgs);
        var fromEnv = (getEnvironment ?? Environment.GetEnvironmentVariable)(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return new DataFolder(fromEnv);
        return new DataFolder(DefaultPath());
    }

    /// <summary>The user's local data folder plus <see cref="FolderName"/>.</summary>
    public static string DefaultPath()
    {
        // DoNotVerify: without it the answer is empty while ~/.local/share does not exist yet.
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData,
            Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root)) root = AppContext.BaseDirectory;
        return System.IO.Path.Combine(root, FolderName);
    }

    /// <summary>The value of <c>--data-dir DIR</c> or <c>--data-dir=DIR</c>, or null.</summary>
    public static string? FindOption(IReadOnlyList<string> args)
    {
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            if (a == CommandLineOption)
            {
                if (i + 1 < args.Count && !string.IsNullOrWhiteSpace(args[i + 1])) return args[i + 1];
                Log.Warning($"{CommandLineOption} needs a folder after it; using the default data folder.");
                return null;
            }
            if (a.StartsWith(CommandLineOption + "=", StringComparison.Ordinal))
            {
                var value = a[(CommandLineOption.Length + 1)..];
                if (!string.IsNullOrWhiteSpace(value)) return value;
                Log.Warning($"{CommandLineOption}= needs a folder; using the default data folder.");
                return null;
            }
        }
        return null;
    }

    /// <summary>Creates the folder when missing and returns its path.</summary>
    public string EnsureExists()
    {
        Directory.CreateDirectory(Path);
        return Path;
    }

    /// <summary>A file in the folder (the folder is not created by this).</summary>
    public string GetFilePath(string fileName) => System.IO.Path.Combine(Path, fileName);

    public override string ToString() => Path;
}
