/*
 * Builds the services and registers each under its concrete class, which is the type to ask the
 * registry for. Calling it again on the same world replaces them all with fresh instances,
 * dropping their state.
 */
using Lanebeat.Platform.Scenes;

namespace Lanebeat.Platform.Services;

/// <summary>Registers the framework's services, one of each kind, in the world's registry.</summary>
public static class StandardServices
{
    public static void RegisterAll(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var registry = world.Services;
        // Made ahead of the rest because the config, data table and localization services must
        // share the very instances that are registered below.
        var resources = new ResourceService();
        var events = new EventService();

        // Resources before events: a load finished between frames fires its event in the same step.
        registry.Register(new BaseService(world));
        registry.Register(new ConfigService(resources, events));
        registry.Register(new DataNodeService());
        registry.Register(new DataTableService(resources, events));
        registry.Register(new DebuggerService());
        registry.Register(new DownloadService());
        registry.Register(new EntityService());
        registry.Register(resources);
        registry.Register(events);
        registry.Register(new FsmService());
        registry.Register(new LocalizationService(resources, events));
        registry.Register(new NetworkService());
        registry.Register(new ObjectPoolService());
        registry.Register(new ProcedureService());
        registry.Register(new SceneService());
        registry.Register(new SettingService());
        registry.Register(new SoundService());
        // Registered after resources and events, so in each frame pass forms open once those two
        // have had their turn.
        registry.Register(new UIFormService());
        registry.Register(new WebRequestService());
    }
}
