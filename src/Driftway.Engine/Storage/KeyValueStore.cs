using System.Globalization;
using Driftway.Engine.Diagnostics;

namespace Driftway.Engine.Storage;

/// <summary>
/// The player's settings and profile: string, int and float values by key, kept in memory and written to
/// one file by <see cref="Save"/> (format: <see cref="StoreFileFormat"/>). Main thread only.
/// <para>
/// Saving never leaves a torn file: the new content goes to <c>FILE.tmp</c> beside the file, is flushed to
/// the disk, and then renamed over the file, so a crash leaves either the old file or the new one. The
/// previous good file is kept as <c>FILE.bak</c>, written the same way (through <c>FILE.bak.tmp</c>). A
/// file that cannot be read whole is moved aside as <c>FILE.damaged-yyyyMMdd-HHmmss</c> (never deleted);
/// the store keeps every value of it that is still readable, takes the missing ones from the backup, and
/// says in one log line what was dropped. Leftover temporary files are removed unread. Symbolic links in
/// the place of any of these files are never written through.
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
    public string BackupTempPath => FilePath + ".bak.tmp";

    /// <summary>A store that reads but never writes (another copy of the game owns the data folder).</summary>
    public bool IsReadOnly { get; }

    /// <summary>Why the last save failed; null when it worked (or none was needed yet).</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Failed saves since the last one that worked.</summary>
    public int FailedSaves { get; private set; }

    /// <summary>Set when the file was unreadable at start; the name it was moved to, if the move worked.</summary>
    public string? DamagedFileMovedTo { get; private set; }

    /// <summary>True when the values were taken from the backup because the file was unreadable.</summary>
    public bool RestoredFromBackup { get; private set; }

    public bool HasUnsavedChanges => _dirty;
    public int Count => _values.Count;

    /// <summary>Opens the store at <paramref name="filePath"/> and reads it at once.</summary>
    /// <param name="clock">Local time for the name of a damaged file; tests pass a fixed one.</param>
    /// <param name="readOnly">Read the file but never write, move or remove anything.</param>
    public KeyValueStore(string filePath, IFileSystem? fileSystem = null, Func<DateTime>? clock = null, bool readOnly = false)
    {
        FilePath = Path.GetFullPath(filePath);
        IsReadOnly = readOnly;
        _fs = fileSystem ?? PhysicalFileSystem.Instance;
        _now = clock ?? (() => DateTime.Now);
        Load();
    }

    /// <summary>The store in <see cref="DefaultFileName"/> of a data folder.</summary>
    public static KeyValueStore Open(DataFolder folder, bool readOnly = false)
        => new(folder.GetFilePath(DefaultFileName), readOnly: readOnly);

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

    // ---- file ----------------------------------------------------------------------------------

    /// <summary>
    /// Writes the values when they changed since the last load or save. Returns false when the write
    /// failed; the values stay in memory and the next Save tries again. The first failure of a run of
    /// failures is logged (and kept in <see cref="SaveProblem"/>), the rest only counted, and the first
    /// success after them logged again.
    /// </summary>
    public bool Save()
    {
        if (!_dirty) return true;
        if (IsReadOnly)
        {
            SaveProblem ??= "this copy of the game does not save";
            return false;
        }
        var bytes = StoreFileFormat.Write(_values);
        try
        {
            var folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder)) _fs.CreateDirectory(folder);
            ReplaceLink(TempPath);
            _fs.WriteAllBytesDurably(TempPath, bytes);
            KeepBackup();
            ReplaceLink(FilePath);
            _fs.Move(TempPath, FilePath, overwrite: true);
        }
        catch (Exception e) when (IsDiskTrouble(e))
        {
            FailedSaves++;
            if (SaveProblem == null)
                Log.Error($"Store: could not save {FilePath}: {e.Message.TrimEnd('.')}. The previous file is unchanged; the game keeps trying.");
            SaveProblem = e.Message;
            TryDelete(TempPath);
            TryDelete(BackupTempPath);
            return false;
        }
        if (SaveProblem != null)
            Log.Info($"Store: saving {FilePath} works again after {FailedSaves} failed attempt(s).");
        SaveProblem = null;
        FailedSaves = 0;
        _dirty = false;
        _mainUnreadable = false;
        return true;
    }

    static bool IsDiskTrouble(Exception e)
        => e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException
            or System.Security.SecurityException;

    // The previous good file becomes the backup through a temporary file of its own, so a crash while it
    // is written leaves the old backup whole.
    void KeepBackup()
    {
        if (_mainUnreadable || !_fs.FileExists(FilePath)) return;
        try
        {
            var previous = _fs.ReadAllBytes(FilePath);
            ReplaceLink(BackupTempPath);
            _fs.WriteAllBytesDurably(BackupTempPath, previous);
            ReplaceLink(BackupPath);
            _fs.Move(BackupTempPath, BackupPath, overwrite: true);
        }
        catch (Exception e) when (IsDiskTrouble(e))
        {
            // The backup is a comfort, not a condition for saving.
            Log.Warning($"Store: could not refresh the backup {BackupPath}: {e.Message}");
            TryDelete(BackupTempPath);
        }
    }

    // A symbolic link where the store writes is never written through: the link itself goes and a
    // regular file takes its place; its target is left alone.
    void ReplaceLink(string path)
    {
        if (!_fs.IsSymbolicLink(path)) return;
        Log.Warning($"Store: {path} is a symbolic link; it is not followed. A regular file replaces it.");
        if (path != FilePath && path != BackupPath) _fs.Delete(path); // the rename replaces the other two
    }

    void Load()
    {
        if (!IsReadOnly)
        {
            RemoveLeftover(TempPath, "a save that did not finish");
            RemoveLeftover(BackupTempPath, "a backup that was not finished");
        }
        if (!_fs.FileExists(FilePath)) return; // first launch

        byte[]? bytes = TryReadBytes(FilePath, out var error);
        if (bytes != null && StoreFileFormat.TryRead(bytes, out var values, out error))
        {
            Adopt(values);
            return;
        }

        // Damage: keep every value that can still be read, fill the rest from the backup, set the
        // original aside untouched and say so in one line.
        var dropped = new List<StoreFileFormat.DroppedValue>();
        var kept = bytes != null ? StoreFileFormat.Salvage(bytes, dropped) : new Dictionary<string, StoreValue>();
        string where;
        if (IsReadOnly) where = "left in place (this copy does not save)";
        else
        {
            DamagedFileMovedTo = MoveAside();
            _mainUnreadable = DamagedFileMovedTo == null;
            where = DamagedFileMovedTo != null ? $"moved to {DamagedFileMovedTo}" : "could not be moved aside";
        }
        Adopt(kept);

        string fromBackup;
        if (!_fs.FileExists(BackupPath)) fromBackup = " There is no backup.";
        else
        {
            var backupBytes = TryReadBytes(BackupPath, out var backupError);
            Dictionary<string, StoreValue>? backup = null;
            bool backupWhole = backupBytes != null && StoreFileFormat.TryRead(backupBytes, out backup, out backupError);
            if (!backupWhole) backup = backupBytes != null ? StoreFileFormat.Salvage(backupBytes) : new Dictionary<string, StoreValue>();
            int added = 0;
            foreach (var pair in backup!)
                if (_values.TryAdd(pair.Key, pair.Value)) added++;
            RestoredFromBackup = added > 0;
            if (backupWhole) fromBackup = $" Took {added} more from the backup {BackupPath}.";
            else if (backup.Count == 0) fromBackup = $" The backup could not be read either ({backupError}).";
            else fromBackup = $" The backup is damaged too ({backupError}); took {added} more from it.";
        }
        string droppedText = dropped.Count == 0 ? ""
            : "; dropped " + string.Join(", ", dropped.Select(d => $"\"{Shorten(d.Key)}\" ({d.Reason})"));
        string start = _values.Count == 0 ? " Starting with an empty store." : "";
        Log.Error($"Store: {FilePath} could not be read whole ({error}); {where}. Kept {kept.Count} of its values{droppedText}.{fromBackup}{start}");
        _dirty = _values.Count > 0 && !IsReadOnly; // write a good main file at the next save
    }

    static string Shorten(string key) => key.Length <= 40 ? key : key[..40] + "...";

    void Adopt(Dictionary<string, StoreValue> values)
    {
        foreach (var pair in values) _values[pair.Key] = pair.Value;
    }

    byte[]? TryReadBytes(string path, out string error)
    {
        error = "";
        try { return _fs.ReadAllBytes(path); }
        catch (Exception e) when (IsDiskTrouble(e))
        {
            error = "reading failed: " + e.Message;
            return null;
        }
    }

    void RemoveLeftover(string path, string what)
    {
        bool link = _fs.IsSymbolicLink(path);
        if (!link && !_fs.FileExists(path)) return;
        // The real file is still the last complete one; a link is removed without touching its target.
        Log.Warning(link
            ? $"Store: removed the symbolic link {path} (not followed), left where {what} goes."
            : $"Store: removed {path}, left over from {what}.");
        TryDelete(path, link);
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
        catch (Exception e) when (IsDiskTrouble(e))
        {
            Log.Warning($"Store: could not move the unreadable {FilePath} aside: {e.Message}");
            return null;
        }
    }

    void TryDelete(string path, bool evenIfLink = false)
    {
        try { if (evenIfLink || _fs.FileExists(path) || _fs.IsSymbolicLink(path)) _fs.Delete(path); }
        catch (Exception e) when (IsDiskTrouble(e))
        {
            Log.Warning($"Store: could not remove {path}: {e.Message}");
        }
    }
}
