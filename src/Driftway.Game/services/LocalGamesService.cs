/*
 * Keeps a local player's account, achievements and scores in memory and mirrors them to JSON
 * files. The constructor loads the three files, repairing damaged lists as it goes; after that the
 * fields are the working state and disk is not read again. A change updates memory first, then
 * rewrites its whole file through Write, whose failures are logged and not returned to the caller.
 * Unlocking, submitting and showing screens need a sign-in call earlier in the same run, because a
 * remembered account alone does not set IsSignedIn. Results leave through Answer and Post, which
 * decide when callbacks run.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Services;
using Driftway.Engine.Storage;
using Driftway.Game.Util;

namespace Driftway.Game.Services;

/// <summary>
/// The desktop's games account: one local player, signed in without asking anything, whose achievements
/// and best scores live in <c>DATA/games/</c> (<see cref="AccountFile"/>, <see cref="AchievementsFile"/>,
/// <see cref="LeaderboardFile"/>). Each file is replaced in one step; one that cannot be read whole is set
/// aside as <c>NAME.damaged-TIME</c> with one log line, and whatever entries of it still read are kept.
/// Answers are handed to <c>post</c> (the main-thread queue), so they arrive on a later frame as a
/// real service's would. The "system screens" are pages of the game, shown through <see cref="ShowScreen"/>.
/// </summary>
public sealed class LocalGamesService : ISignInService, IAchievementService, ILeaderboardService
{
    public const string FolderName = "games";
    public const string AccountFile = "account.json";
    public const string AchievementsFile = "achievements.json";
    public const string LeaderboardFile = "leaderboard.json";

    /// <summary>Scores kept per leaderboard, best first.</summary>
    public const int KeptScores = 10;

    /// <summary>The names <see cref="ShowScreen"/> is called with.</summary>
    public const string AchievementsScreen = "Achievements", LeaderboardScreen = "Leaderboard";

    /// <summary>Failure codes, as a games service numbers them.</summary>
    public const int NotSignedInCode = 4, NoScreenCode = 10, MissingIdCode = 11;

    /// <summary>
    /// The JSON names are the saved format, so changing one stops existing files from filling that
    /// property. Id defaults to empty, which ReadAccount treats as damage, so an account without an
    /// id is not accepted.
    /// </summary>
    public sealed class AccountRecord
    {
        [JsonPropertyName("id")] public string Id { get; set; } = "";
        [JsonPropertyName("name")] public string Name { get; set; } = "";
        [JsonPropertyName("signedIn")] public bool SignedIn { get; set; }
    }

    /// <summary>
    /// An entry whose id is absent keeps the empty default and is dropped by the filter the
    /// constructor passes to ReadList. Unlocked is in UTC; screens convert it for display.
    /// </summary>
    public sealed class AchievementRecord
    {
        [JsonPropertyName("id")] public string Id { get; set; } = "";
        [JsonPropertyName("unlocked")] public DateTime Unlocked { get; set; }
    }

    /// <summary>
    /// Scores of all boards share one list and one file, so Board is what separates them; an entry
    /// with an empty Board is dropped at load.
    /// </summary>
    public sealed class ScoreRecord
    {
        [JsonPropertyName("board")] public string Board { get; set; } = "";
        [JsonPropertyName("score")] public long Score { get; set; }
        [JsonPropertyName("player")] public string Player { get; set; } = "";
        [JsonPropertyName("tag")] public string Tag { get; set; } = "";
        [JsonPropertyName("time")] public DateTime Time { get; set; }
    }

    static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    readonly string _dataPath;
    /// <summary>
    /// When null, callbacks run inside the call that caused them, before it returns, so callers
    /// must be ready for both timings.
    /// </summary>
    readonly Action<Action>? _post;
    readonly Func<DateTime> _utcNow;
    readonly string _defaultName;
    /// <summary>
    /// File names whose read or write trouble has already been logged. A successful save removes
    /// the name, so a later failure is reported again.
    /// </summary>
    readonly HashSet<string> _failuresLogged = new(StringComparer.Ordinal);
    /// <summary>
    /// Null until an account is read or first made. IsSignedIn is set only when this is non-null,
    /// and it is not cleared afterwards, which is what the null-forgiving uses rely on.
    /// </summary>
    AccountRecord? _account;
    readonly List<AchievementRecord> _achievements;
    /// <summary>
    /// Held sorted by score across all boards; Scores and TrimBoard depend on that order.
    /// </summary>
    readonly List<ScoreRecord> _scores;

    public string Folder { get; }
    public bool IsReadOnly { get; }

    /// <summary>Opens the game's page for a screen name; null means this build has no such screens.</summary>
    public Action<string>? ShowScreen { get; set; }

    /// <param name="dataPath">The application's data folder.</param>
    /// <param name="post">Runs an answer on the main thread later; null answers at once.</param>
    /// <param name="readOnly">A copy of the game that does not own the data folder reads and never writes.</param>
    /// <param name="playerName">The local player's name; the user's login name when null.</param>
    public LocalGamesService(string dataPath, Action<Action>? post = null, Func<DateTime>? utcNow = null, bool readOnly = false, string? playerName = null)
    {
        // The paths, clock and read-only flag must be set before the reads below: ReadText uses
        // the paths, and SetAside uses the clock and the flag when a file is damaged.
        _dataPath = Path.GetFullPath(dataPath);
        Folder = Path.Combine(_dataPath, FolderName);
        _post = post;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        IsReadOnly = readOnly;
        // Used only when a new account is made; an account already on disk keeps its saved name
        // even if another is passed here.
        _defaultName = string.IsNullOrWhiteSpace(playerName) ? LoginName() : playerName!;
        _account = ReadAccount();
        _achievements = ReadList<AchievementRecord>(AchievementsFile, a => a.Id.Length > 0);
        _scores = ReadList<ScoreRecord>(LeaderboardFile, s => s.Board.Length > 0);
        // The file's order is not relied on, so the list is sorted before anything queries it.
        SortScores();
    }

    static string LoginName()
    {
        try { return string.IsNullOrWhiteSpace(Environment.UserName) ? "Player" : Environment.UserName; }
        catch (Exception e) when (e is InvalidOperationException or PlatformNotSupportedException) { return "Player"; }
    }

    // ---- sign-in ---------------------------------------------------------------------------

    public bool HasPreviousAccount => _account is { SignedIn: true };
    /// <summary>
    /// Describes this run only and starts false. The account's SignedIn flag is the saved
    /// counterpart, which lets SignInSilently succeed on the next start.
    /// </summary>
    public bool IsSignedIn { get; private set; }
    public string PlayerName => IsSignedIn ? _account!.Name : "";
    public string PlayerId => IsSignedIn ? _account!.Id : "";

    public void SignInSilently(Action<SignInResult> completed)
    {
        if (_account is { SignedIn: true })
        {
            IsSignedIn = true;
            Answer(completed, SignInResult.Success);
        }
        else Answer(completed, SignInResult.Failure(SignInStatus.SignInRequired, NotSignedInCode, "No player has signed in on this computer yet."));
    }

    /// <summary>Nothing to ask on the desktop: the local player is signed in (and made, the first time).</summary>
    public void SignInInteractively(Action<SignInResult> completed)
    {
        // An existing account is reused, so signing in again after a sign-out keeps the same id
        // and name; only a missing or rejected account leads to a new id.
        _account ??= new AccountRecord { Id = "local-" + Guid.NewGuid().ToString("N"), Name = _defaultName };
        _account.SignedIn = true;
        IsSignedIn = true;
        Write(AccountFile, JsonSerializer.SerializeToUtf8Bytes(_account, Json));
        Answer(completed, SignInResult.Success);
    }

    /// <summary>
    /// Clears the flag but keeps the account, achievements and scores. The next silent sign-in then
    /// fails, while an interactive one resumes the same player.
    /// </summary>
    public void SignOut(Action? completed)
    {
        IsSignedIn = false;
        if (_account != null)
        {
            _account.SignedIn = false;
            Write(AccountFile, JsonSerializer.SerializeToUtf8Bytes(_account, Json));
        }
        if (completed != null) Post(completed);
    }

    // ---- achievements ----------------------------------------------------------------------

    public void Unlock(string achievementId, Action<ServiceResult>? completed = null)
    {
        if (!IsSignedIn) { Answer(completed, NotSignedIn()); return; }
        if (string.IsNullOrEmpty(achievementId)) { Answer(completed, ServiceResult.Failure(MissingIdCode, "An achievement needs an id.")); return; }
        // A repeated unlock keeps the first date, writes nothing and still answers with success.
        if (!IsUnlocked(achievementId))
        {
            _achievements.Add(new AchievementRecord { Id = achievementId, Unlocked = _utcNow() });
            Write(AchievementsFile, JsonSerializer.SerializeToUtf8Bytes(_achievements, Json));
        }
        Answer(completed, ServiceResult.Success);
    }

    public bool IsUnlocked(string achievementId) => UnlockedAt(achievementId) != null;

    /// <summary>When the achievement was unlocked (UTC), or null while it is locked.</summary>
    public DateTime? UnlockedAt(string achievementId)
    {
        // Ids match by exact case. If the file held the same id twice, the first entry supplies
        // the date.
        for (int i = 0; i < _achievements.Count; i++)
            if (string.Equals(_achievements[i].Id, achievementId, StringComparison.Ordinal)) return _achievements[i].Unlocked;
        return null;
    }

    public void ShowAchievements(Action<ServiceResult>? completed = null) => Show(AchievementsScreen, completed);

    // ---- leaderboards ----------------------------------------------------------------------

    /// <summary>
    /// Keeps the score among the board's <see cref="KeptScores"/> best, best first (an equal score keeps
    /// the earlier one ahead); the same player's same score is not listed twice.
    /// </summary>
    public void SubmitScore(string leaderboardId, long score, string tag = "", Action<ServiceResult>? completed = null)
    {
        if (!IsSignedIn) { Answer(completed, NotSignedIn()); return; }
        if (string.IsNullOrEmpty(leaderboardId)) { Answer(completed, ServiceResult.Failure(MissingIdCode, "A score needs a leaderboard id.")); return; }
        var player = _account!.Name;
        bool listed = false;
        // The tag is not part of the comparison, so resubmitting a listed score with another tag
        // leaves the first tag and time in place.
        for (int i = 0; i < _scores.Count; i++)
        {
            var s = _scores[i];
            if (s.Board == leaderboardId && s.Score == score && s.Player == player) { listed = true; break; }
        }
        if (!listed)
        {
            _scores.Add(new ScoreRecord { Board = leaderboardId, Score = score, Player = player, Tag = tag ?? "", Time = _utcNow() });
            // Sorting must come before trimming, because TrimBoard drops whatever stands after the
            // tenth place. With ten scores from 100 down to 40, a new 30 sorts eleventh and is
            // removed at once, while a 50 pushes out the 40.
            SortScores();
            TrimBoard(leaderboardId);
            Write(LeaderboardFile, JsonSerializer.SerializeToUtf8Bytes(_scores, Json));
        }
        Answer(completed, ServiceResult.Success);
    }

    /// <summary>The board's kept scores, best first.</summary>
    public IReadOnlyList<ScoreRecord> Scores(string leaderboardId)
    {
        // Filtering keeps the shared list's order, so no sort is needed here. The list is new, but
        // its records are the live ones, and editing them would change what is saved next.
        var list = new List<ScoreRecord>();
        for (int i = 0; i < _scores.Count; i++)
            if (_scores[i].Board == leaderboardId) list.Add(_scores[i]);
        return list;
    }

    public void ShowLeaderboards(Action<ServiceResult>? completed = null) => Show(LeaderboardScreen, completed);

    void SortScores()
    {
        // A stable sort: equal scores keep the order they were made in.
        var ordered = _scores.OrderByDescending(s => s.Score).ThenBy(s => s.Time).ToList();
        // The sorted copy was completed by ToList before this point; a lazy query would read the
        // list after it had been emptied.
        _scores.Clear();
        _scores.AddRange(ordered);
    }

    /// <summary>
    /// Expects _scores to be sorted already. Entries of other boards are passed over and do not
    /// count towards the limit.
    /// </summary>
    void TrimBoard(string board)
    {
        int kept = 0;
        for (int i = 0; i < _scores.Count; i++)
        {
            if (_scores[i].Board != board) continue;
            // Removal shifts the next entry into this index, so i steps back to visit it: removing
            // index 14 sets i to 13, and the loop returns to 14.
            if (++kept > KeptScores) _scores.RemoveAt(i--);
        }
    }

    // ---- screens and answers ---------------------------------------------------------------

    void Show(string screen, Action<ServiceResult>? completed)
    {
        if (!IsSignedIn) { Answer(completed, NotSignedIn()); return; }
        // The handler is copied so that the one checked for null is the one that runs later, even
        // if ShowScreen changes before the posted action executes.
        var show = ShowScreen;
        if (show == null) { Answer(completed, ServiceResult.Failure(NoScreenCode, $"This build has no {screen} screen.")); return; }
        Post(() =>
        {
            show(screen);
            completed?.Invoke(ServiceResult.Success);
        });
    }

    static ServiceResult NotSignedIn() => ServiceResult.Failure(NotSignedInCode, "The player is not signed in.");

    /// <summary>
    /// A null callback posts nothing, so callers can pass their optional argument straight through.
    /// </summary>
    void Answer<T>(Action<T>? completed, T result)
    {
        if (completed != null) Post(() => completed(result));
    }

    void Post(Action action)
    {
        if (_post != null) _post(action);
        else action();
    }

    // ---- files -----------------------------------------------------------------------------

    string PathOf(string file) => Path.Combine(Folder, file);

    AccountRecord? ReadAccount()
    {
        var text = ReadText(AccountFile);
        if (text == null) return null;
        try
        {
            var account = JsonSerializer.Deserialize<AccountRecord>(text, Json);
            // JSON that parses to null or to an empty id is handled like a syntax error and falls
            // through to SetAside. No replacement is written here; the file returns at the next
            // interactive sign-in.
            if (account != null && account.Id.Length > 0) return account;
        }
        catch (JsonException) { }
        SetAside(AccountFile, "it does not read as an account; the next sign-in makes a new local player");
        return null;
    }

    /// <summary>
    /// Loads a list and repairs its file if needed. A missing or unreadable file gives an empty
    /// list without repair; malformed JSON goes through JsonSalvage, and entries failing the usable
    /// test are dropped.
    /// </summary>
    List<T> ReadList<T>(string file, Func<T, bool> usable) where T : class
    {
        var list = new List<T>();
        var text = ReadText(file);
        if (text == null) return list;
        List<T>? read = null;
        string? kept = null;
        try { read = JsonSerializer.Deserialize<List<T>>(text, Json); }
        catch (JsonException) { read = JsonSalvage.Salvage<List<T>>(text, Json, out kept); }
        int unusable = 0;
        if (read != null)
            foreach (var entry in read)
            {
                if (entry != null && usable(entry)) list.Add(entry);
                else unusable++;
            }
        // Damage means a salvage that reported something, no list at all, or at least one rejected
        // entry. With five entries of which one has an empty id, the list holds four and the log
        // says "kept 4, dropped 1 unreadable".
        if (kept != null || read == null || unusable > 0)
        {
            // The damaged file is moved away before the cleaned list is written, since both use
            // the same path and the write would otherwise replace the evidence.
            SetAside(file, kept ?? (read == null ? "nothing in it could be read" : $"kept {list.Count}, dropped {unusable} unreadable"));
            if (!IsReadOnly) Write(file, JsonSerializer.SerializeToUtf8Bytes(list, Json));
        }
        return list;
    }

    /// <summary>
    /// Null covers a missing file, a linked path and a failed read alike. Callers then start empty
    /// without calling SetAside, so a file that is merely locked is not treated as damaged.
    /// </summary>
    string? ReadText(string file)
    {
        var path = PathOf(file);
        if (FileLinks.FirstLinkBelow(_dataPath, path) is { } link)
        {
            LogOnce(file, $"Games: {link} is a symbolic link and is not followed; {file} starts empty.");
            return null;
        }
        try { return File.Exists(path) ? File.ReadAllText(path, Encoding.UTF8) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogOnce(file, $"Games: {path} could not be read ({e.Message}); it starts empty.");
            return null;
        }
    }

    void SetAside(string file, string what)
    {
        var path = PathOf(file);
        if (IsReadOnly)
        {
            Log.Warning($"Games: {path} is damaged ({what}); this copy of the game does not own the folder and leaves it as it is.");
            return;
        }
        // The UTC time goes down to the second. A second damaged copy within that second would
        // collide, and since overwrite is off, the move fails and is logged instead of replacing
        // the earlier copy.
        var aside = path + ".damaged-" + _utcNow().ToString("yyyyMMdd'T'HHmmss", CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside, overwrite: false);
            Log.Warning($"Games: {path} was damaged and is kept as {Path.GetFileName(aside)}; {what}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Games: {path} was damaged ({what}) and could not be set aside: {e.Message}.");
        }
    }

    /// <summary>
    /// Saves the bytes as the file's whole content. In a read-only copy it returns silently, so
    /// changes there last only for the run.
    /// </summary>
    void Write(string file, byte[] bytes)
    {
        if (IsReadOnly) return;
        var path = PathOf(file);
        if (FileLinks.FirstLinkBelow(_dataPath, path) is { } link)
        {
            LogOnce(file, $"Games: {link} is a symbolic link and is not followed; {file} is not saved.");
            return;
        }
        try
        {
            Directory.CreateDirectory(Folder);
            FileLinks.ReplaceFile(path, bytes);
            // Forgetting the earlier failure here lets a new problem with this file reach the log.
            _failuresLogged.Remove(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogOnce(file, $"Games: {path} could not be saved ({e.Message}); it is kept for this run and saved again at the next change.");
        }
    }

    void LogOnce(string file, string line)
    {
        // Add returns false for a name already present. Reads and writes share the set, so a file
        // that failed to load stays quiet on failed saves until one succeeds.
        if (_failuresLogged.Add(file)) Log.Warning(line);
    }
}
