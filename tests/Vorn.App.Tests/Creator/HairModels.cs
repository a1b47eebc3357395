using Vorn.App.Creator;
using Vorn.Engine.Testing;

namespace Vorn.App.Tests.Creator;

/// <summary>Waits out the hair models being read on the thread pool, then runs the frame that hangs them from the head.</summary>
internal static class HairModels
{
    public static void Settle(HeadlessHost host, params IEnumerable<Asset> assets)
    {
        foreach (var hair in assets.OfType<HairsAsset>())
        {
            Assert.True(hair.ModelRead?.Wait(TimeSpan.FromSeconds(30)) ?? true);
        }
        host.StepFrames(1);
    }
}
