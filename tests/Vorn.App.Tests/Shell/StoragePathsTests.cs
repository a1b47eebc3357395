/*
 * Pins the exact paths built for the app's files and the rule for ids that become part of them.
 * The expected strings are written out piece by piece, so a changed separator, folder or extension
 * fails here. An id must be made of the digits 0 to 9.
 */
using Vorn.App.Shell;
using Vorn.Engine.Testing;

namespace Vorn.App.Tests.Shell;

public sealed class StoragePathsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void PathsAreTheFoldersFollowedByTheirLiteralPieces()
    {
        var cache = _host.Folders.CachePath;
        Assert.Equal(_host.Folders.DataPath + "/Keys.json", StoragePaths.KeysFile);
        Assert.Equal(_host.Folders.DataPath + "/Links.json", StoragePaths.LinksFile);
        Assert.Equal(cache + "/favorites.bin", StoragePaths.FavoritesFile);
        Assert.Equal(cache + "/custom/637000000000000000/data.bin", StoragePaths.CustomAvatarData("637000000000000000"));
        Assert.Equal(cache + "/custom/1/42.obj", StoragePaths.CustomAvatarAssetModel("1", "42"));
        Assert.Equal(_host.Folders.PersistentPath + "/3.png", StoragePaths.QuizPicture(3));
        // Bundle and asset thumbnails share one folder and one pattern, so the same id names one file.
        Assert.Equal(cache + "/cache/123_thumbnail.png", StoragePaths.Thumbnail("123"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("../x")]
    [InlineData("12a")]
    [InlineData("1/2")]
    [InlineData(" 12")]
    [InlineData("١٢")]
    public void IdsThatAreNotDecimalDigitsNeverReachAPath(string id)
    {
        // The last row holds Arabic-Indic digits, which char.IsDigit accepts, so a check built on
        // that method alone would let them through.
        Assert.False(StoragePaths.IsValidId(id));
        Assert.Throws<ArgumentException>(() => StoragePaths.Thumbnail(id));
        Assert.Throws<ArgumentException>(() => StoragePaths.CustomAvatarFolder(id));
        // The first id is valid here, so the exception must come from checking the second one.
        Assert.Throws<ArgumentException>(() => StoragePaths.CustomAvatarAssetTexture("1", id));
    }
}
