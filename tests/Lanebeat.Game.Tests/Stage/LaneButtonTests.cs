/*
 * Covers two kinds of button. The stage's lane buttons are pressed directly on a StageFixture, and
 * their picture, the character's hands and the face are compared with the zone of the held note.
 * Slow notes let a test put a note where it wants it and run single frames without the note
 * drifting into another zone. The menu's GameButton is tested alone on a bare node, with its
 * callbacks writing into lists.
 */
using GameLib;
using Lanebeat.Platform.Input;
using Lanebeat.Platform.UI;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Stage;

public sealed class LaneButtonTests
{
    /// <summary>
    /// Returns the button that drives the given lane in a stage type, after making that type
    /// current and its group the only active one. The lane must belong to the type, or First
    /// throws.
    /// </summary>
    private static EventTriggerButton Button(StageFixture stage, int type, int lane)
    {
        stage.Stage.m_nCurType = type;
        foreach (var group in stage.Stage.ButtonType)
        {
            group.SetActive(false);
        }

        stage.Stage.ButtonType[type].SetActive(true);
        return stage.Stage.ButtonType[type].Children
            .Select(c => c.GetComponent<EventTriggerButton>()!)
            .First(b => b.ThePathWayItem == stage.Lane(lane));
    }

    /// <summary>
    /// The action the animation will end on: the last one waiting, or the current one when nothing
    /// waits. This lets a test check a reaction without playing the animation through.
    /// </summary>
    private static int LastQueued(SpriteAnimation animation) =>
        animation.ActionInOrder.Count > 0 ? animation.ActionInOrder[^1] : animation.CurrentAction;

    [Fact]
    public void Pressing_a_lane_without_a_note_shows_held_and_calms_the_face()
    {
        using var stage = new StageFixture(slowNotes: true);
        var button = Button(stage, 1, 2);

        button.OnPointDown();

        Assert.Equal("button_1", button.Image_Button!.Sprite!.Name);
        // Face 0 is the calm one, and neither hand moves for a press that meets no note.
        Assert.Equal(0, LastQueued(stage.Stage.Face!));
        Assert.False(stage.Stage.HandLeft!.IsPlaying || stage.Stage.HandRight!.IsPlaying);
        button.OnPointUp();
        Assert.Equal("button_0", button.Image_Button.Sprite!.Name);
    }

    [Fact]
    public void A_held_note_moving_from_mid_to_near_drives_picture_hand_and_face()
    {
        using var stage = new StageFixture(slowNotes: true);
        var button = Button(stage, 2, 1);
        // Part 8 lies in the mid zone, where a ShortPress accepts its press.
        var note = stage.Place(1, NoteType.ShortPress, stage.MiddleOfPart(1, 8));
        var direction = stage.Lane(1).DirectionIndex;

        button.OnPointDown();
        Assert.Equal(NoteState.Use, note.GetNoteState());
        Assert.Equal("button_3", button.Image_Button!.Sprite!.Name);
        // Hand actions come in threes per direction, one for each zone: far 1, mid 2, near 3, plus
        // 3 times the direction. With direction 1, mid gives 5 and near gives 6.
        Assert.Equal(2 + (3 * direction), LastQueued(stage.Stage.HandLeft!));
        Assert.Equal(2, LastQueued(stage.Stage.Face!));

        // Part 13 is in the near zone. The frame lets the note notice the change of zone, which
        // then drives the picture, hand and face.
        note.Node.LocalPosition = new System.Numerics.Vector3(0, stage.MiddleOfPart(1, 13), 0);
        stage.Frames(1);
        Assert.Equal("button_4", button.Image_Button.Sprite!.Name);
        Assert.Equal(3 + (3 * direction), LastQueued(stage.Stage.HandLeft!));
        Assert.Equal(3, LastQueued(stage.Stage.Face!));

        // Letting go returns all three to rest, whatever zone the note had reached.
        button.OnPointUp();
        Assert.Equal("button_0", button.Image_Button.Sprite!.Name);
        Assert.Equal(0, LastQueued(stage.Stage.HandLeft!));
        Assert.Equal(0, LastQueued(stage.Stage.Face!));
    }

