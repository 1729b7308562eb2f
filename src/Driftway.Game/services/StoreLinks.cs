using Driftway.Engine.Diagnostics;
using Driftway.Game.Platform;
using Driftway.Game.Session;

namespace Driftway.Game.Services;

/// <summary>
/// The only way the game opens an address: it must be one of the links of the tuning record (the game's
/// store pages, the developer's page) and a web address (http or https). Anything else is refused with
/// one log line; what passes goes to the platform's opener.
/// </summary>
public static class StoreLinks
{
    /// <summary>The addresses the settings name; empty without a tuning record.</summary>
    public static IReadOnlyList<string> Configured()
    {
        var project = Project.main;
        if (project == null) return Array.Empty<string>();
        return [project.internalAppLink, project.storeAppLink, project.companyPageLink];
    }

    public static bool IsWebAddress(string url)
    {
        if (string.IsNullOrEmpty(url)) return false;
        foreach (char c in url)
            if (char.IsWhiteSpace(c) || char.IsControl(c)) return false;
        return Uri.TryCreate(url, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
            && !string.IsNullOrEmpty(uri.Host);
    }

    /// <summary>Opens <paramref name="url"/> when the settings name it and it is a web address; false (and one log line) otherwise.</summary>
    public static bool Open(string url)
    {
        url ??= "";
        bool configured = false;
        foreach (var link in Configured())
            if (string.Equals(link, url, StringComparison.Ordinal)) { configured = true; break; }
        if (!configured)
        {
            Log.Warning($"Store link refused: \"{url}\" is not one of the game's configured links.");
            return false;
        }
        if (!IsWebAddress(url))
        {
            Log.Warning($"Store link refused: \"{url}\" is not an http or https address.");
            return false;
        }
        return GameServices.App.OpenUrl(url);
    }
}
