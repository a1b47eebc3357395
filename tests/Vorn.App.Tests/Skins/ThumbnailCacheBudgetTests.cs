/*
 * Checks how the thumbnail folder is held to a byte limit. Picture writes files of 3072 bytes with
 * a chosen last access time, the budget counts and trims them, and Ids reads back which are left.
 * Each test has a temporary folder of its own, deleted in Dispose.
 */
using Vorn.App.Catalog;

namespace Vorn.App.Tests.Skins;

public sealed class ThumbnailCacheBudgetTests : IDisposable
{
    private static readonly DateTime _start = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    private readonly string _folder = Directory.CreateTempSubdirectory("vorn-cache-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Past_its_limit_the_cache_keeps_the_most_recently_used_pictures_and_leaves_other_files_alone()
    {
        // Five pictures of 3 KB, used in the order 1..5; 3 was read again last.
        for (var id = 1; id <= 5; id++)
        {
            Picture(id, _start.AddMinutes(id));
        }
        // Near misses of the cache's file names. At 50,000 bytes each, counting even one would
        // break the byte totals below.
        string[] foreign = ["notes.txt", "12_thumbnail.png.tmp", "abc_thumbnail.png", "1_2_thumbnail.png"];
        foreach (var name in foreign)
        {
            File.WriteAllBytes(Path.Combine(_folder, name), new byte[50_000]);
        }
        var budget = new ThumbnailCacheBudget(_folder, 10 * 1024, new FixedTime(_start.AddHours(1)));
        // Stamps 3 with the fixed clock, an hour after the start and so later than 5, making the
        // order of use 1, 2, 4, 5, 3.
        budget.Touch(Path.Combine(_folder, "3_thumbnail.png"));

        var removed = budget.Trim();

        // 15 KB down to at most nine tenths of 10 KB: the two least recently used go.
        Assert.Equal(2, removed);
        Assert.Equal(["3", "4", "5"], Ids());
        Assert.All(foreign, name => Assert.True(File.Exists(Path.Combine(_folder, name)), name));
        Assert.Equal(3 * 3072, budget.Bytes);
    }

    [Fact]
    public async Task Under_its_limit_nothing_goes_and_storing_past_it_trims_in_the_background()
    {
        for (var id = 1; id <= 3; id++)
        {
            Picture(id, _start.AddMinutes(id));
        }
        var budget = new ThumbnailCacheBudget(_folder, 10 * 1024, new FixedTime(_start));

        Assert.Equal(0, budget.Trim());
        Assert.Equal(3 * 3072, budget.Bytes);

        Picture(4, _start.AddMinutes(4));
        // The file is already on disk; this only reports its size. 9216 + 3072 = 12288 bytes
        // passes the limit of 10240, and dropping picture 1 returns to 9216.
        budget.Added(3072);
        // The counted bytes pass the limit; the trim that starts removes the oldest picture.
        Assert.True(budget.Bytes > budget.LimitBytes);
        await budget.TrimInBackground();
        Assert.Equal(["2", "3", "4"], Ids());
    }

    private void Picture(int id, DateTime lastUsed)
    {
        var path = Path.Combine(_folder, id + "_thumbnail.png");
        File.WriteAllBytes(path, new byte[3072]);
        // Set after the write, which could change the time itself.
        File.SetLastAccessTimeUtc(path, lastUsed);
    }

    /// <summary>
    /// The pattern also matches "abc_thumbnail.png" and "1_2_thumbnail.png", so IsOwnFile has to
    /// filter them out before the id is cut at the first underscore.
    /// </summary>
    private string[] Ids() =>
        [.. Directory.EnumerateFiles(_folder, "*_thumbnail.png").Select(Path.GetFileName).Where(n => ThumbnailCacheBudget.IsOwnFile(n!))
            .Select(n => n![..n!.IndexOf('_')]).Order(StringComparer.Ordinal)];

    private sealed class FixedTime(DateTime now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => new(now);
    }
}
