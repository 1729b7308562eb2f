using Driftway.Engine.Diagnostics;

namespace Driftway.Engine.App;

/// <summary>
/// Text files of the assets folder by a path relative to it, written with '/' ("Languages/English"). The
/// exact name is tried first, then the name with <see cref="Extensions"/>. Missing files and paths that
/// would leave the assets folder give null and one log line.
/// </summary>
public sealed class TextResources
{
    public const string EnvironmentVariable = "DRIFTWAY_ASSETS";
    public const string AssetsFolderName = "assets";

    public static readonly string[] Extensions = { ".xml", ".txt", ".json" };

    /// <summary>The assets folder (full path), or null when none was found.</summary>
    public string? AssetsRoot { get; }

    public TextResources(string? assetsRoot)
    {
        AssetsRoot = string.IsNullOrWhiteSpace(assetsRoot) ? null : Path.GetFullPath(assetsRoot);
    }

    /// <summary>Finds the assets folder as <see cref="FindAssetsRoot"/> does.</summary>
    public static TextResources CreateDefault(string? explicitRoot = null, Func<string, string?>? getEnvironment = null)
    {
        var root = FindAssetsRoot(explicitRoot, getEnvironment, AppContext.BaseDirectory);
        if (root == null)
            Log.Warning($"No assets folder: none given, {EnvironmentVariable} unset and no '{AssetsFolderName}' folder beside the program in {AppContext.BaseDirectory}.");
        return new TextResources(root);
    }

    /// <summary>
    /// The explicit folder when given, else <see cref="EnvironmentVariable"/>, else the folder named
    /// <c>assets</c> in <paramref name="programDirectory"/> (the build copies it beside the game, its tests
    /// and its benchmarks). Folders above are never searched: an <c>assets</c> folder somewhere up the
    /// tree is not the game's.
    /// </summary>
    public static string? FindAssetsRoot(string? explicitRoot, Func<string, string?>? getEnvironment, string programDirectory)
    {
        if (!string.IsNullOrWhiteSpace(explicitRoot)) return Path.GetFullPath(explicitRoot);
        var fromEnv = (getEnvironment ?? Environment.GetEnvironmentVariable)(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);
        var beside = Path.Combine(Path.GetFullPath(programDirectory), AssetsFolderName);
        return Directory.Exists(beside) ? beside : null;
    }

    /// <summary>The text of the resource, or null (with a log line) when it is missing or refused.</summary>
    public string? Load(string path)
    {
        var file = Resolve(path);
        if (file == null) return null;
        try { return File.ReadAllText(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Text resource '{path}' ({file}) could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>The full path of the file the resource names, or null (with a log line).</summary>
    public string? Resolve(string path)
    {
        if (AssetsRoot == null)
        {
            Log.Warning($"Text resource '{path}' asked for, but there is no assets folder.");
            return null;
        }
        if (!IsSafeRelativePath(path))
        {
            Log.Warning($"Text resource path '{path}' is refused: it must be relative and stay inside the assets folder.");
            return null;
        }
        var basePath = Path.GetFullPath(Path.Combine(AssetsRoot, path.Replace('\\', '/')));
        var rootWithSeparator = Path.EndsInDirectorySeparator(AssetsRoot) ? AssetsRoot : AssetsRoot + Path.DirectorySeparatorChar;
        if (!basePath.StartsWith(rootWithSeparator, StringComparison.Ordinal))
        {
            Log.Warning($"Text resource path '{path}' is refused: it leads outside the assets folder.");
            return null;
        }
        if (File.Exists(basePath)) return basePath;
        foreach (var ext in Extensions)
            if (File.Exists(basePath + ext)) return basePath + ext;
        Log.Warning($"Text resource '{path}' not found in {AssetsRoot} (tried the name and {string.Join(", ", Extensions)}).");
        return null;
    }

    static bool IsSafeRelativePath(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return false;
        if (path.IndexOf('\0') >= 0) return false;
        if (Path.IsPathRooted(path) || path[0] is '/' or '\\') return false;
        if (path.Length >= 2 && path[1] == ':') return false; // a drive letter, even on Linux
        foreach (var segment in path.Split('/', '\\'))
            if (segment == "..") return false;
        return true;
    }
}
