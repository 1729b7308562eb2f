using Driftway.Desktop.Hosting;
using Driftway.Engine.Storage;

namespace Driftway.Desktop.Tests.Hosting;

/// <summary>The player hears once that progress is not kept, while the game keeps trying to save.</summary>
public class SaveNoticeTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "driftway-notice-tests", Guid.NewGuid().ToString("N"));

    public SaveNoticeTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_data_folder_that_cannot_hold_files_is_told_once_and_saving_resumes_when_it_can()
    {
        // The data folder's name is taken by a plain file: nothing can be saved under it.
        var blocker = Path.Combine(_root, "data");
        File.WriteAllText(blocker, "");
        var store = new KeyValueStore(Path.Combine(blocker, KeyValueStore.DefaultFileName));
        var notice = new SaveNotice(store);
        notice.Update(0);
        Assert.Null(notice.Lines);

        store.SetInt("level", 3);
        Assert.False(store.Save());
        notice.Update(1);
        Assert.Equal(SaveNotice.SaveFailedLines, notice.Lines);

        // The game goes on saving (and failing); the notice goes away and is not put up again.
        store.SetInt("level", 4);
        store.Save();
        notice.Update(1 + SaveNotice.ShowSeconds);
        Assert.Null(notice.Lines);
        int attempts = store.FailedSaves;
        notice.Update(1 + SaveNotice.ShowSeconds + SaveNotice.RetrySeconds);
        Assert.Equal(attempts + 1, store.FailedSaves); // it keeps trying on its own
        Assert.Equal(1, notice.TimesShown);

        // The folder becomes usable: the next retry saves what the game holds.
        File.Delete(blocker);
        notice.Update(1 + SaveNotice.ShowSeconds + 2 * SaveNotice.RetrySeconds);
        Assert.Null(store.SaveProblem);
        Assert.Equal(4, new KeyValueStore(store.FilePath).GetInt("level"));

        // A later failure is a new run of failures, told again.
        Directory.Delete(blocker, recursive: true);
        File.WriteAllText(blocker, "");
        store.SetInt("level", 5);
        Assert.False(store.Save());
        notice.Update(100);
        Assert.Equal(SaveNotice.SaveFailedLines, notice.Lines);
        Assert.Equal(2, notice.TimesShown);
    }

    [Fact]
    public void A_copy_that_does_not_save_says_so_at_the_start_and_only_then()
    {
        var store = new KeyValueStore(Path.Combine(_root, KeyValueStore.DefaultFileName), readOnly: true);
        var notice = new SaveNotice(store);

        notice.Update(0);
        Assert.Equal(SaveNotice.NotSavingLines, notice.Lines);
        store.SetInt("level", 1);
        store.Save();
        notice.Update(SaveNotice.ShowSeconds);
        Assert.Null(notice.Lines);
        notice.Update(1000);
        Assert.Null(notice.Lines);
        Assert.Equal(1, notice.TimesShown);
        Assert.False(File.Exists(store.FilePath));
    }
}
