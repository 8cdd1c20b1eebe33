using System.Globalization;
using System.Numerics;
using Lanebeat.Platform.Audio;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>
/// The Timing page of the settings: the audio and visual offsets with steps of 1 and 10 ms, a calibration by ear and
/// one by eye, "Calibrate from last run", what the offsets mean, and the output latency the audio device reports.
/// </summary>
public static class TimingPageBuilder
{
    public const string TabKey = "timing00000";

    /// <summary>The steps the − and + buttons offer, in ms, as they stand left to right.</summary>
    public static readonly IReadOnlyList<int> Steps = [-10, -1, 1, 10];

    private static readonly UIColor Ink = StageSceneBuilder.Ink;
    private static readonly UIColor Red = StageSceneBuilder.Vermilion;

    private static TimingSettings? Timing() => TimingSettings.Of(GameWorld.Current);

    public static List<SettingItem> Build(PanelSetting panel, SceneNode page, GameArt art)
    {
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(page);
        ArgumentNullException.ThrowIfNull(art);
        var items = new List<SettingItem>();
        OffsetRow(panel, page, art, items, audio: true, 210);
        OffsetRow(panel, page, art, items, audio: false, 80);

        var lastRun = PanelSettingBuilder.Button(page, art, "CalibrateLastRun", new Vector2(0, -50), new Vector2(680, 96), 40, "timing00005");
        var lastRunText = PanelSettingBuilder.Text(page, "LastRun", "", new Vector2(0, -125), new Vector2(1500, 40), 28, color: Ink.WithAlpha(0.75f));
        items.Add(PanelSettingBuilder.Item(panel, lastRun, () => CalibrateFromLastRun(panel), () => lastRunText.Text = LastRunText()));

        PanelSettingBuilder.Localized(page, "Meaning", "timing00008", new Vector2(0, -205), new Vector2(1560, 80), 28, color: Ink.WithAlpha(0.75f));
        var latency = PanelSettingBuilder.Text(page, "Latency", "", new Vector2(0, -285), new Vector2(1500, 40), 28, color: Ink.WithAlpha(0.75f));
        page.AddComponent(new TimingPageLatency { Text_Latency = latency });
        return items;
    }

