/*
 * Checks that a World cannot be built with a service missing and otherwise exposes the very
 * instances it was given. Each case starts from a full set of test services and alters a copy of
 * it through a with expression.
 */
namespace Pawlix.Engine.Tests;

public class WorldServicesTests
{
    private static WorldServices Services() => WorldServices.ForTests(AssetLibrary.ForTests());

    /// <summary>
    /// Each row nulls one service and gives the name the error message must contain, so a refusal
    /// that blames another service fails.
    /// </summary>
    public static TheoryData<string, Func<WorldServices, WorldServices>> Missing() => new()
    {
        { "Clock", s => s with { Clock = null! } },
        { "Device", s => s with { Device = null! } },
        { "Web", s => s with { Web = null! } },
        { "Queue", s => s with { Queue = null! } },
        { "Prefs", s => s with { Prefs = null! } },
        { "Log", s => s with { Log = null! } },
        { "Assets", s => s with { Assets = null! } },
    };

    [Theory]
    [MemberData(nameof(Missing))]
    public void A_world_without_a_service_is_refused_at_construction(string service, Func<WorldServices, WorldServices> without)
    {
        // Assert.Throws accepts exactly ArgumentException; a derived ArgumentNullException would
        // fail here.
        var e = Assert.Throws<ArgumentException>(() => new World(without(Services())));
        Assert.Contains(service, e.Message);
    }

    [Fact]
    public void A_world_uses_the_services_it_is_given()
    {
        var clock = new FixedClock(new DateTime(2030, 5, 6));
        var device = new FakeDeviceFacts { SystemLanguage = "Spanish" };
        var services = Services() with { Clock = clock, Device = device };
        var world = new World(services);
        Assert.Same(clock, world.Clock);
        Assert.Same(device, world.Device);
        Assert.Same(services.Web, world.Web);
        Assert.Same(services.Queue, world.Queue);
    }
}
