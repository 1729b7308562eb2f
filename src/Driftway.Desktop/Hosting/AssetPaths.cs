namespace Driftway.Desktop.Hosting;

/// <summary>
/// Finds shipped files: beside the executable (where the build copies assets/), or, when run from
/// an unusual place, in the nearest assets/ folder above it.
/// </summary>
public static class AssetPaths
{
    public static string Find(string relative)
    {
        var besideExe = Path.Combine(AppContext.BaseDirectory, "assets", relative);
        if (File.Exists(besideExe)) return besideExe;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", relative);
            if (File.Exists(candidate)) return candidate;
        }
        return besideExe;
    }
}
