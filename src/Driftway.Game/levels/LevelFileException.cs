using Driftway.Game.Pages;

namespace Driftway.Game.Levels;

/// <summary>
/// A level file that cannot be read or built: which file, which field and why. Thrown by the loader
/// so that the scene load reports it as its error; the message is the one log line.
/// </summary>
public sealed class LevelFileException : Exception
{
    public string File { get; }
    public string Field { get; }
    public string Reason { get; }

    public LevelFileException(string file, string field, string reason, Exception? inner = null)
        : base($"level file '{file}', field '{field}': {reason}", inner)
    {
        File = file;
        Field = field;
        Reason = reason;
    }
}
