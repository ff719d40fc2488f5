/*
 * Checks that a launch refuses to start when a required platform service is missing, and that
 * hosts do not inherit each other's services. The theory takes its rows from
 * PlatformServices.Required, so a service added there is covered without a change here.
 */
using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

public sealed class PlatformServicesTests
{
    public static TheoryData<string> Required => new(PlatformServices.Required.Select(r => r.type.Name));

    [Theory]
    [MemberData(nameof(Required))]
    public void A_launch_without_a_service_stops_at_once_with_one_line_naming_it(string missing)
    {
        var set = TestServices.Create();
        // Rows carry only the type's name; Single turns it back into the type and fails if two
        // required services share a name.
        var type = PlatformServices.Required.Single(r => r.type.Name == missing).type;
        // Remove is generic and the type is known only at run time, so it is closed through
        // reflection.
        typeof(ServiceSet).GetMethod(nameof(ServiceSet.Remove))!.MakeGenericMethod(type).Invoke(set, null);
        using var host = new HeadlessHost(new HostOptions { Services = set });
        GameServices.Reset();

        var e = Assert.Throws<MissingServiceException>(() => GameStart.Run());
        Assert.Equal(type, e.Service);
        Assert.StartsWith("Platform service not registered: " + missing + " (", e.Message);
        Assert.DoesNotContain('\n', e.Message);
        Assert.Throws<MissingServiceException>(() => GameBoot.InitShell());
    }

    [Fact]
    public void The_desktop_and_test_hosts_register_every_service_and_a_new_host_forgets_the_old_ones()
    {
        using (new HeadlessHost(new HostOptions { Services = MergeBastion.Game.Vq.DesktopServices.Create() }))
        {
            PlatformServices.RequireAll();
            Assert.All(PlatformServices.Required, r => Assert.True(Services.Has(r.type)));
        }
        // A host created without services must not find those of the host disposed above.
        using var bare = new HeadlessHost();
        Assert.Throws<MissingServiceException>(PlatformServices.RequireAll);
        Assert.Throws<MissingServiceException>(() => NativeController.GetDeviceId());
    }
}
