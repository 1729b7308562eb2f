namespace Driftway.Game.Session;

/// <summary>
/// What the level-complete flow needs of the result window: the collected coins it shows and its
/// count-up. The window itself implements this; without one the flow skips the count-up.
/// </summary>
public interface IResultWindow
{
    /// <summary>Collected coins of the finished level.</summary>
    int collectStar { get; set; }

    /// <summary>
    /// Shows the result of a level with <paramref name="collectStar"/> coins collected (the session
    /// credits them first). The count-up runs on the window, so closing the window ends it.
    /// </summary>
    void StartTween(int collectStar);
}
