/*
 * Compares ArtAtlas instances filled in different ways by reading their textures back from the
 * GPU. Each test skips without a display, then runs a GameHost for one frame and does its work in
 * the callback that must return the view, since textures need the window's graphics context. The
 * callback only collects counts, texts and mismatches in locals, and the assertions follow once
 * Run has returned 0. SharedArt.Painting is used by several atlases and tests, so nothing here may
 * change its pixels.
 */
using Driftway.Desktop.Art;
using Driftway.Desktop.Hosting;
using Driftway.Desktop.Tests.Window;
using Driftway.Engine.Scene;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Driftway.Desktop.Tests.Art;

/// <summary>One painting of the default pictures handed to several atlases, as the window tests do.</summary>
[Collection(WindowCollection.Name)]
public sealed class AtlasPaintingTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("driftway-atlas-").FullName;
    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// The host needs a view to run, but every check is over by the time the callback returns this
    /// one, so it draws nothing.
    /// </summary>
    sealed class EmptyView : IGameView
    {
        public World World { get; } = new();
        public void Draw() { }
        public void Dispose() { }
    }

    // A family name no exact name covers: painted on first use into the atlas's free space.
    const string LaterName = "craft/3FB8FF";

    [SkippableFact]
    public void Atlases_over_one_painting_show_what_a_fresh_atlas_paints_and_never_paint_into_the_painting()
    {
        Skip.IfNot(DisplayCheck.HasDisplay(), "no display: run the tests under xvfb-run to include the window test");
        // The window's own atlas is made over the same painting as the ones below.
        var painting = SharedArt.Painting;
        // Each pixel array is cloned, because comparing the painting with its own arrays at the
        // end would succeed whatever had been written into them.
        var untouched = painting.Pages.ConvertAll(p => (byte[])p.Pixels.Clone());
        // The placeholder is added by hand because it counts as a sprite: names.Count is later
        // compared with SpriteCount.
        var names = new List<string>(DefaultArt.CreateRegistry().ExactNames) { ArtAtlas.MissingName };
        var mismatches = new List<string>();
        int sharedCount = 0, laterCount = 0, secondCount = 0;

        var options = CommandLine.Parse(new[] { "--frames", "1", "--data-dir", Path.Combine(_dir, "data") }).Options!;
        Assert.Equal(0, new GameHost(options, painting).Run(host =>
        {
            using var fresh = new ArtAtlas(DefaultArt.CreateRegistry());
            using var shared = new ArtAtlas(DefaultArt.CreateRegistry(), painting);
            foreach (var name in names)
            {
                var a = fresh.Get(name);
                var b = shared.Get(name);
                // Both atlases must place a picture alike before pixels are compared, as the
                // samples below use one set of coordinates for both textures. A misplaced picture
                // is reported once and skipped.
                if (!a.Source.Equals(b.Source) || a.Border != b.Border) { mismatches.Add($"{name}: placed at {b.Source}, fresh at {a.Source}"); continue; }
                // This copies a whole texture into main memory that the garbage collector does not
                // own, so each image is unloaded in the finally block.
                var ia = LoadImageFromTexture(a.Texture);
                var ib = LoadImageFromTexture(b.Texture);
                try
                {
                    for (int sy = 0; sy < 5; sy++)
                    for (int sx = 0; sx < 5; sx++)
                    {
                        // Five by five samples run from corner to corner. For a picture 33 wide at
                        // X 10 the columns are 10, 18, 26, 34 and 42; Width - 1 keeps the last one
                        // inside the picture.
                        int x = (int)(a.Source.X + (a.Source.Width - 1) * sx / 4f), y = (int)(a.Source.Y + (a.Source.Height - 1) * sy / 4f);
                        Color ca = GetImageColor(ia, x, y), cb = GetImageColor(ib, x, y);
                        if (ca.R != cb.R || ca.G != cb.G || ca.B != cb.B || ca.A != cb.A) mismatches.Add($"{name} at ({x}, {y}): {cb}, fresh {ca}");
                    }
                }
                finally { UnloadImage(ia); UnloadImage(ib); }
            }
            // The order matters: this count is taken before the later name is asked for, since
            // that Get adds one sprite, and the second atlas is made only afterwards, so that it
            // would show anything that had leaked into the shared painting.
            sharedCount = shared.SpriteCount;
            shared.Get(LaterName);
            laterCount = shared.SpriteCount;
            using var second = new ArtAtlas(DefaultArt.CreateRegistry(), painting);
            secondCount = second.SpriteCount;
            return new EmptyView();
        }));

        Assert.Empty(mismatches);
        Assert.Equal(names.Count, sharedCount);
        Assert.Equal(sharedCount + 1, laterCount);
        // What one atlas painted later is its own: the painting, and the next atlas over it, lack it.
        Assert.Equal(sharedCount, secondCount);
        // Equal page counts come first, so that the loop below covers every page and cannot run
        // past the end.
        Assert.Equal(untouched.Count, painting.Pages.Count);
        for (int i = 0; i < untouched.Count; i++)
            Assert.True(untouched[i].AsSpan().SequenceEqual(painting.Pages[i].Pixels), $"page {i} of the painting changed");
    }
    [SkippableFact]
    public void A_picture_painted_ahead_lands_on_the_page_as_the_one_painted_on_first_use()
    {
        Skip.IfNot(DisplayCheck.HasDisplay(), "no display: run the tests under xvfb-run to include the window test");
        var painting = SharedArt.Painting;
        // Both start at -1, a value neither assertion accepts, so a callback that never ran could
        // not pass for a good result.
        int waiting = -1, left = -1;
        var mismatches = new List<string>();

        var options = CommandLine.Parse(new[] { "--frames", "1", "--data-dir", Path.Combine(_dir, "data") }).Options!;
        Assert.Equal(0, new GameHost(options, painting).Run(host =>
        {
            using var onUse = new ArtAtlas(DefaultArt.CreateRegistry(), painting);
            using var ahead = new ArtAtlas(DefaultArt.CreateRegistry(), painting);
            // A placed exact name and a name nobody paints are passed over.
            ahead.PaintAhead([LaterName, "coin", "nobody/paints-this"]).Wait();
            // PaintAhead has been waited for, so this count is settled: one picture out of the
            // three names.
            waiting = ahead.PaintedAheadCount;
            var a = onUse.Get(LaterName);
            // Both atlases start from the same painting and have been asked for this one name
            // only, so they must choose the same free space. This Get also takes the waiting
            // picture, which brings the count from 1 to 0.
            var b = ahead.Get(LaterName);
            left = ahead.PaintedAheadCount;
            if (!a.Source.Equals(b.Source)) mismatches.Add($"placed at {b.Source}, on first use at {a.Source}");
            else
            {
                // Here every pixel is compared, not a sample. The bounds are inclusive at both
                // ends: a picture 64 wide at X 100 is read from column 99 to 164, which is 66
                // columns.
                var ia = LoadImageFromTexture(a.Texture);
                var ib = LoadImageFromTexture(b.Texture);
                try
                {
                    // The picture and the one-pixel edge around it.
                    for (int y = (int)a.Source.Y - 1; y <= (int)(a.Source.Y + a.Source.Height); y++)
                    for (int x = (int)a.Source.X - 1; x <= (int)(a.Source.X + a.Source.Width); x++)
                    {
                        Color ca = GetImageColor(ia, x, y), cb = GetImageColor(ib, x, y);
                        if (ca.R != cb.R || ca.G != cb.G || ca.B != cb.B || ca.A != cb.A) mismatches.Add($"({x}, {y}): {cb}, on first use {ca}");
                    }
                }
                finally { UnloadImage(ia); UnloadImage(ib); }
            }
            return new EmptyView();
        }));

        Assert.Equal(1, waiting);
        Assert.Equal(0, left);
        // Ten mismatches at most go into the failure message, as a wrong page could produce
        // thousands. An empty list still means that none were found.
        Assert.Empty(mismatches.Take(10));
    }

    // The first frame waits only for the pages it draws from: making the renderers sends none, the first
    // picture asked for sends its own page, and the rest go up a strip a frame. A page sent in strips,
    // or finished at once when a picture on it is asked for half-way, holds what a page sent whole holds.
    [SkippableTheory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(ArtAtlas.PageSize / ArtAtlas.UploadStripRows)]
    public void A_page_goes_to_the_GPU_with_its_first_picture_or_a_strip_a_frame(int stripsBeforeAsking)
    {
        Skip.IfNot(DisplayCheck.HasDisplay(), "no display: run the tests under xvfb-run to include the window test");
        var painting = SharedArt.Painting;
        var names = new List<string>(DefaultArt.CreateRegistry().ExactNames) { ArtAtlas.MissingName };
        var seen = new List<string>();
        var mismatches = new List<string>();
        // This many UploadSome calls send exactly one page, which is the largest case in the
        // theory.
        int stripsPerPage = ArtAtlas.PageSize / ArtAtlas.UploadStripRows;

        var options = CommandLine.Parse(new[] { "--frames", "1", "--data-dir", Path.Combine(_dir, "data") }).Options!;
        Assert.Equal(0, new GameHost(options, painting).Run(host =>
        {
            // This atlas never calls UploadSome, so its pages go up only through Get. It is the
            // reference for the pages sent in strips.
            using var whole = new ArtAtlas(DefaultArt.CreateRegistry(), painting);
            using var atlas = new ArtAtlas(DefaultArt.CreateRegistry(), painting);
            // The renderers are discarded at once: only what their constructors do to the atlas
            // matters, and they must leave every page waiting.
            _ = new Driftway.Desktop.Drawing.WorldRenderer(atlas, host.Text);
            _ = new Driftway.Desktop.Drawing.CanvasRenderer(atlas, host.Text);
            // Each stage is noted as a line of text and the whole list is compared at the end, so
            // a failure shows the full sequence and not just the first wrong number.
            seen.Add($"{atlas.PagesWaitingForUpload} of {atlas.PageCount} waiting once the renderers are made");
            var sky = atlas.Get("ui/sky");
            seen.Add($"{atlas.PagesWaitingForUpload} waiting after the sky, which has a texture: {sky.Texture.Id != 0}");
            int strips = 0;
            // UploadSome returns true when it has sent a strip, so the sum is the number of strips
            // really sent and not just the number of calls.
            for (int i = 0; i < stripsBeforeAsking; i++) strips += atlas.UploadSome() ? 1 : 0;
            seen.Add($"{strips} strip(s) sent, {atlas.PagesWaitingForUpload} waiting");
            // Every picture asked for: one on a page half-way up finishes that page at once.
            foreach (var name in names) atlas.Get(name);
            seen.Add($"strips left to send: {(atlas.UploadSome() ? "some" : "none")}");
            // The id must stay the same, because a sprite fetched earlier holds the texture it was
            // given and would otherwise point at the wrong one.
            seen.Add($"{atlas.PagesWaitingForUpload} waiting, the sky's texture kept: {atlas.Get("ui/sky").Texture.Id == sky.Texture.Id}");
            seen.Add($"pictures without a texture: {names.Count(n => atlas.Get(n).Texture.Id == 0)}");
            // Each page as a whole, sampled every 32 pixels across and down, against the page sent whole.
            var pairs = new Dictionary<uint, Texture2D>();
            // Many pictures share a page, so pairs are keyed by the reference atlas's texture id
            // and TryAdd keeps the first picture found on each page.
            foreach (var name in names) pairs.TryAdd(whole.Get(name).Texture.Id, atlas.Get(name).Texture);
            foreach (var name in names)
            {
                var a = whole.Get(name).Texture;
                // Remove succeeds only for the first name on a page, so each page is read back
                // once however many pictures it holds.
                if (!pairs.Remove(a.Id, out var b)) continue;
                var ia = LoadImageFromTexture(a);
                var ib = LoadImageFromTexture(b);
                try
                {
                    for (int y = 0; y < ArtAtlas.PageSize; y += 32)
                    for (int x = 0; x < ArtAtlas.PageSize; x += 32)
                    {
                        Color ca = GetImageColor(ia, x, y), cb = GetImageColor(ib, x, y);
                        if (ca.R != cb.R || ca.G != cb.G || ca.B != cb.B || ca.A != cb.A) mismatches.Add($"the page of {name} at ({x}, {y}): {cb}, sent whole {ca}");
                    }
                }
                finally { UnloadImage(ia); UnloadImage(ib); }
            }
            return new EmptyView();
        }));

        int pages = SharedArt.Painting.Pages.Count;
        Assert.True(pages >= 2, $"{pages} page(s): the test needs a picture on a page of its own");
        // With 4 pages the waiting counts run 4, then 3 once the sky has sent its page. Strips for
        // one full page bring that to 2, while fewer leave it at 3, since a page partly sent still
        // counts as waiting. At the end it is 0.
        Assert.Equal(
            [
                $"{pages} of {pages} waiting once the renderers are made",
                $"{pages - 1} waiting after the sky, which has a texture: True",
                $"{stripsBeforeAsking} strip(s) sent, {(stripsBeforeAsking == stripsPerPage ? pages - 2 : pages - 1)} waiting",
                "strips left to send: none",
                "0 waiting, the sky's texture kept: True",
                "pictures without a texture: 0",
            ],
            seen);
        Assert.Empty(mismatches.Take(10));
    }

    // A first launch shows the title before the painting is done: the atlas paints what the title asks
    // for on the spot, then takes the painting in; what it painted keeps its place, the rest is the painting's.
    [SkippableFact]
    public void An_atlas_painting_on_use_takes_a_painting_in_later_and_keeps_what_it_painted()
    {
        Skip.IfNot(DisplayCheck.HasDisplay(), "no display: run the tests under xvfb-run to include the window test");
        var names = new List<string>(DefaultArt.CreateRegistry().ExactNames) { ArtAtlas.MissingName };
        // Painted in full before the host starts, so that the callback alone decides when the
        // atlas takes it in.
        var later = ArtAtlas.Paint(DefaultArt.CreateRegistry());
        var seen = new List<string>();
        var mismatches = new List<string>();

        var options = CommandLine.Parse(new[] { "--frames", "1", "--data-dir", Path.Combine(_dir, "data") }).Options!;
        Assert.Equal(0, new GameHost(options, SharedArt.Painting).Run(host =>
        {
            using var whole = new ArtAtlas(DefaultArt.CreateRegistry(), SharedArt.Painting);
            using var atlas = ArtAtlas.PaintedOnUse(DefaultArt.CreateRegistry());
            var sky = atlas.Get("ui/sky");
            // Nobody paints this name, so the atlas answers with the placeholder. That makes the
            // second of the two pictures counted before the painting is added.
            var unknown = atlas.Get("nobody/paints-this");
            seen.Add($"before: {atlas.SpriteCount} pictures on {atlas.PageCount} page(s), the sky and the placeholder drawable: {sky.Texture.Id != 0 && unknown.Texture.Id != 0}");
            atlas.Add(later);
            var skyAfter = atlas.Get("ui/sky");
            // Position and texture must both survive Add, as sprites handed out before it are
            // still in use.
            seen.Add($"after: {atlas.SpriteCount} pictures on {atlas.PageCount} page(s), the sky kept its place: {skyAfter.Texture.Id == sky.Texture.Id && skyAfter.Source.Equals(sky.Source)}");
            foreach (var name in names)
            {
                var a = whole.Get(name);
                var b = atlas.Get(name);
                // Only size and border are compared, not position: the sky and the placeholder
                // keep the places they got on first use, which need not be those in the whole
                // painting.
                if (a.Source.Width != b.Source.Width || a.Source.Height != b.Source.Height || a.Border != b.Border)
                {
                    mismatches.Add($"{name}: {b.Source} against {a.Source}");
                    continue;
                }
                var ia = LoadImageFromTexture(a.Texture);
                var ib = LoadImageFromTexture(b.Texture);
                try
                {
                    for (int sy = 0; sy < 5; sy++)
                    for (int sx = 0; sx < 5; sx++)
                    {
                        // These are offsets inside the picture, added below to each atlas's own
                        // origin, so the same spot is compared even where the two placements
                        // differ.
                        float fx = (a.Source.Width - 1) * sx / 4f, fy = (a.Source.Height - 1) * sy / 4f;
                        Color ca = GetImageColor(ia, (int)(a.Source.X + fx), (int)(a.Source.Y + fy));
                        Color cb = GetImageColor(ib, (int)(b.Source.X + fx), (int)(b.Source.Y + fy));
                        if (ca.R != cb.R || ca.G != cb.G || ca.B != cb.B || ca.A != cb.A) mismatches.Add($"{name} at ({fx}, {fy}): {cb}, in the whole painting {ca}");
                    }
                }
                finally { UnloadImage(ia); UnloadImage(ib); }
            }
            return new EmptyView();
        }));

        // The total is names.Count and not two more, so the sky and the placeholder are not stored
        // twice. The page they were painted on stays in use, hence one page more than the painting
        // has.
        Assert.Equal(
            [
                "before: 2 pictures on 1 page(s), the sky and the placeholder drawable: True",
                $"after: {names.Count} pictures on {later.Pages.Count + 1} page(s), the sky kept its place: True",
            ],
            seen);
        Assert.Empty(mismatches.Take(10));
    }
}
