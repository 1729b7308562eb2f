using System.Globalization;
using Driftway.Engine.Diagnostics;

namespace Driftway.Engine.Storage;

/// <summary>
/// The player's settings and profile: string, int and float values by key, kept in memory and written to
/// one file by <see cref="Save"/> (format: <see cref="StoreFileFormat"/>). Main thread only.
/// <para>
/// Saving never leaves a torn file: the new content goes to <c>FILE.tmp</c> beside the file, is flushed to
/// the disk, and then renamed over the file, so a crash leaves either the old file or the new one. The
/// previous good file is kept as <c>FILE.bak</c>. A file that cannot be read is moved aside as
/// <c>FILE.damaged-yyyyMMdd-HHmmss</c> (never deleted) and the store starts from the backup when that one
/// reads, else empty; a leftover <c>FILE.tmp</c> from an interrupted save is removed unread.
/// </para>
/// </summary>
public sealed class KeyValueStore
{
    public const string DefaultFileName = "prefs.json";

    readonly Dictionary<string, StoreValue> _values = new(StringComparer.Ordinal);
    readonly IFileSystem _fs;
    readonly Func<DateTime> _now;
    bool _dirty;
    bool _mainUnreadable; // an unreadable file that stayed in place must not become the backup

    /// <summary>The store's file.</summary>
    public string FilePath { get; }
    public string TempPath => FilePath + ".tmp";
    public string BackupPath => FilePath + ".bak";

    /// <summary>Set when the file was unreadable at start; the name it was moved to, if the move worked.</summary>
    public string? DamagedFileMovedTo { get; private set; }

    /// <summary>True when the values were taken from the backup because the file was unreadable.</summary>
    public bool RestoredFromBackup { get; private set; }

    public bool HasUnsavedChanges => _dirty;
    public int Count => _values.Count;

    /// <summary>Opens the store at <paramref name="filePath"/> and reads it at once.</summary>
    /// <param name="clock">Local time for the name of a damaged file; tests pass a fixed one.</param>
    public KeyValueStore(string filePath, IFileSystem? fileSystem = null, Func<DateTime>? clock = null)
    {
        FilePath = Path.GetFullPath(filePath);
        _fs = fileSystem ?? PhysicalFileSystem.Instance;
        _now = clock ?? (() => DateTime.Now);
        Load();
    }

    /// <summary>The store in <see cref="DefaultFileName"/> of a data folder.</summary>
    public static KeyValueStore Open(DataFolder folder) => new(folder.GetFilePath(DefaultFileName));

    // ---- values ----------------------------------------------------------------------------------

    public string GetString(string key, string defaultValue = "")
        => TryGet(key, StoreValueKind.String, out var v) ? v.Text! : defaultValue;

    public int GetInt(string key, int defaultValue = 0)
        => TryGet(key, StoreValueKind.Int, out var v) ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => TryGet(key, StoreValueKind.Float, out var v) ? v.Float : defaultValue;

    public void SetString(string key, string value)
    {
        if (value == null)
        {
            Log.Warning($"Store: SetString(\"{key}\") was given null; storing an empty text.");
            value = "";
        }
        Set(key, StoreValue.FromString(value));
    }

    public void SetInt(string key, int value) => Set(key, StoreValue.FromInt(value));

    public void SetFloat(string key, float value) => Set(key, StoreValue.FromFloat(value));

    public bool HasKey(string key) => key != null && _values.ContainsKey(key);

    /// <summary>The stored value with its type, for tools and tests.</summary>
    public bool TryGetValue(string key, out StoreValue value)
    {
        value = default;
        return key != null && _values.TryGetValue(key, out value);
    }

