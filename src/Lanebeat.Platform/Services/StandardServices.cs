namespace Lanebeat.Platform.Services;

/// <summary>Registers the framework's services, one of each kind.</summary>
public static class StandardServices
{
    public static void RegisterAll(ServiceRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(new BaseService());
        registry.Register(new ConfigService());
        registry.Register(new DataNodeService());
        registry.Register(new DataTableService());
        registry.Register(new DebuggerService());
        registry.Register(new DownloadService());
        registry.Register(new EntityService());
        registry.Register(new EventService());
        registry.Register(new FsmService());
        registry.Register(new LocalizationService());
        registry.Register(new NetworkService());
        registry.Register(new ObjectPoolService());
        registry.Register(new ProcedureService());
        registry.Register(new ResourceService());
        registry.Register(new SceneService());
        registry.Register(new SettingService());
        registry.Register(new SoundService());
        registry.Register(new UIFormService());
        registry.Register(new WebRequestService());
    }
}
