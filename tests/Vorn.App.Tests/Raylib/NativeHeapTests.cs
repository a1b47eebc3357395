using Vorn.Engine.Raylib;

namespace Vorn.App.Tests.Raylib;

public sealed class NativeHeapTests
{
    [Fact]
    public void TheAllocatorCallsReachTheCLibraryOnLinux()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // A cap above glibc's own default leaves this process's allocator as it was.
        Assert.True(NativeHeap.LimitArenas(8 * Environment.ProcessorCount));
        Assert.True(NativeHeap.Trim());
    }
}