    [Fact]
    public void Two_left_lanes_held_together_share_out_the_hands()
    {
        using var stage = new StageFixture(slowNotes: true);
        // Lanes 0 and 1 both lie on the left, so each would want the left hand.
        var diagonal = Button(stage, 4, 0);
        var left = stage.Stage.ButtonType[4].Children.Select(c => c.GetComponent<EventTriggerButton>()!).First(b => b.ThePathWayItem == stage.Lane(1));
        stage.Place(0, NoteType.LongPress, stage.MiddleOfPart(0, 3));
        stage.Place(1, NoteType.LongPress, stage.MiddleOfPart(1, 3));

        diagonal.OnPointDown();
        Assert.True(stage.Stage.HandLeft!.IsPlaying);
        left.OnPointDown();

        // The left hand is busy with the first note, so the second goes to the right one: far zone
        // 1 plus 3 times direction 1 is action 4.
        Assert.Equal(1 + (3 * 1), LastQueued(stage.Stage.HandRight!));
    }

    [Fact]
    public void A_held_note_that_is_missed_turns_the_picture_back_to_held_at_its_next_zone()
    {
        using var stage = new StageFixture(slowNotes: true);
        var button = Button(stage, 1, 2);
        var note = stage.Place(2, NoteType.ShortPress, stage.MiddleOfPart(2, 8));
        button.OnPointDown();
        // The miss is set while the button is still held, and nothing is asserted until the note
        // changes zone.
        note.SetNoteState(NoteState.Miss);

        // From part 8 to part 12 crosses from mid to near, the change at which the button looks at
        // its note again.
        note.Node.LocalPosition = new System.Numerics.Vector3(0, stage.MiddleOfPart(2, 12), 0);
        stage.Frames(1);

        Assert.Equal("button_1", button.Image_Button!.Sprite!.Name);
    }

    [Fact]
    public void The_menu_buttons_input_check_takes_performed_button_actions_only()
    {
        using var game = new HeadlessGame();
        var node = game.Scene!.CreateRoot("Menu");
        node.AddComponent<UIRect>();
        node.AddComponent<UIImage>();
        var presses = new List<string>();
        var button = node.AddComponent(new GameButton { OnPressButtonB = () => presses.Add("B"), OnPressButtonX = () => presses.Add("X") });
        // A stand-alone input event; only name, phase and type vary between the checks.
        ActionContext Context(string name, ActionPhase phase, ActionType type = ActionType.Button) => new("UI", name, type, phase, DeviceControl.None, 1f);

        // Each refusal differs in one thing: no handler for A, the wrong phase for B twice, then
        // the wrong action type for X.
        Assert.False(button.InputManage(Context("A", ActionPhase.Performed)));
        Assert.False(button.InputManage(Context("B", ActionPhase.Started)));
        Assert.False(button.InputManage(Context("B", ActionPhase.Canceled)));
        Assert.False(button.InputManage(Context("X", ActionPhase.Performed, ActionType.Value)));
        Assert.True(button.InputManage(Context("B", ActionPhase.Performed)));
        Assert.False(button.InputManage(Context("Lane0", ActionPhase.Performed)));
        // The single entry shows that the refused events ran no handler.
        Assert.Equal(["B"], presses);

        var routed = new List<string>();
        // With OnInputChect set, the event goes there and counts as handled, even for a Started
        // phase and an action refused a moment ago.
        button.OnInputChect = c => routed.Add(c.ActionName);
        Assert.True(button.InputManage(Context("Lane0", ActionPhase.Started)));
        Assert.Equal(["Lane0"], routed);
    }

    [Fact]
    public void The_menu_button_label_follows_its_state_and_selection_calls_back()
    {
        using var game = new HeadlessGame();
        var node = game.Scene!.CreateRoot("Menu");
        node.AddComponent<UIRect>();
        node.AddComponent<UIImage>();
        var label = node.CreateChild("Label").AddComponent<UIText>();
        var calls = new List<string>();
        var button = node.AddComponent(new GameButton { ButtonText = label, OnSelectButton = () => calls.Add("select"), OnUnSelect = () => calls.Add("unselect") });
        var clicks = 0;
        button.ClickEvent += () => clicks++;

        button.SetSelectState(true);
        Assert.Equal(button.ButtonTextColor.Selected, label.Color);
        button.SetSelectState(false);
        Assert.Equal(button.ButtonTextColor.Normal, label.Color);
        button.Interactable = false;
        Assert.Equal(button.ButtonTextColor.Disabled, label.Color);
        // Pressed while not interactable, so it must not count; only the press after switching
        // back makes the 1 below.
        button.ButtonPress();
        button.Interactable = true;
        button.ButtonPress();

        // Switching Interactable off and on changes the label colour but adds no select or
        // unselect call.
        Assert.Equal(["select", "unselect"], calls);
        Assert.Equal(1, clicks);
    }
}
