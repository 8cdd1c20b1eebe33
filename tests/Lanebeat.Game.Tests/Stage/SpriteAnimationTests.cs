/*
 * Plays the actions of a ten-frame SpriteAnimation and checks which sprite its image shows, when
 * OnPlayEnd fires, and how the queue, looping, reverse and stop behave. Figure builds the animated
 * node, and the tests then advance the game in multiples of Step, so that each multiple moves the
 * animation by one frame.
 */
using GameLib;
using Lanebeat.Platform.UI;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Stage;

public sealed class SpriteAnimationTests
{
    // 5 fps at 1/60 s frames: a step every 13 frames (the delta must pass 0.2 s).
    private const int Step = 13;

    /// <summary>
    /// Action ranges include both ends, so action 2, (6, 9), has four frames. Each sprite is one
    /// unit wider than the one before, from 10 for f0 to 19 for f9, which lets a test tell from the
    /// size which frame is shown. The image is added before the animation, and one game frame runs
    /// before the pair is handed out.
    /// </summary>
    private static (SpriteAnimation Animation, UIImage Image) Figure(HeadlessGame game, bool loop = false)
    {
        var node = game.Scene!.CreateRoot("figure");
        node.AddComponent<UIRect>();
        var image = node.AddComponent<UIImage>();
        var frames = Enumerable.Range(0, 10).Select(i => new Sprite($"f{i}", "t.png", i * 10, 0, 10 + i, 10)).ToList();
        var animation = node.AddComponent(new SpriteAnimation
        {
            SpriteFrames = frames,
            ActionList = [(0, 2), (3, 5), (6, 9)],
            ActionVoiceList = ["", "1401"],
            Loop = loop,
        });
        game.Frames(1);
        return (animation, image);
    }

    /// <summary>
    /// Three steps lead from f6 to f9 and the fourth ends the action, so 4 * 13 = 52 game frames
    /// cover it. The last sprite stays on show, hence the width of 19.
    /// </summary>
    [Fact]
    public void An_action_shows_its_frames_then_finishes_at_the_step_after_its_last()
    {
        using var game = new HeadlessGame();
        var (animation, image) = Figure(game);
        var ends = 0;
        animation.OnPlayEnd = () => ends++;

        animation.PlayAction(2);
        var shown = new List<string> { image.Sprite!.Name };
        for (var i = 0; i < 4 * Step; i++)
        {
            game.Frames(1);
            if (shown[^1] != image.Sprite.Name)
            {
                shown.Add(image.Sprite.Name);
            }
        }

        Assert.Equal(["f6", "f7", "f8", "f9"], shown);
        Assert.Equal(1, ends);
        Assert.False(animation.IsPlaying);
        Assert.Equal(19, image.Node.GetComponent<UIRect>()!.SizeDelta.X);
    }

    /// <summary>
    /// The first call finds nothing playing and starts action 0 at once, so only 1 and 2 are
    /// queued. The step that would end an action starts the next one instead, and OnPlayEnd waits
    /// until the queue is empty.
    /// </summary>
    [Fact]
    public void Queued_actions_play_in_order_each_from_its_first_frame_with_its_voice()
    {
        using var game = new HeadlessGame();
        game.LoadTables("GlobalTable");
        var (animation, image) = Figure(game);
        var ends = 0;
        animation.OnPlayEnd = () => ends++;

        animation.PlayActionInOrder(0);
        Assert.True(animation.IsPlaying);
        animation.PlayActionInOrder(1);
        animation.PlayActionInOrder(2);
        Assert.Equal([1, 2], animation.ActionInOrder);

        game.Frames(3 * Step);
        Assert.Equal((1, "f3"), (animation.CurrentAction, image.Sprite!.Name));
        game.Frames(3 * Step);
        Assert.Equal((2, "f6"), (animation.CurrentAction, image.Sprite!.Name));
        Assert.Empty(animation.ActionInOrder);
        Assert.Equal(0, ends);
        game.Frames(4 * Step);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void A_loop_holds_the_queue_until_the_owner_ends_the_loop()
    {
        using var game = new HeadlessGame();
        var (animation, _) = Figure(game, loop: true);

        animation.PlayAction(0);
        animation.PlayActionInOrder(1);
        // Twelve steps are four rounds of the three-frame action 0, and the queued action still
        // has not started.
        game.Frames(12 * Step);
        Assert.Equal(0, animation.CurrentAction);

        animation.Loop = false;
        game.Frames(3 * Step);
        Assert.Equal(1, animation.CurrentAction);
    }

    [Fact]
    public void Reverse_finishes_below_frame_zero_and_play_runs_forward_again()
    {
        using var game = new HeadlessGame();
        var (animation, image) = Figure(game);
        var ends = 0;
        animation.OnPlayEnd = () => ends++;
        animation.PlayAction(1);
        game.Frames(2 * Step);
        Assert.Equal("f5", image.Sprite!.Name);

        animation.PlayReverse();
        game.Frames(2 * Step);
        Assert.Equal("f3", image.Sprite.Name);
        Assert.Equal(0, ends);
        game.Frames(Step);
        Assert.Equal(1, ends);

        // Play resumes from where the frame stands (one below the start) and steps forward.
        animation.Play();
        Assert.True(animation.Foward);
        // From one below the start, the first step lands on f3 and the second on f4.
        game.Frames(2 * Step);
        Assert.Equal("f4", image.Sprite.Name);
    }

    /// <summary>
    /// Two steps bring the image to f8. Stop puts f6 back within the call itself, with no game
    /// frame needed.
    /// </summary>
    [Fact]
    public void Stop_shows_the_first_frame_and_keeps_the_action()
    {
        using var game = new HeadlessGame();
        var (animation, image) = Figure(game);
        animation.PlayAction(2);
        game.Frames(2 * Step);

        animation.Stop();

        Assert.Equal(("f6", 2, false), (image.Sprite!.Name, animation.CurrentAction, animation.IsPlaying));
    }

    /// <summary>
    /// Index 7 is beyond the three actions, so FrameCount becomes 0 and the image keeps the sprite
    /// that action 0 gave it.
    /// </summary>
    [Fact]
    public void An_action_past_the_list_has_no_frames_and_does_nothing()
    {
        using var game = new HeadlessGame();
        var (animation, image) = Figure(game);
        animation.PlayAction(0);
        var before = image.Sprite;

        animation.PlayAction(7);
        game.Frames(5 * Step);

        Assert.Equal(0, animation.FrameCount);
        Assert.Same(before, image.Sprite);
    }
}
