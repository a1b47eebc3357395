/*
 * Checks how AppFolders.FromEnvironment picks its folders from a lookup function, which lets the
 * tests supply variables without changing those of the process.
 */
using Vorn.Engine.Storage;

namespace Vorn.Engine.Tests.Storage;

public class AppFoldersTests
{
    /// <summary>
    /// In the third row a relative cache path and an empty data path both count as unset, so the
    /// folders under HOME are used. In the last row the root wins over both XDG variables, and its
    /// subfolders carry no "vorn" part.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, "/home/u/.cache/vorn", "/home/u/.local/share/vorn")]
    [InlineData(null, "/x/cache", "/x/data", "/x/cache/vorn", "/x/data/vorn")]
    [InlineData(null, "relative/cache", "", "/home/u/.cache/vorn", "/home/u/.local/share/vorn")]
    [InlineData("/r", "/x/cache", "/x/data", "/r/cache", "/r/persistent")]
    public void Folders_follow_the_xdg_variables_unless_one_data_root_is_given(
        string? root, string? cacheHome, string? dataHome, string cache, string persistent)
    {
        var variables = new Dictionary<string, string?>
        {
            ["HOME"] = "/home/u",
            [AppFolders.DataRootVariable] = root,
            ["XDG_CACHE_HOME"] = cacheHome,
            ["XDG_DATA_HOME"] = dataHome,
        };

        var folders = AppFolders.FromEnvironment(name => variables.GetValueOrDefault(name));

        // The raw paths: reading CachePath would create the folder.
        Assert.Equal(cache, folders.RawCachePath);
        Assert.Equal(persistent, folders.RawPersistentPath);
        Assert.Equal(root is not null, folders.IsRooted);
    }

    [Fact]
    public void Without_a_root_the_shipped_data_sits_next_to_the_binaries_and_is_never_created()
    {
        var folders = AppFolders.FromEnvironment(name => name == "HOME" ? "/home/u" : null);

        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "Data"), folders.DataPath);
    }
}
