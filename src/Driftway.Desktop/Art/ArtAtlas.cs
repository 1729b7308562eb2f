using System.Numerics;
using System.Text;
using Driftway.Desktop.Hosting;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Driftway.Engine.Mathematics.Color;

namespace Driftway.Desktop.Art;

/// <summary>
/// All the program's pictures, painted on the CPU at start-up and uploaded as a few atlas textures.
/// Names the registry answers later are painted on first use into free atlas space. Unknown names
/// get a visible placeholder and one log line, never a crash. Needs an open window (a GL context).
/// Pictures are painted at <see cref="Scale"/> pixels per design unit (2 by default) so that they
/// stay sharp in a window twice the game's design size.
/// </summary>
public sealed unsafe class ArtAtlas : IDisposable
{
    public const int PageSize = 2048;
    public const float DefaultScale = 2f;
    public const string MissingName = "missing";

    /// <summary>Rows of a page that <see cref="UploadSome"/> sends at a time: a quarter of a page.</summary>
    public const int UploadStripRows = PageSize / 4;

    sealed class Page(byte[] pixels, ShelfPacker packer)
    {
        public readonly byte[] Pixels = pixels;
        public readonly ShelfPacker Packer = packer;
        public Texture2D Texture;
        /// <summary>Every row is on the GPU and the page's pictures carry its texture.</summary>
        public bool Uploaded;
        /// <summary>Rows on the GPU so far while the page goes up a strip a frame.</summary>
        public int RowsSent;

        public Page() : this(new byte[PageSize * PageSize * 4], new ShelfPacker(PageSize, PageSize, padding: 2)) { }
    }

    /// <summary>
    /// The exact-name pictures of a registry painted on the CPU, and where each sits on its page: all an
    /// atlas needs before it uploads. Painting is deterministic and takes a while, so a process that
    /// opens several windows can paint once and give the same painting to every atlas; each atlas
    /// copies the pages, so the names it paints later never reach the painting.
    /// </summary>
    public sealed class Painting
    {
        internal readonly List<(byte[] Pixels, ShelfPacker Packer)> Pages = new();
        internal readonly List<(string Name, int Page, Rectangle Source, Vector4 Border)> Sprites = new();

        /// <summary>Atlas pixels per design unit of a recipe.</summary>
        public float Scale { get; }

        /// <summary>True when the pages were read from the cache instead of painted.</summary>
        public bool FromCache { get; internal set; }

        internal Painting(float scale) => Scale = scale;
    }

    readonly SpritePainters _painters;
    readonly List<Page> _pages = new();
    readonly Dictionary<string, AtlasSprite> _sprites = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> _pageOf = new(StringComparer.Ordinal);
    readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    bool _built;
    readonly System.Collections.Concurrent.ConcurrentDictionary<string, byte[]> _paintedAhead = new(StringComparer.Ordinal);

    public int PageCount => _pages.Count;
    public int SpriteCount => _sprites.Count;

    /// <summary>Atlas pixels per design unit of a recipe.</summary>
    public float Scale { get; }

    /// <param name="cacheFolder">Where the painted pages are kept between launches; null paints every time.</param>
    public ArtAtlas(SpritePainters painters, float scale = DefaultScale, string? cacheFolder = null) : this(painters, Paint(painters, scale, cacheFolder), adopt: true) { }

    /// <summary>An atlas over a painting of the same registry (see <see cref="Paint"/>); the painting stays as it is.</summary>
    public ArtAtlas(SpritePainters painters, Painting painting) : this(painters, painting, adopt: false) { }

    /// <summary>An atlas over a painting made for it alone (see <see cref="Paint"/>), whose pages it takes over as they are.</summary>
    public static ArtAtlas TakeOver(SpritePainters painters, Painting painting) => new(painters, painting, adopt: true);

    /// <summary>
    /// An atlas with nothing painted yet, for the frames before a painting is ready (a first launch paints
    /// for about a second): each picture asked for is painted then, on the spot; <see cref="Add"/> brings
    /// the painting in once it is done.
    /// </summary>
    public static ArtAtlas PaintedOnUse(SpritePainters painters, float scale = DefaultScale)
        => new(painters, new Painting(scale > 0f && float.IsFinite(scale) ? scale : 1f), adopt: true);

