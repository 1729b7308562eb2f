/*
 * Collects the product facts from this assembly's attributes, with fixed fallbacks where an
 * attribute is missing, and adds the data folder and the developer flag from the caller.
 * GameHost.Run publishes the result as ApplicationInfo.Default before the window opens, and
 * GameView later reads it from there, so that order must hold.
 */
using System.Reflection;
using Driftway.Engine.App;
using Driftway.Engine.Storage;

namespace Driftway.Desktop.Hosting;

/// <summary>What the game may ask about this desktop build, filled from the executable and the command line.</summary>
public static class HostApplicationInfo
{
    public const string PackageIdentifier = "com.driftway.game";

    public static ApplicationInfo Create(CommandLineOptions options, DataFolder folder)
    {
        var assembly = typeof(HostApplicationInfo).Assembly;
        return new ApplicationInfo
        {
            ProductName = assembly.GetCustomAttribute<AssemblyProductAttribute>()?.Product ?? "Driftway",
            CompanyName = assembly.GetCustomAttribute<AssemblyCompanyAttribute>()?.Company ?? "Driftway Games",
            Version = VersionOf(assembly),
            PackageIdentifier = PackageIdentifier,
            DataFolder = folder,
            IsDevelopmentMode = options.Dev,
            UrlOpener = new BrowserUrlOpener(),
        };
    }

    /// <summary>"0.1.0" from the informational version, without the build's source hash.</summary>
    public static string VersionOf(Assembly assembly)
    {
        var info = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(info))
        {
            // "0.1.0+abc" has its plus at index 5 and gives "0.1.0"; without a plus the index is
            // -1 and the text is returned whole.
            int plus = info.IndexOf('+');
            return plus > 0 ? info[..plus] : info;
        }
        return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}
