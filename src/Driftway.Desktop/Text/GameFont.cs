using Driftway.Engine.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Driftway.Desktop.Text;

/// <summary>
/// The game's one font, rasterised large once and drawn scaled with bilinear filtering so that text
/// of any size stays smooth. Characters met later (a phrase file) can be added; the atlas is rebuilt.
/// </summary>
public sealed class GameFont : IDisposable
{
    public const string DefaultFileName = "Comfortaa-Bold.ttf";
    public const int DefaultBaseSize = 96;

    readonly string? _path;
    readonly SortedSet<int> _codepoints;
    bool _ownsFont;

    public Font Font { get; private set; }
    public int BaseSize { get; private set; }
    public bool IsFallback => !_ownsFont;
    public int CodepointCount => _codepoints.Count;

    GameFont(string? path, int baseSize, SortedSet<int> codepoints)
    {
        _path = path;
        BaseSize = baseSize;
        _codepoints = codepoints;
        Reload();
    }

    /// <summary>Loads the font file; a missing or broken file gives raylib's built-in font and one log line.</summary>
    public static GameFont Load(string? path, int baseSize = DefaultBaseSize)
        => new(path, Math.Clamp(baseSize, 8, 256), FontCodepoints.Default());

    /// <summary>The folder where the shipped font lives, next to the executable.</summary>
    public static string DefaultPath => Hosting.AssetPaths.Find(Path.Combine("fonts", DefaultFileName));

    /// <summary>
    /// Makes sure the characters of these texts can be drawn, up to <see cref="FontCodepoints.MaxCount"/>
    /// in all (one log line for those left out, which draw as '?'); rebuilds the atlas only if one was missing.
    /// Returns how many characters were left out.
    /// </summary>
    public int EnsureCharacters(IEnumerable<string> texts)
    {
        int added = 0;
        var refused = new HashSet<int>();
        foreach (var t in texts) added += FontCodepoints.AddFrom(_codepoints, t, FontCodepoints.MaxCount, refused);
        if (refused.Count > 0)
            Log.Warning($"The phrase files use {refused.Count} more characters than the font holds (at most {FontCodepoints.MaxCount}, "
                + $"from U+{refused.Min():X4}); they draw as '?'.");
        if (added > 0) Reload();
        return refused.Count;
    }

    /// <summary>Rasterises again at a larger size (for a big window); smaller requests are ignored.</summary>
    public void EnsureBaseSize(int size)
    {
        size = Math.Clamp(size, 8, 256);
        if (size <= BaseSize) return;
        BaseSize = size;
        Reload();
    }

    void Reload()
    {
        Unload();
        if (_path != null && File.Exists(_path))
        {
            var cps = new int[_codepoints.Count];
            _codepoints.CopyTo(cps);
            var font = LoadFontEx(_path, BaseSize, cps, cps.Length);
            if (IsFontValid(font) && font.GlyphCount > 0)
            {
                SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                GiveBlankSpacesTheirWidth(font);
                Font = font;
                _ownsFont = true;
                return;
            }
            Log.Error($"The font '{_path}' could not be loaded; using the built-in font.");
        }
        else
        {
            Log.Error($"The font file '{_path}' is missing; using the built-in font.");
        }
        Font = GetFontDefault();
        _ownsFont = false;
    }

    // The font's no-break and thin spaces have no outline, and the rasteriser gives them no advance:
    // French "Continuer ?" would read "Continuer?". They take the width of a plain space (thin ones half).
    static unsafe void GiveBlankSpacesTheirWidth(Font font)
    {
        int space = -1;
        for (int i = 0; i < font.GlyphCount; i++)
            if (font.Glyphs[i].Value == ' ') { space = i; break; }
        if (space < 0) return;
        int width = font.Glyphs[space].AdvanceX;
        if (width <= 0) width = (int)font.Recs[space].Width;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            ref var glyph = ref font.Glyphs[i];
            int wanted = glyph.Value switch
            {
                0xA0 or 0x2007 => width,
                0x2009 or 0x202F => Math.Max(1, width / 2),
                _ => 0,
            };
            if (wanted > 0 && glyph.AdvanceX <= 0 && font.Recs[i].Width <= 1f) glyph.AdvanceX = wanted;
        }
    }

    void Unload()
    {
        if (_ownsFont) UnloadFont(Font);
        _ownsFont = false;
    }

    public void Dispose() => Unload();
}
