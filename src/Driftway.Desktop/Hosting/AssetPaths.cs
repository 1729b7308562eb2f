using Driftway.Engine.App;

namespace Driftway.Desktop.Hosting;

/// <summary>
/// Finds shipped files: in the folder named by the environment variable
/// <see cref="TextResources.EnvironmentVariable"/> when set, else in assets/ beside the executable, where
/// the build copies them. No folder above the executable is searched.
/// </summary>
public static class AssetPaths
{
    /// <param name="getEnvironment">Reads an environment variable; tests pass their own.</param>
    public static string Find(string relative, Func<string, string?>? getEnvironment = null)
    {
        var root = TextResources.FindAssetsRoot(null, getEnvironment, AppContext.BaseDirectory)
            ?? Path.Combine(AppContext.BaseDirectory, TextResources.AssetsFolderName);
        return Path.Combine(root, relative);
    }
}
