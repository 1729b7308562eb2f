using System.Globalization;
using System.Text;
using Driftway.Engine.Scene;
using Driftway.Game.Session;

namespace Driftway.Game.Levels;

/// <summary>One player-made level file: its name, and either what it holds or why it cannot be played.</summary>
public sealed record CustomLevel(string FileName, string FilePath, LevelFileException? Error, string? Summary)
{
    public bool Ok => Error == null;

    /// <summary>What a good file holds (null for a bad one), for a summary in the interface's language.</summary>
    public CustomLevelContents? Contents { get; init; }

    /// <summary>The name shown in the list: printable, one line, not too long.</summary>
    public string ShownName => CustomLevels.SafeName(FileName);

    /// <summary>The scene that plays this file.</summary>
    public string SceneName => CustomLevels.ScenePrefix + FileName;
}

/// <summary>
/// What a good player-made level file holds: its kind, its own name, its coins (or stars), objects and
/// path points. <see cref="Describe"/> words it in English (the check command's words) or, with
/// <c>inLanguage</c>, in the interface's language.
/// </summary>
public sealed record CustomLevelContents(CustomLevelContents.Kinds Kind, string? Name, int Pickups, int Objects, int PathPoints)
{
    public enum Kinds { Normal, Boss, Star }

    public string Describe(bool inLanguage)
    {
        var text = new StringBuilder(Kind switch
        {
            Kinds.Boss => Word(inLanguage, "CustomLevels.BossLevel", "boss level"),
            Kinds.Star => Word(inLanguage, "CustomLevels.StarLevel", "star level"),
            _ => Word(inLanguage, "CustomLevels.NormalLevel", "normal level"),
        });
        if (!string.IsNullOrWhiteSpace(Name)) text.Append(" \"").Append(CustomLevels.SafeName(Name)).Append('"');
        text.Append(", ").Append(Kind == Kinds.Star ? Count(inLanguage, Pickups, "Star", "star") : Count(inLanguage, Pickups, "Coin", "coin"));
        text.Append(", ").Append(Count(inLanguage, Objects, "Object", "object"));
        text.Append(", ").Append(Count(inLanguage, PathPoints, "PathPoint", "path point"));
        return text.ToString();
    }

    static string Word(bool inLanguage, string key, string english) => inLanguage ? UI.Phrases.Get(key, english) : english;

    // One phrase for one of a thing and another for any other number ("{0} coin", "{0} coins").
    static string Count(bool inLanguage, int n, string key, string thing)
    {
        string english = "{0} " + thing + (n == 1 ? "" : "s");
        return inLanguage
            ? UI.Phrases.Format("CustomLevels." + key + (n == 1 ? "" : "s"), english, n)
            : string.Format(CultureInfo.InvariantCulture, english, n);
    }
}

/// <summary>
/// The level files a player drops into the data folder's "levels" folder. Only regular *.json files
/// directly in that folder count (no sub-folders, no symbolic links, nothing over the level size cap);
/// each is read and built by the same loader as the shipped levels, into a world of its own that is
/// thrown away, so a bad file is caught with its file, field and reason and never reaches the game.
/// </summary>
public static class CustomLevels
{
    public const string FolderName = "levels";
    public const string ScenePrefix = "custom/";

    /// <summary>More files than this are left out of the list (with one line saying so).</summary>
    public const int MaxFiles = 200;

    /// <summary>Longest file name the list shows; a longer one is cut with "...".</summary>
    public const int MaxShownName = 40;

    /// <summary>The custom level folder of a data folder.</summary>
    public static string FolderOf(string dataFolder) => Path.Combine(dataFolder, FolderName);

    /// <summary>Every *.json file in the folder, in name order, each checked. A missing folder is an empty list.</summary>
    public static IReadOnlyList<CustomLevel> Scan(string folder)
    {
        var list = new List<CustomLevel>();
        if (!Directory.Exists(folder)) return list;
        var root = Path.GetFullPath(folder);
        if (new DirectoryInfo(root).LinkTarget != null)
        {
            Driftway.Engine.Diagnostics.Log.Warning($"The custom level folder '{folder}' is a symbolic link; it is not followed, and no custom level is listed.");
            return list;
        }
        string[] paths;
        try
        {
            paths = Directory.GetFiles(root, "*" + LevelCatalogue.Extension, SearchOption.TopDirectoryOnly);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Driftway.Engine.Diagnostics.Log.Warning($"The custom level folder '{folder}' cannot be read: {e.Message}");
            return list;
        }
        Array.Sort(paths, StringComparer.Ordinal);
        foreach (var path in paths)
        {
            // The pattern also matches "x.jsonx" on some systems; only the exact extension counts.
            if (!path.EndsWith(LevelCatalogue.Extension, StringComparison.Ordinal)) continue;
            if (list.Count == MaxFiles)
            {
                Driftway.Engine.Diagnostics.Log.Warning($"The custom level folder holds more than {MaxFiles} level files; the rest are not listed.");
                break;
            }
            list.Add(Check(path, root));
        }
        return list;
    }

