/*
 * Paints achievement rows from two separate sources: unlock dates come from the games service,
 * while progress comes from AchievementProgress, which reads the player's profile. OnEnable runs
 * Refresh, which sets the header text and then repaints what it finds in the public row list.
 * Nothing here listens for changes, so an unlock made while the page is open appears only after
 * another Refresh. The widgets are assigned from outside this class, and a null one is skipped.
 */
using System.Globalization;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Economy;
using Driftway.Game.Pages;
using Driftway.Game.Platform;
using Driftway.Game.UI;

namespace Driftway.Game.Services;

/// <summary>
/// The achievements screen of the desktop's games account: each of the five achievements, locked or
/// unlocked (with the day it was), and how far the player is towards it. Filled each time the page shows.
/// </summary>
public sealed class LocalAchievementsScreen : Behaviour
{
    public const string PlayerKey = "Achievements.Player", PlayerFormat = "Signed in as {0}";
    public const string NotSignedKey = "Achievements.NotSigned", NotSignedText = "Not signed in: achievements are not counted.";

    /// <summary>One row's parts, in <see cref="MyGoogleManager.AchieveType"/> order.</summary>
    public sealed class Row
    {
        public MyGoogleManager.AchieveType type;
        public Image? disc;
        public Image? fill;
        public Text? progress;
        public Text? state;
        public Image? check;
    }

    public List<Row> rows = new();
    public Text? player;

    public static readonly Color LockedColor = UiPalette.SwitchOff;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var manager = MyGoogleManager.main;
        // Unlock dates are a feature of LocalGamesService alone, so with another achievements
        // service this cast gives null and the rows are drawn as locked, with their progress still
        // shown.
        var local = GameServices.Achievements as LocalGamesService;
        bool signed = manager != null && manager.isSigned;
        if (player != null)
            player.Content = signed && GameServices.SignIn is { } account
                ? Phrases.Format(PlayerKey, PlayerFormat, account.PlayerName)
                : Phrases.Get(NotSignedKey, NotSignedText);
        foreach (var row in rows)
        {
            // The lookup does not depend on the sign-in state, so dates already recorded stay
            // visible after a sign-out.
            DateTime? unlocked = manager != null && local != null ? local.UnlockedAt(manager.AchievementId(row.type)) : null;
            var (current, goal) = AchievementProgress.Of(row.type, unlocked != null);
            Color tint = unlocked != null ? Tint(row.type) : LockedColor;
            if (row.disc != null) row.disc.Color = tint;
            if (row.fill != null)
            {
                // The cast to float avoids integer division: 5 of 21 fills about 0.24 of the bar
                // instead of 0. An unlocked row arrives as (goal, goal) and fills it.
                row.fill.FillAmount = goal > 0 ? Math.Clamp(current / (float)goal, 0f, 1f) : 0f;
                row.fill.Color = unlocked != null ? UiPalette.Mint : UiPalette.Gold;
            }
            if (row.progress != null) row.progress.Content = current.ToString(CultureInfo.InvariantCulture) + " / " + goal.ToString(CultureInfo.InvariantCulture);
            if (row.state != null)
                row.state.Content = unlocked is { } at
                    ? at.ToLocalTime().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)
                    : "";
            row.check?.SceneObject.SetActive(unlocked != null);
        }
    }

    /// <summary>
    /// CollectionExpert has no case of its own and takes the default gold.
    /// </summary>
    public static Color Tint(MyGoogleManager.AchieveType type) => type switch
    {
        MyGoogleManager.AchieveType.Invinciblity => UiPalette.Coral,
        MyGoogleManager.AchieveType.CollectCharacter => UiPalette.Blue,
        MyGoogleManager.AchieveType.Beggineer => UiPalette.Mint,
        MyGoogleManager.AchieveType.Expert => UiPalette.Violet,
        _ => UiPalette.Gold,
    };
}
