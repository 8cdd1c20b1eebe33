namespace GameLib;

/// <summary>Constants that several subsystems share.</summary>
public static class CommonStaticValue
{
    public static readonly int SaveFileNum = 1;

    public static readonly string LanguageFileName = "Language";

    /// <summary>Separator inside table cells and id lists: the ideographic comma.</summary>
    public static readonly char TabelInfoSeparator = '\u3001';

    /// <summary>UI group names, indexed by the UI table's Layer column.</summary>
    public static readonly IReadOnlyList<string> UILyaerName = ["MonopolizelLayer", "NormalLayer", "TopLayer", "PopupLyaer"];

    /// <summary>Keys of the settings store.</summary>
    public static class Setting
    {
        public const string Language = "Setting.Language";
        public const string QualityLevel = "Setting.QualityLevel";
        public const string SoundGroupMuted = "Setting.{0}Muted";
        public const string SoundGroupVolume = "Setting.{0}Volume";
        public const string MusicMuted = "Setting.MusicMuted";
        public const string MusicVolume = "Setting.MusicVolume";
        public const string SoundMuted = "Setting.SoundMuted";
        public const string SoundVolume = "Setting.SoundVolume";
        public const string UISoundMuted = "Setting.UISoundMuted";
        public const string UISoundVolume = "Setting.UISoundVolume";
    }

    /// <summary>Load priorities of asset loads; higher loads first.</summary>
    public static class AssetPriority
    {
        public const int ConfigAsset = 100;
        public const int DataTableAsset = 100;
        public const int DictionaryAsset = 100;
        public const int FontAsset = 50;
        public const int UIFormAsset = 50;
        public const int SoundAsset = 30;
        public const int UISoundAsset = 30;
        public const int MusicAsset = 20;
        public const int SceneAsset = 0;
    }

    /// <summary>Names of the input actions that buttons and panels test.</summary>
    public static class InputName
    {
        public const string LeftRow = "LeftRow";
        public const string RightRow = "RightRow";
        public const string ButtonA = "A";
        public const string ButtonB = "B";
        public const string ButtonX = "X";
        public const string ButtonY = "Y";
    }
}
