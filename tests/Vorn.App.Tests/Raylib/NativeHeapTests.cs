using Vorn.Engine.Raylib;

namespace Vorn.App.Tests.Raylib;

public sealed class NativeHeapTests
{
    [Fact]
    public void TheTrimReachesTheCLibraryOnLinux()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        Assert.True(NativeHeap.Trim());
    }
}
