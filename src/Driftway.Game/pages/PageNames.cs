namespace Driftway.Game.Pages;

/// <summary>The interface's page names (the game shows them by these exact names) and its shared panels.</summary>
public static class PageNames
{
    public const string Menu = "Menu";
    public const string Field = "Field";
    public const string Loading = "Loading";
    public const string Store = "Store";
    public const string CoinShop = "CoinShop";
    public const string MoreLevels = "MoreLevels";
    public const string SpecialList = "SpecialList";
    public const string Resurrection = "Resurrection";
    public const string ResultWindow = "ResultWindow";
    public const string Review = "Review";
    public const string Settings = "Settings";
    public const string Achievements = "Achievements";
    public const string Leaderboard = "Leaderboard";
    public const string CustomLevels = "CustomLevels";
    public const string Accessibility = "Accessibility";

    public static IReadOnlyList<string> All { get; } =
        [Menu, Field, Loading, Store, CoinShop, MoreLevels, SpecialList, Resurrection, ResultWindow, Review, Settings, Achievements, Leaderboard, CustomLevels, Accessibility];

    /// <summary>Panels shared by several pages: the sky behind the menus and the currency bar.</summary>
    public const string SkyPanel = "Sky";
    public const string CurrencyPanel = "Currencies";

    public const string SaveTag = "SAVE";
    public const string PopupTag = "POPUP";
}
