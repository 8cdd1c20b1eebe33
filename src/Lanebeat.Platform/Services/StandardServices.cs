/*
 * Builds one set of framework services for a world and puts them in its registry. Resources and
 * events are created first because the config, data table and localization services take them in
 * their constructors. The world's run, log and time are read here, so they must be set before the
 * call.
 */
using Lanebeat.Platform.Jobs;
using Lanebeat.Platform.Scenes;

namespace Lanebeat.Platform.Services;

/// <summary>Registers the framework's services, one of each kind, in the world's registry.</summary>
public static class StandardServices
{
    public static void RegisterAll(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var registry = world.Services;
        // Held in a local so that the registry gets the same instance the dependent services were
        // built with; a second one would split their state.
        var resources = new ResourceService(world.Run);
        var events = new EventService(world.Log);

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
        registry.Register(new ProcedureService(world.Time, world.Log));
        registry.Register(new SceneService());
        // Shares the run on which SettingsReadAhead.Read leaves the parsed settings, which spares
        // a second parse.
        registry.Register(new SettingService(world.Run));
        registry.Register(new SoundService());
        // Starts with no form hook, groups or templates: an opening still pending at OnFrame
        // without them ends in OpenFailedEvent.
        registry.Register(new UIFormService(world.Log));
        registry.Register(new WebRequestService());
        registry.Register(new BackgroundWork(world.Log));
    }
}