    /// <summary>
    /// Takes over a painting of the same registry and scale made meanwhile: its pages join this atlas's
    /// and every picture not placed here yet comes from them. Pictures placed already keep their place,
    /// so whatever the frames drew from stays as it was.
    /// </summary>
    public void Add(Painting painting)
    {
        if (painting.Scale != Scale) throw new ArgumentException($"The painting is at scale {painting.Scale}, the atlas at {Scale}.", nameof(painting));
        int first = _pages.Count;
        foreach (var (pixels, packer) in painting.Pages) _pages.Add(new Page(pixels, packer));
        foreach (var (name, page, source, border) in painting.Sprites)
        {
            if (_sprites.ContainsKey(name)) continue;
            _sprites[name] = new AtlasSprite(default, source, border, Scale);
            _pageOf[name] = first + page;
        }
        FromCache = painting.FromCache;
    }

    // A painting made for this atlas alone is taken over as it is; a shared one is copied, so the names
    // this atlas paints later never reach it.
    ArtAtlas(SpritePainters painters, Painting painting, bool adopt)
    {
        _painters = painters;
        Scale = painting.Scale;
        AddMissingPainter(_painters);
        foreach (var (pixels, packer) in painting.Pages)
            _pages.Add(adopt ? new Page(pixels, packer) : new Page((byte[])pixels.Clone(), packer.Clone()));
        foreach (var (name, page, source, border) in painting.Sprites)
        {
            _sprites[name] = new AtlasSprite(default, source, border, Scale);
            _pageOf[name] = page;
        }
        // No page goes to the GPU here: each goes up with the first picture asked for on it, or with
        // UploadSome, a strip a frame, so the first frame waits only for the pages it draws from.
        _built = true;
        FromCache = painting.FromCache;
    }

    /// <summary>True when the pages came from the cache instead of being painted.</summary>
    public bool FromCache { get; private set; }

    /// <summary>
    /// Paints every exact name of the registry (and the placeholder) onto pages, on the CPU: no window
    /// needed. The pictures are painted on every core at once. With <paramref name="cacheFolder"/> the
    /// pages are kept there between launches (see <see cref="AtlasPageCache"/>) and read back instead of
    /// painted while the builds, the scale and the layout stay the same. When the pictures must be painted
    /// (nothing usable in the cache), <paramref name="beforePainting"/> is called first: a launch that
    /// paints can hold the painting there while every core is wanted for something more urgent.
    /// </summary>
    public static Painting Paint(SpritePainters painters, float scale = DefaultScale, string? cacheFolder = null, Action? beforePainting = null)
    {
        var painting = new Painting(scale > 0f && float.IsFinite(scale) ? scale : 1f);
        AddMissingPainter(painters);
        // Tallest first packs the shelves tightly.
        var names = new List<(string Name, SpriteRecipe Recipe)>();
        foreach (var n in painters.ExactNames) names.Add((n, painters.Find(n)!));
        names.Sort((a, b) => b.Recipe.Height != a.Recipe.Height ? b.Recipe.Height.CompareTo(a.Recipe.Height) : string.CompareOrdinal(a.Name, b.Name));

        // The layout depends on the sizes only, so it is known before anything is painted.
        var pages = new List<Page>();
        var slots = new (int Page, int X, int Y, int W, int H)[names.Count];
        var layout = new StringBuilder();
        for (int i = 0; i < names.Count; i++)
        {
            var (w, h) = PixelSize(names[i].Recipe, painting.Scale);
            var (page, x, y) = Allocate(pages, w, h);
            slots[i] = (pages.IndexOf(page), x, y, w, h);
            layout.Append(names[i].Name).Append(':').Append(slots[i].Page).Append(',').Append(x).Append(',').Append(y)
                .Append(',').Append(w).Append(',').Append(h).Append(';');
        }

        string? cacheFile = cacheFolder == null ? null : Path.Combine(cacheFolder, "art-atlas.bin");
        string key = CacheKey(painting.Scale, layout.ToString());
        var cached = cacheFile == null ? null : AtlasPageCache.TryLoad(cacheFile, key, pages.Count, PageBytes);
        if (cached != null)
        {
            for (int i = 0; i < pages.Count; i++) pages[i] = new Page(cached[i], pages[i].Packer);
            painting.FromCache = true;
        }
        else
        {
            // Each picture is painted on a canvas of its own, so they can all be painted at once;
            // copying them into the pages stays in the fixed order.
            beforePainting?.Invoke();
            var canvases = new PixelCanvas[names.Count];
            Parallel.For(0, names.Count, i => canvases[i] = PaintCanvas(names[i].Name, names[i].Recipe, painting.Scale));
            for (int i = 0; i < names.Count; i++)
            {
                var (page, x, y, w, h) = slots[i];
                canvases[i].CopyTo(pages[page].Pixels, PageSize, x, y, w, h);
                ExtrudeEdges(pages[page].Pixels, x, y, w, h);
            }
            if (cacheFile != null)
            {
                var copies = new List<byte[]>(pages.Count);
                foreach (var page in pages) copies.Add((byte[])page.Pixels.Clone());
                _ = Task.Run(() => AtlasPageCache.Save(cacheFile, key, copies));
            }
        }
        for (int i = 0; i < names.Count; i++)
        {
            var (page, x, y, w, h) = slots[i];
            painting.Sprites.Add((names[i].Name, page, new Rectangle(x, y, w, h), names[i].Recipe.Border * painting.Scale));
        }
        foreach (var page in pages) painting.Pages.Add((page.Pixels, page.Packer));
        return painting;
    }

