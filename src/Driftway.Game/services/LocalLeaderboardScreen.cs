using System.Globalization;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Economy;
using Driftway.Game.Platform;
using Driftway.Game.UI;

namespace Driftway.Game.Services;

/// <summary>
/// The leaderboard screen of the desktop's games account: the best scores kept on this computer,
/// best first, with the player's name and the day; the player's own total under them. Filled each
/// time the page shows.
/// </summary>
public sealed class LocalLeaderboardScreen : Behaviour
{
    public const string TotalKey = "Leaderboard.Total", TotalFormat = "Your total score: {0}";

    /// <summary>One row's parts, best score first.</summary>
    public sealed class Row
    {
        public SceneObject? root;
        public Text? rank;
        public Text? name;
        public Text? score;
        public Text? date;
    }

    public List<Row> rows = new();
    public Text? empty;
    public Text? total;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var manager = MyGoogleManager.main;
        IReadOnlyList<LocalGamesService.ScoreRecord> scores = manager != null && GameServices.Leaderboards is LocalGamesService local
            ? local.Scores(manager.leaderboardsId)
            : Array.Empty<LocalGamesService.ScoreRecord>();
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            bool shown = i < scores.Count;
            row.root?.SetActive(shown);
            if (!shown) continue;
            var s = scores[i];
            if (row.rank != null) row.rank.Content = (i + 1).ToString(CultureInfo.InvariantCulture);
            if (row.name != null) row.name.Content = s.Player;
            if (row.score != null) row.score.Content = s.Score.ToString("N0", CultureInfo.InvariantCulture);
            if (row.date != null) row.date.Content = s.Time.ToLocalTime().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        }
        empty?.SceneObject.SetActive(scores.Count == 0);
        if (total != null)
            total.Content = Phrases.Format(TotalKey, TotalFormat, (CurrentUser.main?.score ?? 0).ToString("N0", CultureInfo.InvariantCulture));
    }
}
