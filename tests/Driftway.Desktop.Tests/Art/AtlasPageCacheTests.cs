/*
 * Checks AtlasPageCache.Save and TryLoad against a real file on disk. Pages must come back
 * exactly, while a wrong key, page count or page size, a shortened file or a symbolic link must
 * give null. xUnit makes a new instance for each test case, so each one works in its own
 * GUID-named folder with its own log list. The constructor makes the folder and attaches a log
 * sink; Dispose detaches the sink before it deletes the folder.
 */
using Driftway.Desktop.Art;
using Driftway.Engine.Diagnostics;

namespace Driftway.Desktop.Tests.Art;

public sealed class AtlasPageCacheTests : IDisposable
{
    const int PageBytes = 64 * 64 * 4;
    readonly string _folder = Path.Combine(Path.GetTempPath(), "driftway-atlas-cache-tests", Guid.NewGuid().ToString("N"));
    readonly List<string> _log = new();
    readonly IDisposable _sink;

    public AtlasPageCacheTests()
    {
        Directory.CreateDirectory(_folder);
        // Only messages that name this instance's folder are kept, so logging from tests running
        // at the same time cannot upset the count asserted for a damaged cache.
        _sink = Log.AddSink(e => { if (e.Message.Contains(_folder, StringComparison.Ordinal)) lock (_log) _log.Add(e.Message); });
    }

    string FilePath => Path.Combine(_folder, "art-atlas.bin");

    static byte[][] Pages(int count, int seed)
    {
        var rng = new Random(seed);
        var pages = new byte[count][];
        for (int i = 0; i < count; i++)
        {
            pages[i] = new byte[PageBytes];
            rng.NextBytes(pages[i].AsSpan(0, PageBytes / 3)); // the rest transparent, as an atlas page mostly is
        }
        return pages;
    }

    [Fact]
    public void Pages_saved_under_a_key_come_back_byte_for_byte()
    {
        var pages = Pages(2, 1);
        Assert.True(AtlasPageCache.Save(FilePath, "key-a", pages));

        var back = AtlasPageCache.TryLoad(FilePath, "key-a", 2, PageBytes);

        Assert.NotNull(back);
        for (int i = 0; i < 2; i++) Assert.Equal(pages[i], back![i]);
        // A successful Save must leave no temporary file beside the cache.
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Theory]
    [InlineData("key-b", 2, PageBytes)]     // another build or layout
    [InlineData("key-a", 3, PageBytes)]     // more pages than stored
    [InlineData("key-a", 2, PageBytes * 2)] // other page size
    public void A_cache_made_for_something_else_is_not_used(string key, int pageCount, int pageBytes)
    {
        AtlasPageCache.Save(FilePath, "key-a", Pages(2, 2));
        Assert.Null(AtlasPageCache.TryLoad(FilePath, key, pageCount, pageBytes));
    }

    [Theory]
    [InlineData(0.5)]  // cut in the pixels
    [InlineData(0.01)] // cut in the header
    public void A_torn_or_damaged_cache_is_painted_anew_with_a_log_line(double keep)
    {
        AtlasPageCache.Save(FilePath, "key-a", Pages(2, 3));
        var bytes = File.ReadAllBytes(FilePath);
        File.WriteAllBytes(FilePath, bytes[..(int)(bytes.Length * keep)]);

        Assert.Null(AtlasPageCache.TryLoad(FilePath, "key-a", 2, PageBytes));
        // The sink was attached before Save, so one message in all also means that the successful
        // Save logged nothing about this folder.
        Assert.Single(_log);
    }

    [Fact]
    public void A_symlink_in_the_cache_place_is_neither_read_nor_written_through()
    {
        var elsewhere = Path.Combine(_folder, "someone-elses-file");
        File.WriteAllText(elsewhere, "precious");
        File.CreateSymbolicLink(FilePath, elsewhere);

        // The link exists before Save is called, and Save has to refuse it by returning false, not
        // by throwing.
        Assert.False(AtlasPageCache.Save(FilePath, "key-a", Pages(1, 4)));
        Assert.Null(AtlasPageCache.TryLoad(FilePath, "key-a", 1, PageBytes));
        Assert.Equal("precious", File.ReadAllText(elsewhere));
    }

    public void Dispose()
    {
        _sink.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
