using Driftway.Engine.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Driftway.Desktop.Text;

/// <summary>
/// The game's one font, rasterised large once and drawn scaled with bilinear filtering so that text
/// of any size stays smooth. Characters met later (a phrase file) can be added; the atlas is rebuilt.
/// Rasterising needs no window: <see cref="Prepare"/> does it on a worker while the window opens, and
/// only the atlas's upload waits for the window.
/// </summary>
public sealed unsafe class GameFont : IDisposable
{
    public const string DefaultFileName = "Comfortaa-Bold.ttf";
    public const int DefaultBaseSize = 96;

    /// <summary>Empty pixels around each glyph in the atlas, so bilinear filtering never bleeds a neighbour in.</summary>
    public const int GlyphPadding = 4;

    readonly string? _path;
    readonly SortedSet<int> _codepoints;
    bool _ownsFont;

    public Font Font { get; private set; }
    public int BaseSize { get; private set; }
    public bool IsFallback => !_ownsFont;
    public int CodepointCount => _codepoints.Count;

    GameFont(string? path, int baseSize, SortedSet<int> codepoints, Rasterised? glyphs)
    {
        _path = path;
        BaseSize = baseSize;
        _codepoints = codepoints;
        Take(glyphs);
    }

    /// <summary>Loads the font file; a missing or broken file gives raylib's built-in font and one log line.</summary>
    public static GameFont Load(string? path, int baseSize = DefaultBaseSize) => Load(Prepared.Now(path, baseSize, null));

    /// <summary>
    /// Starts reading the font file and rasterising its glyphs on a worker thread, with every character
    /// of <paramref name="texts"/> (read there too) up to <see cref="FontCodepoints.MaxCount"/>; no window
    /// is needed until <see cref="Load(Task{Prepared})"/> uploads them.
    /// </summary>
    public static Task<Prepared> Prepare(string? path, Func<IEnumerable<string>>? texts = null, int baseSize = DefaultBaseSize)
        => Task.Run(() => Prepared.Now(path, baseSize, texts));

    /// <summary>Uploads glyphs rasterised ahead (waiting for them if need be); the window must be open.</summary>
    public static GameFont Load(Task<Prepared> prepared) => Load(prepared.GetAwaiter().GetResult());

    static GameFont Load(Prepared prepared) => new(prepared.Path, prepared.BaseSize, prepared.Codepoints, prepared.Glyphs);

    /// <summary>A font file read and rasterised, not uploaded yet.</summary>
    public sealed class Prepared
    {
        internal string? Path { get; }
        internal int BaseSize { get; }
        internal SortedSet<int> Codepoints { get; }
        internal Rasterised? Glyphs { get; }

        Prepared(string? path, int baseSize, SortedSet<int> codepoints)
        {
            Path = path;
            BaseSize = baseSize;
            Codepoints = codepoints;
            Glyphs = Rasterised.From(path, baseSize, codepoints);
        }

        internal static Prepared Now(string? path, int baseSize, Func<IEnumerable<string>>? texts)
        {
            var codepoints = FontCodepoints.Default();
            if (texts != null) AddCharacters(codepoints, texts());
            return new(path, Math.Clamp(baseSize, 8, 256), codepoints);
        }
    }

    /// <summary>
    /// The glyphs of a font file at one size and their atlas image, in memory the graphics library
    /// owns; the font takes the glyphs over once the atlas is uploaded.
    /// </summary>
    internal sealed class Rasterised
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Image Atlas;
        public int Count;

        /// <summary>Null when the file is missing or holds no font the rasteriser reads.</summary>
        public static Rasterised? From(string? path, int baseSize, SortedSet<int> codepoints)
        {
            if (path == null || !File.Exists(path)) return null;
            byte[] data;
            try { data = File.ReadAllBytes(path); }
            catch (IOException) { return null; }
            var cps = new int[codepoints.Count];
            codepoints.CopyTo(cps);
            fixed (byte* file = data)
            fixed (int* wanted = cps)
            {
                var glyphs = LoadFontData(file, data.Length, baseSize, wanted, cps.Length, FontType.Default);
                if (glyphs == null) return null;
                Rectangle* recs = null;
                var atlas = GenImageFontAtlas(glyphs, &recs, cps.Length, baseSize, GlyphPadding, 0);
                // Each glyph keeps its own picture cut from the atlas, as text drawn into images needs.
                for (int i = 0; i < cps.Length; i++)
                {
                    UnloadImage(glyphs[i].Image);
                    glyphs[i].Image = ImageFromImage(atlas, recs[i]);
                }
                return new Rasterised { Glyphs = glyphs, Recs = recs, Atlas = atlas, Count = cps.Length };
            }
        }
    }

    /// <summary>The folder where the shipped font lives, next to the executable.</summary>
    public static string DefaultPath => Hosting.AssetPaths.Find(Path.Combine("fonts", DefaultFileName));

    /// <summary>
    /// Makes sure the characters of these texts can be drawn, up to <see cref="FontCodepoints.MaxCount"/>
    /// in all (one log line for those left out, which draw as '?'); rebuilds the atlas only if one was missing.
    /// Returns how many characters were left out.
    /// </summary>
    public int EnsureCharacters(IEnumerable<string> texts)
    {
        int before = _codepoints.Count;
        int refused = AddCharacters(_codepoints, texts);
        if (_codepoints.Count > before) Reload();
        return refused;
    }

    // Adds the texts' characters up to the cap, saying in one line how many did not fit; returns that count.
    static int AddCharacters(SortedSet<int> codepoints, IEnumerable<string> texts)
    {
        var refused = new HashSet<int>();
        foreach (var t in texts) FontCodepoints.AddFrom(codepoints, t, FontCodepoints.MaxCount, refused);
        if (refused.Count > 0)
            Log.Warning($"The phrase files use {refused.Count} more characters than the font holds (at most {FontCodepoints.MaxCount}, "
                + $"from U+{refused.Min():X4}); they draw as '?'.");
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

    void Reload() => Take(Rasterised.From(_path, BaseSize, _codepoints));

    // Uploads the atlas and takes the glyphs over; without glyphs the built-in font stands in.
    void Take(Rasterised? glyphs)
    {
        Unload();
        if (glyphs != null)
        {
            var font = new Font
            {
                BaseSize = BaseSize,
                GlyphCount = glyphs.Count,
                GlyphPadding = GlyphPadding,
                Glyphs = glyphs.Glyphs,
                Recs = glyphs.Recs,
                Texture = LoadTextureFromImage(glyphs.Atlas),
            };
            UnloadImage(glyphs.Atlas);
            if (IsFontValid(font) && font.GlyphCount > 0)
            {
                SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                GiveBlankSpacesTheirWidth(font);
                Font = font;
                _ownsFont = true;
                return;
            }
            UnloadFont(font);
            Log.Error($"The font '{_path}' could not be loaded; using the built-in font.");
        }
        else if (_path != null && File.Exists(_path))
        {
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
    static void GiveBlankSpacesTheirWidth(Font font)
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
