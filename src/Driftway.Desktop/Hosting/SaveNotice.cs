using Driftway.Engine.Storage;

namespace Driftway.Desktop.Hosting;

/// <summary>
/// Tells the player when progress is not being kept, and keeps trying in the meantime. A run of failed
/// saves (read-only, full or missing data folder) is told once, for <see cref="ShowSeconds"/>; while it
/// lasts the store's pending values are saved again every <see cref="RetrySeconds"/>, and the first save
/// that works ends the run, so a later failure is told again. A copy of the game that runs without saving
/// (another copy has the data folder) says so once at the start. No drawing here: the view draws
/// <see cref="Lines"/> while they are set.
/// </summary>
public sealed class SaveNotice
{
    public const double ShowSeconds = 7;
    public const double RetrySeconds = 5;

    public static readonly string[] SaveFailedLines = { "Your progress cannot be saved.", "The game plays on and keeps trying." };
    public static readonly string[] NotSavingLines = { "Another Driftway is using this save.", "This one plays on without saving." };

    readonly KeyValueStore _store;
    double _shownAt = double.NegativeInfinity;
    double _lastTry = double.NegativeInfinity;
    bool _toldThisRun;
    int _failuresWhenTold;

    /// <summary>The lines to show now; null when nothing is to be shown.</summary>
    public string[]? Lines { get; private set; }

    /// <summary>How many times a notice has been put up.</summary>
    public int TimesShown { get; private set; }

    public SaveNotice(KeyValueStore store) => _store = store;

    /// <param name="nowSeconds">A clock in seconds that only moves forward.</param>
    public void Update(double nowSeconds)
    {
        if (_store.IsReadOnly)
        {
            if (!_toldThisRun) { _toldThisRun = true; Show(NotSavingLines, nowSeconds); }
        }
        else if (_store.SaveProblem != null)
        {
            // Fewer failures than when it was told: a save worked in between and this is a new run.
            if (_store.FailedSaves < _failuresWhenTold) _toldThisRun = false;
            if (!_toldThisRun)
            {
                _toldThisRun = true;
                _lastTry = nowSeconds;
                _failuresWhenTold = _store.FailedSaves;
                Show(SaveFailedLines, nowSeconds);
            }
            else if (nowSeconds - _lastTry >= RetrySeconds)
            {
                _lastTry = nowSeconds;
                if (_store.Save()) _toldThisRun = false;
            }
        }
        else _toldThisRun = false;

        if (Lines != null && nowSeconds - _shownAt >= ShowSeconds) Lines = null;
    }

    void Show(string[] lines, double now)
    {
        Lines = lines;
        _shownAt = now;
        TimesShown++;
    }
}
