/*
 * Checks that the registry keys a service by the type argument given to Register, holds one
 * service per type, and answers null for a type it does not hold.
 */
using Lanebeat.Platform.Services;

namespace Lanebeat.Platform.Tests.Services;

public sealed class ServiceRegistryTests
{
    private readonly ServiceRegistry _services = new();

    [Fact]
    public void A_service_is_found_by_the_type_it_was_registered_as()
    {
        var events = new EventService();
        _services.Register(events);
        _services.Register<IComparable<string>>("as interface");

        Assert.Same(events, _services.Get<EventService>());
        Assert.Equal("as interface", _services.Get<IComparable<string>>());
        // The stored object is a string, but it was registered as IComparable<string>, so its
        // runtime type finds nothing.
        Assert.Null(_services.Get<string>());
        Assert.Null(_services.Get<ConfigService>());
    }

    [Fact]
    public void Registering_again_replaces_and_remove_forgets()
    {
        var first = new EventService();
        var second = new EventService();
        _services.Register(first);

        _services.Register(second);
        Assert.Same(second, _services.Get<EventService>());

        Assert.True(_services.Remove<EventService>());
        // The second removal returns false because the first already took the entry.
        Assert.False(_services.Remove<EventService>());
        Assert.Null(_services.Get<EventService>());
    }
}
