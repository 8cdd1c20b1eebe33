/*
 * Gives static access to the platform services of the current world. InitBuiltinComponents asks
 * that world's registry for each service and stores the answers in a ServiceHandles object held by
 * the same world; the static properties only forward to that object, so no service reference sits
 * in a static field here. ProcedureLaunch makes this call on entering, before it applies any
 * setting, and the later procedures read the handles. Until then a handle reads null, so callers
 * have to check it or rely on that order.
 */
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Services;

namespace GameLib;

/// <summary>The one place where the game finds the framework's services; filled once at launch, for the run's world.</summary>
public sealed class FrameCompoent : Singleton<FrameCompoent>
{
    /// <summary>
    /// ProcedureLaunch throws when this is null, whereas ProcedureLogo treats null like
    /// EditorResourceMode being false and goes on to ProcedureCheckVersion.
    /// </summary>
    public static BaseService? BaseCom
    {
        // Resolved through GameWorld.Current at each read, so the result follows the current
        // world; a copy kept by a caller does not.
        get => Handles.BaseCom;
        private set => Handles.BaseCom = value;
    }

    public static ConfigService? ConfigCom
    {
        get => Handles.ConfigCom;
        private set => Handles.ConfigCom = value;
    }

    public static DataNodeService? DataNodeCom
    {
        get => Handles.DataNodeCom;
        private set => Handles.DataNodeCom = value;
    }

    /// <summary>
    /// ProcedurePreload passes this on without a null check, as it does ConfigCom, so both depend
    /// on the launch step having found them.
    /// </summary>
    public static DataTableService? DataTableCom
    {
        get => Handles.DataTableCom;
        private set => Handles.DataTableCom = value;
    }

    public static DebuggerService? DebuggerCom
    {
        get => Handles.DebuggerCom;
        private set => Handles.DebuggerCom = value;
    }

    public static DownloadService? DownloadCom
    {
        get => Handles.DownloadCom;
        private set => Handles.DownloadCom = value;
    }

    public static EntityService? EntityCom
    {
        get => Handles.EntityCom;
        private set => Handles.EntityCom = value;
    }

    /// <summary>
    /// ProcedurePreload subscribes through this on entering and unsubscribes on leaving; both reads
    /// must give the same service, or its handlers would stay subscribed.
    /// </summary>
    public static EventService? EventCom
    {
        get => Handles.EventCom;
        private set => Handles.EventCom = value;
    }

    public static FsmService? FsmCom
    {
        get => Handles.FsmCom;
        private set => Handles.FsmCom = value;
    }

    /// <summary>
    /// ProcedureLaunch sets the language on this service first and then derives the resource
    /// variant from it, for example English gives "en-us".
    /// </summary>
    public static LocalizationService? LocalizationCom
    {
        get => Handles.LocalizationCom;
        private set => Handles.LocalizationCom = value;
    }

    public static NetworkService? NetworkCom
    {
        get => Handles.NetworkCom;
        private set => Handles.NetworkCom = value;
    }

    public static ObjectPoolService? ObjectPoolCom
    {
        get => Handles.ObjectPoolCom;
        private set => Handles.ObjectPoolCom = value;
    }

    public static ProcedureService? ProcedureCom
    {
        get => Handles.ProcedureCom;
        private set => Handles.ProcedureCom = value;
    }

    public static ResourceService? ResourceCom
    {
        get => Handles.ResourceCom;
        private set => Handles.ResourceCom = value;
    }

    public static SceneService? SceneCom
    {
        get => Handles.SceneCom;
        private set => Handles.SceneCom = value;
    }

    public static SettingService? SettingCom
    {
        get => Handles.SettingCom;
        private set => Handles.SettingCom = value;
    }

    /// <summary>
    /// ProcedureLaunch hands this to SoundExpansion as it is, null included, unlike the settings
    /// and resource handles, which it checks.
    /// </summary>
    public static SoundService? SoundCom
    {
        get => Handles.SoundCom;
        private set => Handles.SoundCom = value;
    }

    public static UIFormService? UICom
    {
        get => Handles.UICom;
        private set => Handles.UICom = value;
    }

    public static WebRequestService? WebRequestCom
    {
        get => Handles.WebRequestCom;
        private set => Handles.WebRequestCom = value;
    }

    /// <summary>Looks each service up in the framework's registry by its type; a missing one leaves its handle null.</summary>
    public static void InitBuiltinComponents()
    {
        // The registry is fetched once, but each assignment below resolves GameWorld.Current again
        // through Handles, so the current world must not change while this method runs.
        var services = GameWorld.Current.Services;
        // A repeated call overwrites the handles, also with null where the registry no longer has
        // the service. A new service needs a line here, a property above and one in
        // ServiceHandles.
        BaseCom = services.Get<BaseService>();
        ConfigCom = services.Get<ConfigService>();
        DataNodeCom = services.Get<DataNodeService>();
        DataTableCom = services.Get<DataTableService>();
        DebuggerCom = services.Get<DebuggerService>();
        DownloadCom = services.Get<DownloadService>();
        EntityCom = services.Get<EntityService>();
        EventCom = services.Get<EventService>();
        FsmCom = services.Get<FsmService>();
        LocalizationCom = services.Get<LocalizationService>();
        NetworkCom = services.Get<NetworkService>();
        ObjectPoolCom = services.Get<ObjectPoolService>();
        ProcedureCom = services.Get<ProcedureService>();
        ResourceCom = services.Get<ResourceService>();
        SceneCom = services.Get<SceneService>();
        SettingCom = services.Get<SettingService>();
        SoundCom = services.Get<SoundService>();
        UICom = services.Get<UIFormService>();
        WebRequestCom = services.Get<WebRequestService>();
    }

    // The handles of the run's world, so two worlds never share a service.
    private static ServiceHandles Handles => GameWorld.Current.Local<ServiceHandles>();

    /// <summary>
    /// Being private, this type cannot be named as the key to Local by outside code, which leaves
    /// the private setters above as the way to change a handle.
    /// </summary>
    private sealed class ServiceHandles
    {
        public BaseService? BaseCom { get; set; }

        public ConfigService? ConfigCom { get; set; }

        public DataNodeService? DataNodeCom { get; set; }

        public DataTableService? DataTableCom { get; set; }

        public DebuggerService? DebuggerCom { get; set; }

        public DownloadService? DownloadCom { get; set; }

        public EntityService? EntityCom { get; set; }

        public EventService? EventCom { get; set; }

        public FsmService? FsmCom { get; set; }

        public LocalizationService? LocalizationCom { get; set; }

        public NetworkService? NetworkCom { get; set; }

        public ObjectPoolService? ObjectPoolCom { get; set; }

        public ProcedureService? ProcedureCom { get; set; }

        public ResourceService? ResourceCom { get; set; }

        public SceneService? SceneCom { get; set; }

        public SettingService? SettingCom { get; set; }

        public SoundService? SoundCom { get; set; }

        public UIFormService? UICom { get; set; }

        public WebRequestService? WebRequestCom { get; set; }
    }
}
