using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Services;

namespace GameLib;

/// <summary>The one place where the game finds the framework's services; filled once at launch.</summary>
public sealed class FrameCompoent : Singleton<FrameCompoent>
{
    public static BaseService? BaseCom { get; private set; }

    public static ConfigService? ConfigCom { get; private set; }

    public static DataNodeService? DataNodeCom { get; private set; }

    public static DataTableService? DataTableCom { get; private set; }

    public static DebuggerService? DebuggerCom { get; private set; }

    public static DownloadService? DownloadCom { get; private set; }

    public static EntityService? EntityCom { get; private set; }

    public static EventService? EventCom { get; private set; }

    public static FsmService? FsmCom { get; private set; }

    public static LocalizationService? LocalizationCom { get; private set; }

    public static NetworkService? NetworkCom { get; private set; }

    public static ObjectPoolService? ObjectPoolCom { get; private set; }

    public static ProcedureService? ProcedureCom { get; private set; }

    public static ResourceService? ResourceCom { get; private set; }

    public static SceneService? SceneCom { get; private set; }

    public static SettingService? SettingCom { get; private set; }

    public static SoundService? SoundCom { get; private set; }

    public static UIFormService? UICom { get; private set; }

    public static WebRequestService? WebRequestCom { get; private set; }

    /// <summary>Looks each service up in the framework's registry by its type; a missing one leaves its handle null.</summary>
    public static void InitBuiltinComponents()
    {
        var services = GameWorld.Current.Services;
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
        SingletonReset.Register(Clear);
    }

    private static void Clear()
    {
        BaseCom = null;
        ConfigCom = null;
        DataNodeCom = null;
        DataTableCom = null;
        DebuggerCom = null;
        DownloadCom = null;
        EntityCom = null;
        EventCom = null;
        FsmCom = null;
        LocalizationCom = null;
        NetworkCom = null;
        ObjectPoolCom = null;
        ProcedureCom = null;
        ResourceCom = null;
        SceneCom = null;
        SettingCom = null;
        SoundCom = null;
        UICom = null;
        WebRequestCom = null;
    }
}