    /// <summary>
    /// Checks one file: a regular file (directly in <paramref name="folder"/> when one is given), within
    /// the size cap, that reads and builds as a level.
    /// </summary>
    public static CustomLevel Check(string path, string? folder = null)
    {
        string file = Path.GetFileName(path);
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget != null) throw new LevelFileException(file, "(file)", "is a symbolic link; only regular files are played");
            if (!info.Exists)
                throw new LevelFileException(file, "(file)", Directory.Exists(path) ? "is a folder, not a level file" : "the file does not exist");
            if (folder != null && !string.Equals(Path.GetDirectoryName(info.FullName), Path.GetFullPath(folder), StringComparison.Ordinal))
                throw new LevelFileException(file, "(file)", "is not directly in the custom level folder");
            if (info.Length > LevelFileRanges.MaxFileBytes)
                throw new LevelFileException(file, "(file)", $"the file is {info.Length} bytes long; a level file holds at most {LevelFileRanges.MaxFileBytes}");
            var level = LevelFileReader.Read(info.FullName);
            var contents = Build(level, file);
            return new CustomLevel(file, info.FullName, null, contents.Describe(inLanguage: false)) { Contents = contents };
        }
        catch (LevelFileException e)
        {
            return new CustomLevel(file, path, e, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new CustomLevel(file, path, new LevelFileException(file, "(file)", e.Message, e), null);
        }
    }

    // Built into a world of its own and never woken, so nothing of the file reaches the running game.
    static CustomLevelContents Build(LevelFile level, string file)
    {
        var world = new World();
        var root = new LevelLoader().Build(world, level, file, wake: false);
        var info = root.GetComponent<LevelInfo>()!;
        var kind = level.boss != null ? CustomLevelContents.Kinds.Boss
            : LevelLoader.IsSpecialFile(file) ? CustomLevelContents.Kinds.Star : CustomLevelContents.Kinds.Normal;
        return new CustomLevelContents(kind, level.name, info.starCount, level.objects?.Count ?? 0, level.path?.points?.Count ?? 0);
    }

    /// <summary>The shown name of the file that the player-made level scene <paramref name="scene"/> plays, cut after <paramref name="max"/> letters.</summary>
    public static string ShownNameOfScene(string scene, int max = MaxShownName)
        => SafeName(scene.StartsWith(ScenePrefix, StringComparison.Ordinal) ? scene[ScenePrefix.Length..] : scene, max);

    /// <summary>A name as the list shows it: control and format characters become '?', and a long one is cut.</summary>
    public static string SafeName(string name) => SafeName(name, MaxShownName);

    /// <summary>Longest fault the list shows.</summary>
    public const int MaxShownReason = 160;

    /// <summary>A text as the list shows it, cut after <paramref name="max"/> letters.</summary>
    public static string SafeName(string name, int max)
    {
        var shown = new StringBuilder(Math.Min(name.Length, max + 3));
        var e = StringInfo.GetTextElementEnumerator(name);
        int count = 0;
        while (e.MoveNext())
        {
            if (count == max)
            {
                shown.Append("...");
                break;
            }
            var element = (string)e.Current;
            var category = CharUnicodeInfo.GetUnicodeCategory(element, 0);
            bool hidden = category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate
                or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.PrivateUse;
            shown.Append(hidden ? "?" : element);
            count++;
        }
        return shown.ToString();
    }

    /// <summary>The error as one line: file, field and reason.</summary>
    public static string Describe(LevelFileException e) => $"{SafeName(e.File)}: {e.Field}: {e.Reason}";

    /// <summary>Registers a scene for each good file, read again by the loader when it loads.</summary>
    public static void Register(World world, IReadOnlyList<CustomLevel> levels)
    {
        var loader = new LevelLoader();
        foreach (var level in levels)
        {
            if (!level.Ok) continue;
            var path = level.FilePath;
            var folder = Path.GetDirectoryName(path);
            // Checked again when it loads: the file may have been changed, or swapped for a link, since the list was read.
            world.RegisterScene(new SceneDefinition(level.SceneName, -1, w =>
            {
                var now = Check(path, folder);
                if (!now.Ok) throw now.Error!;
                loader.Load(w, path);
            }));
        }
    }

    /// <summary>
    /// What the check command prints for one file and its exit code: "ok" and a summary (0), or the
    /// errors (2).
    /// </summary>
    public static (int ExitCode, string Text) CheckCommand(string path)
    {
        var level = Check(path);
        if (level.Ok) return (0, $"ok\n{level.ShownName}: {level.Summary}");
        var e = level.Error!;
        return (2, $"{SafeName(e.File)}: field '{e.Field}': {e.Reason}");
    }
}
