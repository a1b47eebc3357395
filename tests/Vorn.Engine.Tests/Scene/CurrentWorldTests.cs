/*
 * Checks that services looked up through the current world fail with a message naming the service,
 * both when there is no world and when the world lacks that service.
 */
using Vorn.Engine.Platform;
using Vorn.Engine.Platform.Gallery;
using Vorn.Engine.Scene;
using Vorn.Engine.Testing;

namespace Vorn.Engine.Tests.Scene;

public sealed class CurrentWorldTests
{
    public static TheoryData<string, Action> Facades => new()
    {
        { nameof(OfflineSwitch), () => Reachability.ForceOffline = true },
        { nameof(DeviceScreen), () => _ = DeviceScreen.Current },
        { nameof(GallerySaver), () => GallerySaver.Current = new GallerySaver("/tmp/pictures") },
    };

    [Theory]
    [MemberData(nameof(Facades))]
    public async Task With_no_world_a_facade_throws_naming_its_service_instead_of_keeping_a_default_no_one_reads(string service, Action use)
    {
        Task<Exception?> attempt;
        // A flow of work that never made a world.
        using (ExecutionContext.SuppressFlow())
        {
            // The exception is returned as a value, so awaiting the task does not throw and its
            // exact type can be checked.
            attempt = Task.Run<Exception?>(() => Record.Exception(use));
        }

        var thrown = Assert.IsType<InvalidOperationException>(await attempt);
        Assert.Contains(service, thrown.Message);
    }

    [Fact]
    public void A_service_the_host_did_not_put_in_place_is_named_when_asked_for()
    {
        using var host = new HeadlessHost();

        // Uri stands for any type the host does not register.
        var thrown = Assert.Throws<InvalidOperationException>(() => CurrentWorld.Get<Uri>());

        Assert.Contains(nameof(Uri), thrown.Message);
        // A registered service comes back as the host's own instance, so the failure above is not
        // a lookup that fails for everything.
        Assert.Same(host.Folders, CurrentWorld.Get<Engine.Storage.AppFolders>());
    }
}
