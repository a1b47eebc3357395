/*
 * Checks how a data root is prepared from a folder of shipped files, on real folders below a
 * temporary one. The constructor lays out the shipped files, a test puts something in the way or
 * in place, and DataRoot.Prepare then returns the folders to use, or null with an error. Captured
 * log lines show whether a failed copy was reported.
 */
using Vorn.App.Host;
using Vorn.Engine.Logging;

namespace Vorn.App.Tests.Host;

public sealed class DataRootTests : IDisposable
{
    private readonly string _scratch = Directory.CreateTempSubdirectory("vorn-root-").FullName;
    private readonly string _shipped;
    private readonly LogCapture _log = new();

    /// <summary>
    /// One file at the top and one in a subfolder, so a copy that skipped subfolders would be
    /// noticed. The log capture is already running, as field initialisers come before the
    /// constructor's body.
    /// </summary>
    public DataRootTests()
    {
        _shipped = Directory.CreateDirectory(Path.Combine(_scratch, "shipped")).FullName;
        File.WriteAllText(Path.Combine(_shipped, "Keys.json"), "{}");
        Directory.CreateDirectory(Path.Combine(_shipped, "quiz"));
        File.WriteAllText(Path.Combine(_shipped, "quiz", "1.png"), "png");
    }

    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_scratch, recursive: true);
    }

    // Each row: what is in the way below the root, and where the run then reads the shipped files from.
    [Theory]
    [InlineData("nothing", "root")]
    [InlineData("a folder where Keys.json goes", "shipped")]
    [InlineData("a file where the data folder goes", "shipped")]
    [InlineData("a file where the root goes", "none")]
    public void A_data_root_gets_the_shipped_files_or_the_run_reads_them_where_they_ship(string inTheWay, string dataFrom)
    {
        // Only the path is made here; with nothing in the way, Prepare has to create the root
        // itself.
        var root = Path.Combine(_scratch, "root");
        switch (inTheWay)
        {
            case "a folder where Keys.json goes":
                // This makes the root and its data folder too, and leaves a folder under the name
                // that the copied file needs.
                Directory.CreateDirectory(Path.Combine(root, "data", "Keys.json"));
                break;
            case "a file where the data folder goes":
                Directory.CreateDirectory(root);
                File.WriteAllText(Path.Combine(root, "data"), "");
                break;
            case "a file where the root goes":
                // With a file in the root's own place, neither the data nor the cache folder can
                // be made below it.
                File.WriteAllText(root, "");
                break;
        }

        var folders = DataRoot.Prepare(root, _shipped, out var error);

        var warnings = _log.Lines.Where(l => l.Contains("Can't copy the shipped files", StringComparison.Ordinal)).ToList();
        switch (dataFrom)
        {
            case "root":
                Assert.Equal(Path.Combine(root, "data"), folders!.DataPath);
                // Reading the nested file shows that subfolders are copied with their content.
                Assert.Equal("png", File.ReadAllText(Path.Combine(folders.DataPath, "quiz", "1.png")));
                Assert.Empty(warnings);
                break;
            case "shipped":
                Assert.Equal(_shipped, folders!.DataPath);
                // Only the data falls back to the shipped folder; the cache still goes below the
                // chosen root.
                Assert.StartsWith(root, folders.CachePath);
                Assert.Single(warnings);
                break;
            default:
                // There is no fallback without a usable root: the result is null and the error
                // names the path.
                Assert.Null(folders);
                Assert.Contains(root, error);
                break;
        }
    }

    [Fact]
    public void Files_already_in_the_data_folder_are_kept()
    {
        var root = Path.Combine(_scratch, "root");
        Directory.CreateDirectory(Path.Combine(root, "data"));
        File.WriteAllText(Path.Combine(root, "data", "Keys.json"), "{\"mine\": 1}");

        var folders = DataRoot.Prepare(root, _shipped, out _)!;

        // The shipped file holds {} and would have replaced this text if the copy overwrote files.
        Assert.Equal("{\"mine\": 1}", File.ReadAllText(Path.Combine(folders.DataPath, "Keys.json")));
        // A file already there does not stop the copy: the missing ones are still filled in around
        // it.
        Assert.True(File.Exists(Path.Combine(folders.DataPath, "quiz", "1.png")));
    }
}