    public void DeleteKey(string key)
    {
        if (key != null && _values.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _dirty = true;
    }

    bool TryGet(string key, StoreValueKind kind, out StoreValue value)
    {
        if (key == null) { Log.Warning("Store: a value was asked for with a null key."); value = default; return false; }
        // A value of another type reads as absent: the caller's default is the safe answer.
        return _values.TryGetValue(key, out value) && value.Kind == kind;
    }

    void Set(string key, StoreValue value)
    {
        if (key == null) { Log.Warning($"Store: a null key was given for {value}; ignored."); return; }
        key = WithoutLoneSurrogates(key, "key");
        if (value.Kind == StoreValueKind.String)
            value = StoreValue.FromString(WithoutLoneSurrogates(value.Text!, $"value of \"{key}\""));
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        _dirty = true;
    }

    // Half of a surrogate pair is not text and cannot be written as UTF-8; it would block every save.
    static string WithoutLoneSurrogates(string s, string what)
    {
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; continue; }
            Log.Warning($"Store: the {what} holds half of a surrogate pair; it is stored as U+FFFD.");
            return System.Text.Encoding.UTF8.GetString(System.Text.Encoding.UTF8.GetBytes(s));
        }
        return s;
    }

    // ---- file ------------------------------------------------------------------------------------

    /// <summary>
    /// Writes the values when they changed since the last load or save. Returns false (with one log line)
    /// when the write failed; the values stay in memory and the next Save tries again.
    /// </summary>
    public bool Save()
    {
        if (!_dirty) return true;
        var bytes = StoreFileFormat.Write(_values);
        try
        {
            var folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder)) _fs.CreateDirectory(folder);
            _fs.WriteAllBytesDurably(TempPath, bytes);
            KeepBackup();
            _fs.Move(TempPath, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"Store: could not save {FilePath}: {e.Message}. The previous file is unchanged.");
            TryDelete(TempPath);
            return false;
        }
        _dirty = false;
        _mainUnreadable = false;
        return true;
    }

    void KeepBackup()
    {
        if (_mainUnreadable || !_fs.FileExists(FilePath)) return;
        try { _fs.Copy(FilePath, BackupPath, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The backup is a comfort, not a condition for saving.
            Log.Warning($"Store: could not refresh the backup {BackupPath}: {e.Message}");
        }
    }

    void Load()
    {
        if (_fs.FileExists(TempPath))
        {
            // An interrupted save: the real file is still the last complete one.
            Log.Warning($"Store: removed {TempPath}, left over from a save that did not finish.");
            TryDelete(TempPath);
        }
        if (!_fs.FileExists(FilePath)) return; // first launch

        if (TryReadFile(FilePath, out var values, out var error))
        {
            Adopt(values);
            return;
        }

        DamagedFileMovedTo = MoveAside();
        _mainUnreadable = DamagedFileMovedTo == null;
        string where = DamagedFileMovedTo != null ? $"moved to {DamagedFileMovedTo}" : "could not be moved aside";
        bool hasBackup = _fs.FileExists(BackupPath);
        string backupError = "";
        if (hasBackup && TryReadFile(BackupPath, out var backup, out backupError))
        {
            Adopt(backup);
            RestoredFromBackup = true;
            _dirty = true; // write a good main file at the next save
            Log.Error($"Store: {FilePath} could not be read ({error}); {where}. Starting from the backup {BackupPath}.");
            return;
        }
        string noBackup = hasBackup ? $" The backup could not be read either ({backupError})." : "";
        Log.Error($"Store: {FilePath} could not be read ({error}); {where}. Starting with an empty store.{noBackup}");
    }

    void Adopt(Dictionary<string, StoreValue> values)
    {
        foreach (var pair in values) _values[pair.Key] = pair.Value;
    }

    bool TryReadFile(string path, out Dictionary<string, StoreValue> values, out string error)
    {
        byte[] bytes;
        try { bytes = _fs.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            values = new Dictionary<string, StoreValue>();
            error = "reading failed: " + e.Message;
            return false;
        }
        return StoreFileFormat.TryRead(bytes, out values, out error);
    }

    string? MoveAside()
    {
        string stamp = _now().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{FilePath}.damaged-{stamp}";
        for (int n = 2; _fs.FileExists(target); n++) target = $"{FilePath}.damaged-{stamp}-{n}";
        try
        {
            _fs.Move(FilePath, target, overwrite: false);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Store: could not move the unreadable {FilePath} aside: {e.Message}");
            return null;
        }
    }

    void TryDelete(string path)
    {
        try { if (_fs.FileExists(path)) _fs.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Store: could not remove {path}: {e.Message}");
        }
    }
}
