/*
 * Checks how the app's folders are worked out from the environment, without reading the real one.
 * Variables come from a dictionary passed in as a lookup, and the xdg-user-dir answer from a
 * second delegate. ForUser builds the per-user set from these, UnderRoot puts the folders below
 * one root, and WithDataPath exchanges the shipped data folder alone.
 */
using Vorn.Engine.Storage;

namespace Vorn.Engine.Tests.Storage;

public class AppFoldersTests
{
    /// <summary>
    /// An absolute value is used with "/vorn" added. Null, empty and relative values count as unset
    /// and give the default below HOME.
    /// </summary>
    [Theory]
    [InlineData(null, null, "/home/u/.cache/vorn", "/home/u/.local/share/vorn")]
    [InlineData("/x/cache", "/x/data", "/x/cache/vorn", "/x/data/vorn")]
    [InlineData("relative/cache", "", "/home/u/.cache/vorn", "/home/u/.local/share/vorn")]
    public void The_user_folders_follow_the_xdg_variables(string? cacheHome, string? dataHome, string cache, string persistent)
    {
        var variables = new Dictionary<string, string?>
        {
            ["HOME"] = "/home/u",
            ["XDG_CACHE_HOME"] = cacheHome,
            ["XDG_DATA_HOME"] = dataHome,
        };

        var folders = AppFolders.ForUser(name => variables.GetValueOrDefault(name), () => null);

        // The raw paths: reading CachePath would create the folder.
        Assert.Equal(cache, folders.RawCachePath);
        Assert.Equal(persistent, folders.RawPersistentPath);
        Assert.False(folders.IsRooted);
        // Shipped data sits next to the binaries and is never created.
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "Data"), folders.DataPath);
    }

    /// <summary>
    /// The answer in the second row ends in a newline, as command output does, and must be trimmed
    /// before it is used as a path.
    /// </summary>
    [Theory]
    [InlineData("/media/pics", "/home/u/Bilder", "/media/pics")] // the variable wins
    [InlineData(null, "/home/u/Bilder\n", "/home/u/Bilder")] // then xdg-user-dir
    [InlineData("relative/pics", "/home/u", "/home/u/Pictures")] // a relative value and the home answer do not count
    [InlineData(null, null, "/home/u/Pictures")] // no xdg-user-dir
    public void The_user_pictures_folder_follows_the_desktop_conventions(string? variable, string? xdgAnswer, string expected)
    {
        var env = new Dictionary<string, string?> { ["HOME"] = "/home/u", ["XDG_PICTURES_DIR"] = variable };

        // GetValueOrDefault gives null for a name that is not in the dictionary, so other
        // variables read as unset.
        var folders = AppFolders.ForUser(key => env.GetValueOrDefault(key), () => xdgAnswer);

        Assert.Equal(expected, folders.PicturesPath);
    }

    [Fact]
    public void Below_a_root_all_four_folders_sit_side_by_side()
    {
        var folders = AppFolders.UnderRoot("/r");

        Assert.Equal(["/r/cache", "/r/persistent", "/r/pictures"], [folders.RawCachePath, folders.RawPersistentPath, folders.PicturesPath]);
        Assert.True(folders.IsRooted);
        // The shipped data read from elsewhere keeps the other three.
        var shipped = folders.WithDataPath("/opt/vorn/Data");
        Assert.Equal(["/opt/vorn/Data", "/r/cache", "/r/pictures"], [shipped.DataPath, shipped.RawCachePath, shipped.PicturesPath]);
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("  ", null)]
    [InlineData("/r", "/r")]
    public void The_data_root_variable_is_read_in_one_place(string? value, string? expected)
    {
        // The lookup answers to one name, so reading a different variable would fail the "/r" row.
        // Blank text counts as no root.
        Assert.Equal(expected, AppFolders.DataRootFromEnvironment(name => name == AppFolders.DataRootVariable ? value : null));
    }
}
