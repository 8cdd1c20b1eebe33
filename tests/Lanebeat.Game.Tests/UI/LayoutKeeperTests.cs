/*
 * Tests two components that size one rectangle from another object: TextBackFit widens a
 * background to suit a text, and AdaptHeight gives a rectangle its target's height plus a margin.
 * Each test builds a small canvas in a headless game, changes the source and then reads the
 * dependent rectangle. The components do their work during a frame, so a frame has to run between
 * a change and its check.
 */
using System.Numerics;
using GameLib;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.UI;

public sealed class LayoutKeeperTests
{
    [Fact]
    public void The_background_follows_the_texts_length_not_its_width()
    {
        using var game = new HeadlessGame();
        // Every text measures 100, so only a change of length can explain a resize.
        UIScreen.Of(game.World).Measurer = new FixedWidth(100f);

        var canvas = Canvas(game);
        var back = canvas.CreateChild("Text_BK");
        var backRect = back.AddComponent<UIRect>().Centered(1, 50);
        var textNode = canvas.CreateChild("Text_Target");
        textNode.AddComponent<UIRect>().Centered(300, 50);
        textNode.LocalScale = new Vector3(2f, 1f, 1f);
        var label = textNode.AddComponent<UIText>();
        canvas.AddComponent(new TextBackFit { Text_BK = back.AddComponent<UIImage>(), Text_Target = label });

        // Adding the component resizes nothing by itself: the text does not change in these five
        // frames, so the width stays 1.
        game.Frames(5);
        Assert.Equal(new Vector2(1, 50), backRect.SizeDelta);

        label.Text = "abc";
        game.Frames(1);
        // 100 measured plus 240, times the text node's horizontal scale of 2, gives 680. The
        // height stays 50.
        Assert.Equal(new Vector2((100 + 240) * 2, 50), backRect.SizeDelta);

        // Back to 1 so that a resize would show: "xyz" is as long as "abc", so nothing may happen
        // until "xy" changes the length.
        backRect.SizeDelta = new Vector2(1, 50);
        label.Text = "xyz";
        game.Frames(1);
        Assert.Equal(new Vector2(1, 50), backRect.SizeDelta);

        label.Text = "xy";
        game.Frames(1);
        Assert.Equal(new Vector2(680, 50), backRect.SizeDelta);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_rectangle_keeps_the_targets_height_plus_the_margin_as_the_target_grows_and_shrinks(bool stretchedOwn)
    {
        using var game = new HeadlessGame();
        var canvas = Canvas(game);
        var holder = canvas.CreateChild("Holder");
        holder.AddComponent<UIRect>().Centered(400, 200);
        var target = holder.CreateChild("Target").AddComponent<UIRect>().Centered(100, 50);
        var own = holder.CreateChild("Own");
        var ownRect = own.AddComponent<UIRect>();
        if (stretchedOwn)
        {
            // Spans the holder's height: the size delta is on top of 200 units.
            ownRect.AnchorMin = new Vector2(0.5f, 0f);
            ownRect.AnchorMax = new Vector2(0.5f, 1f);
            ownRect.SizeDelta = new Vector2(80, 0);
        }
        else
        {
            ownRect.Centered(80, 10);
        }

        own.AddComponent(new AdaptHeight { TarChil = target, AppendNum = 20 });

        game.Frames(1);
        // 50 + 20 = 70 in both cases. With stretched anchors the holder already gives 200, so the
        // size delta must come out at -130; comparing the resolved size lets one expectation serve
        // both.
        Assert.Equal(new Vector2(80, 70), UITransform.Resolve(own).Size);

        target.SizeDelta = new Vector2(100, 30);
        game.Frames(1);
        Assert.Equal(new Vector2(80, 50), UITransform.Resolve(own).Size);

        target.SizeDelta = new Vector2(100, 30.25f);
        game.Frames(1);
        // A change of a quarter unit is followed too, not rounded away: 30.25 + 20.
        Assert.Equal(50.25f, UITransform.Resolve(own).Size.Y);
    }

    private static SceneNode Canvas(HeadlessGame game)
    {
        var canvas = game.Scene!.CreateRoot("Canvas");
        canvas.AddComponent<UICanvas>();
        return canvas;
    }

    private sealed class FixedWidth(float width) : ITextMeasurer
    {
        public float MeasureWidth(string text, float fontSize) => width;
    }
}
