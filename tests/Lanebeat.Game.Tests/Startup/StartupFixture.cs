using System.Globalization;
using System.Text.Json.Nodes;
using GameLib;
using Lanebeat.Platform.Files;
using Lanebeat.Platform.Services;

namespace Lanebeat.Game.Tests.Startup;

/// <summary>
/// The game scene, an operating-system language of the test's choice, and the procedure changes recorded with the frame they happened in. <see cref="Start"/> starts the game as the host does.
/// </summary>
internal sealed class StartupFixture : IDisposable
{
    private static readonly HashSet<string> MediaExtensions = new(StringComparer.OrdinalIgnoreCase) { ".png", ".wav", ".qoa" };

    private readonly CultureInfo _uiCulture = CultureInfo.CurrentUICulture;

    public StartupFixture(string osCulture = "en-US")
    {
        // The localization helper reads the device language from the UI culture when the launch procedure asks.
        CultureInfo.CurrentUICulture = new CultureInfo(osCulture);
        Game = new GameFixture();

        Procedures = Game.World.Services.Get<ProcedureService>()!;
        Procedures.ProcedureChangedEvent += (_, next) => Changes.Add((Game.World.Time.FrameCount, next.Name));
    }

    public GameFixture Game { get; }

    public ProcedureService Procedures { get; }

    /// <summary>Each procedure entered, with the frame number it was entered in (0: before the first frame).</summary>
    public List<(int Frame, string Procedure)> Changes { get; } = [];

    public ProcedurePreload Preload => Procedures.GetProcedure<ProcedurePreload>()!;

    public static SettingService Settings => FrameCompoent.SettingCom!;

    public string? CurrentProcedure => Procedures.CurrentProcedureName;

    /// <summary>Starts as the host does; by default the main procedure opens nothing, so runs stay short.</summary>
    public void Start(GameLanguage? languageOverride = null, bool openGamePanel = false) =>
        GameStartup.Start(Game.Scene!, languageOverride, openGamePanel ? null : static () => { });

    /// <summary>Runs frames until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames = 300)
    {
        for (var i = 0; i < maxFrames && !condition(); i++)
        {
            Game.Frames();
        }

        Assert.True(condition(), $"not reached within {maxFrames} frames; the procedure is {CurrentProcedure}");
    }

    /// <summary>The settings as saved in the file (not as held in memory).</summary>
    public JsonObject SavedSettings()
    {
        var path = Path.Combine(Game.DataDirectory, SettingService.FileName);
        return File.Exists(path) ? (JsonObject)JsonNode.Parse(File.ReadAllText(path))! : [];
    }

    /// <summary>
    /// Points the assets at a private copy of the shipped data files (art and sound data but no media), with some
    /// files replaced (text) or removed (null).
    /// </summary>
    public void UseAssetsWith(params (string AssetPath, string? Text)[] changes)
    {
        var shipped = AppPaths.AssetsDirectory;
        var copy = Path.Combine(Game.DataDirectory, "assets");
        foreach (var file in Directory.EnumerateFiles(Path.Combine(shipped, "Assets"), "*", SearchOption.AllDirectories))
        {
            if (!MediaExtensions.Contains(Path.GetExtension(file)))
            {
                var target = Path.Combine(copy, Path.GetRelativePath(shipped, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
        }

        foreach (var (assetPath, text) in changes)
        {
            var target = Path.Combine(copy, assetPath);
            if (text is null)
            {
                File.Delete(target);
            }
            else
            {
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.WriteAllText(target, text);
            }
        }

        AppPaths.UseAssetsDirectory(copy);
    }

    public void Dispose()
    {
        Game.Dispose();
        CultureInfo.CurrentUICulture = _uiCulture;
    }
}