    /// <summary>The calibration over the page: a card, what to do, the count, the flashing mark and a stop button.</summary>
    public static void BuildCalibration(SceneNode root, GameArt art, PanelSetting panel)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(art);
        ArgumentNullException.ThrowIfNull(panel);
        var node = PanelSettingBuilder.Stretch(root, "Rect_Calibration");
        var dim = node.CreateChild("Dim");
        dim.AddComponent<UIRect>().Stretch();
        dim.AddComponent(new UIImage { Color = Ink.WithAlpha(0.45f) });
        PanelSettingBuilder.Picture(node, "Card", art.Frame("panel_large"), new Vector2(0, 0), new Vector2(1300, 760));
        var title = PanelSettingBuilder.Text(node, "Title", "", new Vector2(0, 250), new Vector2(1100, 110), 44);
        var count = PanelSettingBuilder.Text(node, "Count", "", new Vector2(0, -110), new Vector2(1100, 50), 34);
        var mark = node.CreateChild("Mark");
        mark.AddComponent<UIRect>().Centered(200, 200, 0, 70);
        mark.AddComponent(new UIImage { Sprite = art.Frame("title_seal"), RaycastTarget = false });
        // A click or touch anywhere on the card is a tap too, for a player on the mouse.
        var tapArea = node.CreateChild("TapArea");
        tapArea.AddComponent<UIRect>().Centered(1200, 360, 0, 60);
        tapArea.AddComponent(new UIImage { Color = Ink.WithAlpha(0f) });
        var view = node.AddComponent(new TimingCalibrationView { Text_Title = title, Text_Count = count, Mark = mark });
        tapArea.AddComponent<PointerTrigger>().PointerDownEvent += _ => view.Tap();
        var stop = PanelSettingBuilder.Button(node, art, "Button_Stop", new Vector2(0, -200), new Vector2(400, 96), 40, "timing00014");
        stop.ClickEvent += view.End;
        var hints = PanelSettingBuilder.Text(node, "Hints", "", new Vector2(0, -285), new Vector2(1100, 40), 26, color: Ink.WithAlpha(0.75f));
        hints.Node.AddComponent(new BoundText
        {
            Refresh = () => hints.Text = PublicFunction.GetStringByID(
                "timing00015",
                PanelSettingBuilder.Key(CommonStaticValue.InputName.ButtonB, "Esc"),
                TapCalibration.MinTaps.ToString(CultureInfo.InvariantCulture)),
        });
        node.SetActive(false);
        panel.Calibration = view;
    }

    /// <summary>The offset as the page shows it: signed (a true minus, as on the step buttons), in ms.</summary>
    public static string OffsetText(int ms) => string.Create(CultureInfo.InvariantCulture, $"{(ms > 0 ? "+" : ms < 0 ? "−" : "")}{Math.Abs(ms)} ms");

    /// <summary>Ends a calibration: a good one sets its offset, one with too few taps changes nothing; the line says which.</summary>
    public static void Finish(PanelSetting panel, bool byEar, CalibrationResult result, double outputLatencySeconds)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var timing = Timing();
        if (!result.Accepted || timing is null)
        {
            panel.Say("timing00017", result.Kept.ToString(CultureInfo.InvariantCulture), TapCalibration.MinTaps.ToString(CultureInfo.InvariantCulture));
            return;
        }

        if (byEar)
        {
            // The click went out through the device's latency like the music, which the stage's clock already takes
            // off: what is left is the player's own.
            timing.SetAudioOffset(result.OffsetMs - (int)Math.Round(outputLatencySeconds * 1000));
        }
        else
        {
            timing.SetVisualOffset(result.OffsetMs);
        }

        panel.Say(
            byEar ? "timing00018" : "timing00019",
            OffsetText(byEar ? timing.AudioOffsetMs : timing.VisualOffsetMs),
            result.Kept.ToString(CultureInfo.InvariantCulture),
            result.Dropped.ToString(CultureInfo.InvariantCulture));
    }

    public static void CalibrateFromLastRun(PanelSetting panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        if (Timing() is not { } timing || !timing.CalibrateFromLastRun())
        {
            panel.Say("timing00020", TimingSettings.MinRunHits.ToString(CultureInfo.InvariantCulture));
            return;
        }

        panel.Say("timing00021", OffsetText(timing.AudioOffsetMs));
    }

    private static void OffsetRow(PanelSetting panel, SceneNode page, GameArt art, List<SettingItem> items, bool audio, float y)
    {
        var name = audio ? "Audio" : "Visual";
        PanelSettingBuilder.Localized(page, $"Label{name}", audio ? "timing00001" : "timing00002", new Vector2(-640, y), new Vector2(420, 70), 40, TextAlignment.MiddleLeft);
        var value = PanelSettingBuilder.Text(page, $"Value{name}", "", new Vector2(-100, y), new Vector2(180, 70), 40);
        int Current() => audio ? Timing()?.AudioOffsetMs ?? 0 : Timing()?.VisualOffsetMs ?? 0;
        var xs = new[] { -350f, -240f, 40f, 150f };
        for (var i = 0; i < Steps.Count; i++)
        {
            var step = Steps[i];
            var label = string.Create(CultureInfo.InvariantCulture, $"{(step > 0 ? "+" : "−")}{Math.Abs(step)}");
            var button = PanelSettingBuilder.Button(page, art, $"Step{name}{i}", new Vector2(xs[i], y), new Vector2(100, 76), 30, null, sprite: "keycap");
            button.ButtonText!.Text = label;
            items.Add(PanelSettingBuilder.Item(
                panel,
                button,
                () =>
                {
                    if (audio)
                    {
                        Timing()?.SetAudioOffset(Current() + step);
                    }
                    else
                    {
                        Timing()?.SetVisualOffset(Current() + step);
                    }
                },
                // The value is shown by the first step button's refresh, so the row refreshes once.
                i == 0 ? () => value.Text = OffsetText(Current()) : null));
        }

        var calibrate = PanelSettingBuilder.Button(page, art, $"Calibrate{name}", new Vector2(540, y), new Vector2(560, 96), 38, audio ? "timing00003" : "timing00004");
        items.Add(PanelSettingBuilder.Item(panel, calibrate, () => StartCalibration(panel, audio)));
    }

    private static void StartCalibration(PanelSetting panel, bool byEar)
    {
        panel.Say("");
        panel.Calibration?.Begin(byEar, (ear, result) => Finish(panel, ear, result, OutputLatencySeconds(panel.World)));
    }

    /// <summary>The output latency the audio device reports; 0 without one (headless).</summary>
    public static double OutputLatencySeconds(GameWorld world) => world?.Services.Get<AudioSystem>()?.OutputLatencySeconds ?? 0;

    private static string LastRunText() => Timing() is { LastRunMedianMs: { } median } timing
        ? PublicFunction.GetStringByID("timing00006", Rect_PlotEnd.Lateness(median), timing.LastRunHits.ToString(CultureInfo.InvariantCulture))
        : PublicFunction.GetStringByID("timing00007", TimingSettings.MinRunHits.ToString(CultureInfo.InvariantCulture));
}
