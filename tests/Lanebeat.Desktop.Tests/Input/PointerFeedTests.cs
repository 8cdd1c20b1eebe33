using System.Numerics;
using Lanebeat.Desktop.Input;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;
using Lanebeat.TestSupport;

namespace Lanebeat.Desktop.Tests.Input;

public sealed class PointerFeedTests : IDisposable
{
    private readonly TestWorld _test = new();
    private readonly PointerFeed _feed;

    public PointerFeedTests()
    {
        _test.World.CreateScene("Main").CreateRoot("Canvas").AddComponent<UICanvas>();
        _feed = new PointerFeed(_test.World, new PointerDispatcher(_test.World));
    }

    [Theory]
    // A 16:9 window: the canvas fills it.
    [InlineData(1280, 720, 0f, 640, 360, 960, 540)]
    [InlineData(1280, 720, 0f, 0, 0, 0, 1080)]
    // A wider window: bars left and right.
    [InlineData(1600, 720, 0f, 160, 720, 0, 0)]
    // A strip kept for the banner: the canvas fits above it.
    [InlineData(1280, 720, 0.1f, 640, 324, 960, 540)]
    public void Window_pixels_map_by_the_bottom_canvas_fit_to_the_window(int width, int height, float reserved, float x, float y, float canvasX, float canvasY)
    {
        // The ads layer's strip, as a laid-out banner would keep it.
        Lanebeat.Platform.Ads.AdService.Of(_test.World).ReservedBottomHeight = reserved * UICanvas.DefaultReferenceResolution.Y;

        var canvas = _feed.ScreenToCanvas(new Vector2(x, y), new Vector2(width, height));

        Assert.Equal(canvasX, canvas.X, 1f);
        Assert.Equal(canvasY, canvas.Y, 1f);
    }

    public void Dispose() => _test.Dispose();
}
