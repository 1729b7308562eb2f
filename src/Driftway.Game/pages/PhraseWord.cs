using Driftway.Game.Levels;
using Driftway.Game.UI;

namespace Driftway.Game.Pages;

/// <summary>One placeholder of a phrase: "{key}" is replaced by the registered word <paramref name="Word"/>, or by an item count.</summary>
public readonly record struct PhraseWord(string Key, string Word = "", bool Item = false)
{
    /// <summary>"{CurLevel}" filled with the word "CurLevel", and so on.</summary>
    public static PhraseWord Named(string word) => new(word, word);
}
