using System.Text;
using System.Text.Json;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Services;

namespace Driftway.Game.Services;

/// <summary>
/// The desktop's analytics: one JSON object per line in <c>DATA/analytics/events.jsonl</c>:
/// <c>{"name":"Show Page","time":"2025-01-02T03:04:05.0000000Z","parameters":{"0":"Page Name:Menu"}}</c>.
/// An event logged without parameters has no "parameters" member; one logged with an empty list has
/// an empty object. Text values are JSON strings, numbers JSON numbers. The file rotates at
/// <see cref="MaxBytes"/>: events.jsonl.1 is the one before, up to <see cref="KeepOldFiles"/> old files.
/// A write that fails is logged once and the events are dropped; the game never notices.
/// </summary>
public sealed class LocalAnalyticsService : IAnalyticsService
{
    public const string FolderName = "analytics";
    public const string FileName = "events.jsonl";
    public const long DefaultMaxBytes = 512 * 1024;
    public const int DefaultKeepOldFiles = 3;

    readonly Func<DateTime> _utcNow;
    readonly string _dataPath;
    bool _failureLogged;

    public string Path { get; }
    public long MaxBytes { get; }
    public int KeepOldFiles { get; }

    /// <summary>Opens the file for appending; tests put a failing disk in its place.</summary>
    internal Func<string, Stream> OpenAppend { get; init; } = path => new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);

    /// <summary>Lines that could not be written.</summary>
    public int FailedWrites { get; private set; }

    /// <param name="dataPath">The application's data folder; the file goes in its "analytics" folder.</param>
    /// <param name="utcNow">The clock for the "time" member; tests pin it.</param>
    public LocalAnalyticsService(string dataPath, long maxBytes = DefaultMaxBytes, int keepOldFiles = DefaultKeepOldFiles, Func<DateTime>? utcNow = null)
    {
        _dataPath = System.IO.Path.GetFullPath(dataPath);
        Path = System.IO.Path.Combine(_dataPath, FolderName, FileName);
        MaxBytes = Math.Max(1, maxBytes);
        KeepOldFiles = Math.Max(0, keepOldFiles);
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    public void LogEvent(string name) => Append(name, null);

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => Append(name, parameters ?? Array.Empty<AnalyticsParameter>());

    /// <summary>The line an event becomes, without the line break.</summary>
    public string FormatLine(string name, IReadOnlyList<AnalyticsParameter>? parameters, DateTime utc)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("name", name ?? "");
            json.WriteString("time", DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToString("o", System.Globalization.CultureInfo.InvariantCulture));
            if (parameters != null)
            {
                json.WriteStartObject("parameters");
                for (int i = 0; i < parameters.Count; i++)
                {
                    var p = parameters[i];
                    if (!p.IsNumber) json.WriteString(p.Name ?? "", p.TextValue);
                    else if (double.IsFinite(p.NumberValue)) json.WriteNumber(p.Name ?? "", p.NumberValue);
                    else json.WriteString(p.Name ?? "", p.ValueText); // JSON has no NaN or infinity
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    void Append(string name, IReadOnlyList<AnalyticsParameter>? parameters)
    {
        byte[] line;
        try { line = Encoding.UTF8.GetBytes(FormatLine(name, parameters, _utcNow()) + "\n"); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { Fail($"the event \"{name}\" could not be written as JSON: {e.Message}"); return; }
        // Appending through a link (the folder or the file) would write into whatever it points at.
        if (Engine.Storage.FileLinks.FirstLinkBelow(_dataPath, Path) is { } link)
        {
            Fail($"{link} is a symbolic link and is not followed");
            return;
        }
        string folder = System.IO.Path.GetDirectoryName(Path)!;
        bool madeFolder = !Directory.Exists(folder), madeFile = false;
        try
        {
            Directory.CreateDirectory(folder);
            var info = new FileInfo(Path);
            if (info.Exists && info.Length > 0 && info.Length + line.Length > MaxBytes) Rotate();
            madeFile = !File.Exists(Path);
            using var stream = OpenAppend(Path);
            stream.Write(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            RemoveEmpty(folder, madeFolder, madeFile);
            Fail($"could not write {Path}: {e.Message}");
        }
    }

    /// <summary>A file or folder made for an event the disk then refused is not left behind empty.</summary>
    void RemoveEmpty(string folder, bool madeFolder, bool madeFile)
    {
        try
        {
            if (madeFile && new FileInfo(Path) is { Exists: true, Length: 0, LinkTarget: null } empty) empty.Delete();
            if (madeFolder && Directory.Exists(folder) && !Directory.EnumerateFileSystemEntries(folder).Any()) Directory.Delete(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    void Rotate()
    {
        if (KeepOldFiles == 0) { File.Delete(Path); return; }
        string Old(int n) => Path + "." + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (File.Exists(Old(KeepOldFiles))) File.Delete(Old(KeepOldFiles));
        for (int n = KeepOldFiles - 1; n >= 1; n--)
            if (File.Exists(Old(n))) File.Move(Old(n), Old(n + 1));
        File.Move(Path, Old(1));
    }

    void Fail(string what)
    {
        FailedWrites++;
        if (_failureLogged) return;
        _failureLogged = true;
        Log.Warning($"Analytics: {what}. Further failures are not logged; events are dropped.");
    }
}