    const int PageBytes = PageSize * PageSize * 4;

    /// <summary>Everything the painted pixels depend on: the builds that paint and colour them, the scale, the layout.</summary>
    static string CacheKey(float scale, string layout)
    {
        var text = new StringBuilder();
        foreach (var type in new[] { typeof(ArtAtlas), typeof(Driftway.Game.Pages.UiPalette), typeof(Color) })
            text.Append(type.Assembly.ManifestModule.ModuleVersionId).Append('/');
        text.Append(scale.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append('/').Append(PageSize).Append('/').Append(layout);
        return Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())));
    }

    /// <summary>The picture's size in atlas pixels, as its canvas will have it.</summary>
    static (int W, int H) PixelSize(SpriteRecipe recipe, float scale)
    {
        int pw = Math.Max(1, (int)MathF.Round(Math.Max(1, recipe.Width) * scale));
        int ph = Math.Max(1, (int)MathF.Round(Math.Max(1, recipe.Height) * scale));
        return (Math.Clamp(pw, 1, PageSize - 4), Math.Clamp(ph, 1, PageSize - 4));
    }

    /// <summary>Room on the pages, opening a new one when they are full.</summary>
    static (Page Page, int X, int Y) Allocate(List<Page> pages, int w, int h)
    {
        foreach (var p in pages)
            if (p.Packer.TryPlace(w, h, out int x, out int y)) return (p, x, y);
        var page = new Page();
        pages.Add(page);
        page.Packer.TryPlace(w, h, out int nx, out int ny);
        return (page, nx, ny);
    }

    static PixelCanvas PaintCanvas(string name, SpriteRecipe recipe, float scale)
    {
        var canvas = new PixelCanvas(recipe.Width, recipe.Height, scale);
        try { recipe.Paint(canvas); }
        catch (Exception e) { Log.Error($"Painting the sprite '{name}' failed: {e.Message}"); }
        return canvas;
    }

    static void AddMissingPainter(SpritePainters painters)
    {
        if (painters.Find(MissingName) == null) painters.Add(MissingName, 32, 32, PaintMissing);
    }

    /// <summary>
    /// Paints pictures that prefix painters answer for on a worker thread, so the frame that first shows
    /// one only copies its pixels onto a page instead of painting it (a craft takes a frame's worth of
    /// time to paint). Names already placed, unknown or painted ahead before are passed over; a picture
    /// asked for before the worker reaches it is painted on the spot as before.
    /// </summary>
    public Task PaintAhead(IEnumerable<string> names)
    {
        var work = new List<(string Name, SpriteRecipe Recipe)>();
        foreach (var name in names)
            if (!_sprites.ContainsKey(name) && !_paintedAhead.ContainsKey(name) && _painters.Find(name) is { } recipe) work.Add((name, recipe));
        float scale = Scale;
        return Task.Run(() =>
        {
            foreach (var (name, recipe) in work)
            {
                var (w, h) = PixelSize(recipe, scale);
                var pixels = new byte[w * h * 4];
                PaintCanvas(name, recipe, scale).CopyTo(pixels, w, 0, 0, w, h);
                _paintedAhead.TryAdd(name, pixels);
            }
        });
    }

    /// <summary>Pictures painted ahead and not placed on a page yet.</summary>
    public int PaintedAheadCount => _paintedAhead.Count;

    /// <summary>The picture for a name, painting it now if a prefix painter knows it.</summary>
    public AtlasSprite Get(string name)
    {
        if (_sprites.TryGetValue(name, out var s)) return s.Texture.Id != 0 ? s : Uploaded(name);
        var recipe = _painters.Find(name);
        if (recipe != null) return Place(name, recipe);
        if (_reportedMissing.Add(name)) Log.Warning($"No painter knows the sprite '{name}'; a placeholder is drawn.");
        return _sprites.ContainsKey(MissingName) ? Uploaded(MissingName) : Place(MissingName, _painters.Find(MissingName)!);
    }

    // The picture once the page it lies on is on the GPU.
    AtlasSprite Uploaded(string name)
    {
        var page = _pages[_pageOf[name]];
        if (!page.Uploaded) Upload(page);
        return _sprites[name];
    }

    /// <summary>Pages not wholly on the GPU yet.</summary>
    public int PagesWaitingForUpload => _pages.Count(p => !p.Uploaded);

    /// <summary>
    /// Sends one strip of the first page not on the GPU yet (<see cref="UploadStripRows"/> rows), so a
    /// frame that calls it does a share of a page's upload; false when every page is up.
    /// </summary>
    public bool UploadSome()
    {
        foreach (var page in _pages)
        {
            if (page.Uploaded) continue;
            if (page.Texture.Id == 0)
            {
                var id = Rlgl.LoadTexture(null, PageSize, PageSize, PixelFormat.UncompressedR8G8B8A8, 1);
                page.Texture = new Texture2D { Id = id, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
            SendRows(page, Math.Min(UploadStripRows, PageSize - page.RowsSent));
            if (page.RowsSent >= PageSize) Finish(page);
            return true;
        }
        return false;
    }

    /// <summary>The picture for an engine sprite, cached on the sprite itself (no lookup by name after the first).</summary>
    public AtlasSprite Get(Sprite sprite)
    {
        if (sprite.HostData is AtlasSpriteRef cached && cached.Owner == this) return cached.Sprite;
        var s = Get(sprite.Name);
        sprite.HostData = new AtlasSpriteRef(this, s);
        return s;
    }

    /// <summary>
    /// The picture an engine sprite shows in another look: the picture <paramref name="look"/> names for
    /// it, or the sprite's own when the look names none. Cached on the sprite beside its own picture, so
    /// after the first frame it costs no lookup by name either.
    /// </summary>
    public AtlasSprite Get(Sprite sprite, SpriteLook look)
    {
        var own = Get(sprite);
        var cached = (AtlasSpriteRef)sprite.HostData!;
        if (!ReferenceEquals(cached.Look, look))
        {
            string? other = look.NameFor(sprite.Name);
            cached.LookSprite = other != null && Contains(other) ? Get(other) : own;
            cached.Look = look;
        }
        return cached.LookSprite;
    }

    public bool Contains(string name) => _sprites.ContainsKey(name) || _painters.Find(name) != null;

    /// <summary>Draws a picture centred on <paramref name="centre"/> at <paramref name="size"/> pixels, turned clockwise by degrees.</summary>
    public void Draw(string name, Vector2 centre, Vector2 size, float rotationDegrees, Color tint)
        => Draw(Get(name), centre, size, rotationDegrees, tint);

    public void Draw(string name, Vector2 centre, float size, Color tint) => Draw(Get(name), centre, new Vector2(size), 0f, tint);

    public static void Draw(in AtlasSprite sprite, Vector2 centre, Vector2 size, float rotationDegrees, Color tint)
    {
        var dest = new Rectangle(centre.X, centre.Y, size.X, size.Y);
        DrawTexturePro(sprite.Texture, sprite.Source, dest, size * 0.5f, rotationDegrees, tint.ToRaylib());
    }

    /// <summary>Finds room on the pages (opening a new one when they are full) and paints the picture there.</summary>
    static (Page Page, Rectangle Source, Vector4 Border) PaintOnPages(List<Page> pages, string name, SpriteRecipe recipe, float scale, byte[]? painted = null)
    {
        var (w, h) = PixelSize(recipe, scale);
        var (page, x, y) = Allocate(pages, w, h);
        if (painted != null)
            for (int row = 0; row < h; row++) Array.Copy(painted, row * w * 4, page.Pixels, ((y + row) * PageSize + x) * 4, w * 4);
        else
            PaintCanvas(name, recipe, scale).CopyTo(page.Pixels, PageSize, x, y, w, h);
        ExtrudeEdges(page.Pixels, x, y, w, h);
        return (page, new Rectangle(x, y, w, h), recipe.Border * scale);
    }

    AtlasSprite Place(string name, SpriteRecipe recipe)
    {
        _paintedAhead.TryRemove(name, out var painted);
        var (page, source, border) = PaintOnPages(_pages, name, recipe, Scale, painted);
        int x = (int)source.X, y = (int)source.Y, w = (int)source.Width, h = (int)source.Height;

        if (page.Texture.Id != 0)
        {
            // The region with its extruded border, copied out of the page row by row.
            int rx = x - 1, ry = y - 1, rw = w + 2, rh = h + 2;
            var region = new byte[rw * rh * 4];
            for (int row = 0; row < rh; row++)
                Array.Copy(page.Pixels, ((ry + row) * PageSize + rx) * 4, region, row * rw * 4, rw * 4);
            fixed (byte* p = region) UpdateTextureRec(page.Texture, new Rectangle(rx, ry, rw, rh), p);
        }

        var sprite = new AtlasSprite(page.Texture, source, border, Scale);
        _sprites[name] = sprite;
        _pageOf[name] = _pages.IndexOf(page);
        // A page opened after start-up (a prefix painter filled the others) goes to the GPU at once.
        if (_built && !page.Uploaded) Upload(page);
        return _sprites[name];
    }

    /// <summary>
    /// Repeats a sprite's outermost pixels one pixel into the gap around it. Bilinear sampling at a
    /// sprite's edge then blends with its own colour instead of the transparent gap, so a stretched
    /// picture (the sky, a sliced panel) keeps its edges instead of fading to a dark seam.
    /// </summary>
    internal static void ExtrudeEdges(byte[] pixels, int x, int y, int w, int h)
    {
        if (x < 1 || y < 1 || x + w + 1 > PageSize || y + h + 1 > PageSize) return;
        for (int row = y; row < y + h; row++)
        {
            CopyPixel(pixels, x, row, x - 1, row);
            CopyPixel(pixels, x + w - 1, row, x + w, row);
        }
        // Whole rows, corners included, after the columns were widened.
        Array.Copy(pixels, (y * PageSize + x - 1) * 4, pixels, ((y - 1) * PageSize + x - 1) * 4, (w + 2) * 4);
        Array.Copy(pixels, ((y + h - 1) * PageSize + x - 1) * 4, pixels, ((y + h) * PageSize + x - 1) * 4, (w + 2) * 4);
    }

    static void CopyPixel(byte[] pixels, int fromX, int fromY, int toX, int toY)
        => Array.Copy(pixels, (fromY * PageSize + fromX) * 4, pixels, (toY * PageSize + toX) * 4, 4);

    // Sends what is left of the page at once (all of it when no strip went yet).
    void Upload(Page page)
    {
        if (page.Uploaded) return;
        if (page.Texture.Id == 0)
        {
            fixed (byte* p = page.Pixels)
            {
                var image = new Image { Data = p, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                page.Texture = LoadTextureFromImage(image);
            }
            page.RowsSent = PageSize;
        }
        else if (page.RowsSent < PageSize) SendRows(page, PageSize - page.RowsSent);
        Finish(page);
    }

    static void SendRows(Page page, int rows)
    {
        int from = page.RowsSent;
        fixed (byte* p = page.Pixels)
            UpdateTextureRec(page.Texture, new Rectangle(0, from, PageSize, rows), p + (long)from * PageSize * 4);
        page.RowsSent = from + rows;
    }

    void Finish(Page page)
    {
        SetTextureFilter(page.Texture, TextureFilter.Bilinear);
        page.Uploaded = true;
        // Sprites placed before the upload carry an empty texture handle; give them the real one.
        int index = _pages.IndexOf(page);
        var names = new List<string>();
        foreach (var kv in _pageOf)
            if (kv.Value == index) names.Add(kv.Key);
        foreach (var n in names) _sprites[n] = _sprites[n] with { Texture = page.Texture };
    }

    /// <summary>The host's cache slot on an engine sprite (a class, so reading it back does not unbox).</summary>
    sealed class AtlasSpriteRef(ArtAtlas owner, AtlasSprite sprite)
    {
        public readonly ArtAtlas Owner = owner;
        public readonly AtlasSprite Sprite = sprite;
        // The picture of the last other look asked for.
        public SpriteLook? Look;
        public AtlasSprite LookSprite;
    }

    static void PaintMissing(PixelCanvas c)
    {
        c.Fill(Shape.RoundedRect(2, 2, 28, 28, 6), new Color(1f, 0.3f, 0.8f));
        c.Fill(Shape.RoundedRect(12, 6, 8, 14, 3), Color.White);
        c.Fill(Shape.Circle(new Vector2(16, 25), 3), Color.White);
    }

    public void Dispose()
    {
        foreach (var p in _pages)
            if (p.Texture.Id != 0) UnloadTexture(p.Texture);
        _pages.Clear();
        _sprites.Clear();
    }
}
