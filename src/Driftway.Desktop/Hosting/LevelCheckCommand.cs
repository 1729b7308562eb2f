using Driftway.Game.Levels;

namespace Driftway.Desktop.Hosting;

/// <summary>
/// "--check-level FILE": reads and builds one level file with the game's loader, headless, and says
/// whether the game would play it.
/// </summary>
public static class LevelCheckCommand
{
    public const int Good = 0, Bad = 2;

    /// <summary>Prints "ok" and a summary to <paramref name="output"/> (0), or the errors to <paramref name="error"/> (2).</summary>
    public static int Run(string file, TextWriter output, TextWriter error)
    {
        var (code, text) = CustomLevels.CheckCommand(file);
        (code == Good ? output : error).WriteLine(text);
        return code;
    }
}
