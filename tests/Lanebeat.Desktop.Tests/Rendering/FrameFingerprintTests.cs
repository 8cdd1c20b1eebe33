/*
 * Opens a hidden window, draws RendererTestScene once, and then compares the renderer's
 * fingerprint before, during and after small changes to the scene. The nodes to change are found
 * by the names or settings that RendererTestScene.Build gave them, so the two must stay in step.
 * No frame is drawn after the first: the later steps ask only for fingerprints.
 */
using System.Numerics;
using Lanebeat.Desktop.Rendering;
using Lanebeat.Platform.UI;
using Lanebeat.TestSupport;
using Raylib_cs;

namespace Lanebeat.Desktop.Tests.Rendering;

/// <summary>The fingerprint that lets the window skip a frame: the same picture gives the same one, any change a new one.</summary>
[Collection(RaylibCollection.Name)]
public sealed class FrameFingerprintTests
{
    private static readonly Vector2 Target = new(1000, 700);

    [DisplayFact]
    public void A_still_scene_keeps_its_fingerprint_and_every_kind_of_change_gives_a_new_one()
    {
        var folder = Directory.CreateTempSubdirectory("lanebeat-print-").FullName;
        var assets = Path.Combine(folder, "assets");
        RendererTestScene.WriteTexture(assets);
        using var test = new TestWorld(assetsDirectory: assets, current: true);
        var world = test.World;
        var root = RendererTestScene.Build(world);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(320, 180, "Lanebeat fingerprint check");
        try
        {
            using var watch = new LogWatch(test.Log);
            using var renderer = SceneRenderer.ForThisMachine(world);
            var target = Raylib.LoadRenderTexture((int)Target.X, (int)Target.Y);
            Raylib.BeginTextureMode(target);
            renderer.Draw(Target);
            Raylib.EndTextureMode();
            var still = renderer.Fingerprint(Target);
            // The result is dropped on purpose: this call takes any first-time set-up, so that the
            // measured call below shows only the steady cost.
            renderer.Fingerprint(Target);

            var before = GC.GetAllocatedBytesForCurrentThread();
            var again = renderer.Fingerprint(Target);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(still, again);
            Assert.Equal(0, allocated);
            var text = root.Find("English")!.GetComponent<UIText>()!;
            // The bar is the one image in the scene with a horizontal fill; the dial's is radial.
            var bar = root.GetComponentsInChildren<UIImage>().First(i => i.FillMethod == FillMethod.Horizontal);
            var faded = root.Find("Faded")!.GetComponent<UIAlphaGroup>()!;
            var dial = root.Find("Dial")!;
            // An undo must put back the value its change replaced, because the loop compares with
            // the still fingerprint afterwards and the next case starts from that state.
            var changes = new (string What, Action Change, Action Undo)[]
            {
                ("a text's words", () => text.Text += "!", () => text.Text = text.Text[..^1]),
                ("a text's colour", () => text.Color = RendererTestScene.SealColor, () => text.Color = RendererTestScene.InkColor),
                ("a fill", () => bar.FillAmount += 0.01f, () => bar.FillAmount -= 0.01f),
                ("an image's tint", () => bar.Color = bar.Color with { A = 0.5f }, () => bar.Color = bar.Color with { A = 1f }),
                ("an alpha group", () => faded.Alpha = 0.25f, () => faded.Alpha = RendererTestScene.FadedAlpha),
                ("a node moved by a hair", () => dial.LocalPosition += new Vector3(0.01f, 0, 0), () => dial.LocalPosition -= new Vector3(0.01f, 0, 0)),
                ("a node hidden", () => dial.SetActive(false), () => dial.SetActive(true)),
            };
            foreach (var (what, change, undo) in changes)
            {
                change();
                Assert.True(renderer.Fingerprint(Target) != still, $"{what} left the fingerprint as it was");
                undo();
                // Coming back to the same value shows that the fingerprint depends on the scene's
                // present state and not on how many changes were made.
                Assert.True(renderer.Fingerprint(Target) == still, $"{what} undone did not bring the fingerprint back");
            }

            // The target size counts too: 1001x701 must differ from 1000x700 although no node has
            // changed.
            Assert.NotEqual(still, renderer.Fingerprint(Target + Vector2.One));
            Raylib.UnloadRenderTexture(target);
            watch.Check();
        }
        finally
        {
            // The renderer is disposed on leaving the try block, before this runs, so it still has
            // its window when it lets go of its resources.
            Raylib.CloseWindow();
            Directory.Delete(folder, recursive: true);
        }
    }
}
