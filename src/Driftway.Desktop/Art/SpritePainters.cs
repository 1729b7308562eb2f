namespace Driftway.Desktop.Art;

/// <summary>
/// The registry of everything the program can paint. Exact names ("coin") are painted when the atlas
/// is built; prefix painters ("craft/", "icon/") answer for whole families of names on first use, so
/// new art plugs in without touching the atlas.
/// </summary>
public sealed class SpritePainters
{
    readonly Dictionary<string, SpriteRecipe> _exact = new(StringComparer.Ordinal);
    readonly List<(string Prefix, Func<string, SpriteRecipe?> Resolve)> _prefixes = new();

    public IEnumerable<string> ExactNames => _exact.Keys;

    public SpritePainters Add(string name, SpriteRecipe recipe)
    {
        _exact[name] = recipe;
        return this;
    }

    public SpritePainters Add(string name, int width, int height, Action<PixelCanvas> paint)
        => Add(name, new SpriteRecipe(width, height, paint));

    /// <summary>Answers names starting with <paramref name="prefix"/>; return null for a name it does not know.</summary>
    public SpritePainters AddPrefix(string prefix, Func<string, SpriteRecipe?> resolve)
    {
        _prefixes.Add((prefix, resolve));
        return this;
    }

    public SpriteRecipe? Find(string name)
    {
        if (_exact.TryGetValue(name, out var r)) return r;
        // Longest prefix first so "icon/big/" can refine "icon/".
        SpriteRecipe? found = null;
        int bestLength = -1;
        foreach (var (prefix, resolve) in _prefixes)
        {
            if (prefix.Length <= bestLength || !name.StartsWith(prefix, StringComparison.Ordinal)) continue;
            var candidate = resolve(name);
            if (candidate == null) continue;
            found = candidate;
            bestLength = prefix.Length;
        }
        return found;
    }
}
