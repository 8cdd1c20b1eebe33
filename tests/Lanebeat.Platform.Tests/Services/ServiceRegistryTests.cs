/*
 * Checks that ServiceRegistry stores one service per registered type, which Register replaces, Get
 * looks up and Remove deletes.
 */
using Lanebeat.Platform.Services;
using Lanebeat.Platform.Tests.Support;

namespace Lanebeat.Platform.Tests.Services;

public sealed class ServiceRegistryTests : IDisposable
{
    private readonly TestWorld _test = new();

    private readonly ServiceRegistry _services;

    public ServiceRegistryTests() => _services = new ServiceRegistry(_test.Log);

    [Fact]
    public void A_service_is_found_by_the_type_it_was_registered_as()
    {
        var events = new EventService(_test.Log);
        _services.Register(events);
        _services.Register<IComparable<string>>("as interface");

        Assert.Same(events, _services.Get<EventService>());
        Assert.Equal("as interface", _services.Get<IComparable<string>>());
        // The object is a string, but it was registered as the interface; lookup goes by the
        // registered type, so asking for string gives null.
        Assert.Null(_services.Get<string>());
        Assert.Null(_services.Get<ConfigService>());
    }

    [Fact]
    public void Registering_again_replaces_and_remove_forgets()
    {
        var first = new EventService(_test.Log);
        var second = new EventService(_test.Log);
        _services.Register(first);

        _services.Register(second);
        Assert.Same(second, _services.Get<EventService>());

        Assert.True(_services.Remove<EventService>());
        // The second removal finds nothing and returns false. It also shows that replacing dropped
        // the first service, which does not come back when the second is removed.
        Assert.False(_services.Remove<EventService>());
        Assert.Null(_services.Get<EventService>());
    }

    public void Dispose() => _test.Dispose();
}
