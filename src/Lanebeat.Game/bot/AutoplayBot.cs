using Lanebeat.Platform;
using Lanebeat.Platform.Data;
using Lanebeat.Platform.Input;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>
/// Plays the stage through the keyboard, on the stage's fixed steps: for each active lane it watches the first note
/// still to play and presses and releases that lane's key at the note's best moments, as its kind asks (two taps in
/// near; press in mid, release in near; press in far, release in near), so its strikes show where the beat falls. Each note is hit with probability <see cref="HitChance"/>; otherwise the bot lets it go or
/// judges it badly. It uses its own random source, so the game's spawns do not depend on how it plays. When the
/// gauge is full it launches the big attack.
/// </summary>
public sealed class AutoplayBot : SceneComponent
{
    private readonly LaneState[] _lanes = new LaneState[5];
    private SeededRandom _random = new(0);
    private Rect_Game? _stage;
    private PlayerActionInput? _input;
    private GameKey[] _keys = [];
    private GameKey _bigKey;

    private GameKey _confirmKey;
    private GameKey _nextKey;

    public float HitChance { get; set; } = 1f;

    /// <summary>The panel whose menu and intro the bot walks through, found once it has opened.</summary>
    public PanelGame? Panel { get; private set; }

    /// <summary>Which entry the bot picks on the menu.</summary>
    public bool Endless { get; set; }

    /// <summary>A song to play a free play on from the menu, in place of the story or endless.</summary>
    public FreePlaySong? FreePlaySong { get; set; }

    private bool _freePlayAsked;

    /// <summary>Takes How to play from the menu instead of a run, reads each card for a while, and stops on the menu after.</summary>
    public bool HowTo { get; set; }

    /// <summary>Seconds the bot spends on each How to play card.</summary>
    public float CardSeconds { get; set; } = 4f;

    private bool _onSteps;
    private Action? _playStep;
    private float _cardTime;
    private bool _howToDone;

    /// <summary>How to play has run through its cards and the menu is back.</summary>
    public bool HowToFinished => HowTo && _howToDone && Panel is { FrontView: Rect_Menu { IsSettled: true } };

    /// <summary>Launch the big attack whenever the gauge is full.</summary>
    public bool UseBigAttack { get; set; } = true;

    /// <summary>Plays on the keyboard of <paramref name="input"/>; the game panel is found once it has opened.</summary>
    public void Attach(PlayerActionInput input, int seed)
    {
        _input = input ?? throw new ArgumentNullException(nameof(input));
        _random = new SeededRandom(unchecked((seed * 7919) + 17));
        _keys = [.. Enumerable.Range(0, 5).Select(i => FirstKey(input, LaneActionName(i)))];
        _bigKey = FirstKey(input, PanelGame.BigAttackAction);
        _confirmKey = FirstKey(input, CommonStaticValue.InputName.ButtonA);
        // Along the menu's order, as Tab goes: the entries are not all in one row.
        _nextKey = OrderKey(input, CommonStaticValue.InputName.RightRow);
        for (var i = 0; i < _lanes.Length; i++)
        {
            _lanes[i] = new LaneState();
        }
    }

    protected override void OnUpdate()
    {
        if (_input is null)
        {
            return;
        }

        Panel ??= World.FindComponent<PanelGame>();
        _stage = Panel?.Rect_Game;
        if (Panel is null || _stage is null)
        {
            return;
        }

        if (WalkViews(Panel))
        {
            return;
        }

        var state = GameProgressManage.Instance.pGameState;
        if (state is not (GameState.Run or GameState.Guid))
        {
            ReleaseAll();
            return;
        }

        if (!_onSteps)
        {
            // The lanes are played on the stage's fixed steps, so a strike lands on its step at any frame rate.
            _onSteps = true;
            _stage.Steps.StepEnded += _playStep ??= PlayStep;
        }
    }

    private void PlayStep()
    {
        var stage = _stage;
        if (stage is null || !stage.Node.ActiveInHierarchy || _input is null)
        {
            return;
        }

        var state = GameProgressManage.Instance.pGameState;
        if (state is not (GameState.Run or GameState.Guid))
        {
            return;
        }

        if (UseBigAttack && state == GameState.Run && SaveDataHelper.Instance.CurSaveData.m_nGas >= GameParameterData.Instance.MaxGas && stage.CanUseBigNow)
        {
            Tap(_bigKey);
            return;
        }

        var lanes = stage.PathWayList;
        for (var i = 0; i < lanes.Length && i < _lanes.Length; i++)
        {
            if (lanes[i].Node.ActiveSelf)
            {
                Drive(lanes[i], _lanes[i], _keys[i]);
            }
            else if (_lanes[i].Held)
            {
                Up(_lanes[i], _keys[i]);
            }
        }
    }

    protected override void OnDestroyed()
    {
        if (_onSteps && _stage is not null && _playStep is not null)
        {
            _stage.Steps.StepEnded -= _playStep;
        }
    }

    // At or past the best moment: within half a step's travel of it, so the step nearest to it presses.
    private static bool AtBest(NoteItem note, bool press) =>
        note.PosY <= note.BestMomentY(press) + (note.Speed * (float)Lanebeat.Platform.Timing.FixedStepClock.StepSeconds / 2);

    // The menu and the intro are walked with the keys a player would use, once the view in front is still; true
    // while a view other than the stage is up.
    private bool WalkViews(PanelGame panel)
    {
        var front = panel.FrontView;
        var settled = front is { IsSettled: true };
        switch (front)
        {
            case HowToView:
                _howToDone = true;
                _cardTime += World.Time.DeltaTime;
                if (settled && _cardTime >= CardSeconds)
                {
                    _cardTime = 0f;
                    Tap(_confirmKey);
                }

                return true;
            case Rect_Menu:
                if (HowTo)
                {
                    if (!_howToDone && settled && World.Time.FrameCount % 10 == 0)
                    {
                        Tap(panel.MenuSelection == 2 ? _confirmKey : _nextKey);
                    }

                    return true;
                }

                if (FreePlaySong is { } song)
                {
                    // One try: a song that cannot be played is said once, and the bot waits on the menu.
                    if (settled && !_freePlayAsked)
                    {
                        _freePlayAsked = true;
                        FreePlay.Start(World, song);
                    }

                    return true;
                }

                if (Endless && SaveDataHelper.Instance.CurSaveData.m_nPassPlotNum <= 0)
                {
                    // The entry is covered until a story run is finished; waiting for it would never end.
                    World.Log.Warning("Endless play is locked on this record; the bot plays the story instead.");
                    Endless = false;
                }

                if (settled && World.Time.FrameCount % 10 == 0)
                {
                    Tap((Endless ? panel.MenuSelection == 0 : panel.MenuSelection != 0) ? _nextKey : _confirmKey);
                }

                return true;
            case Rect_Info:
                if (settled)
                {
                    Tap(_confirmKey);
                }

                return true;
            case Rect_Pause pause:
                // Paused by a focus loss, say: the bot plays on, as a player coming back would.
                if (settled && !pause.IsConfirming && World.Time.FrameCount % 10 == 0)
                {
                    Tap(_confirmKey);
                }

                return true;
            default:
                // The result, or a view the bot has no business in: the lanes wait.
                return front is not null;
        }
    }

    /// <summary>The input action of lane <paramref name="index"/> (0 to 4, left to right).</summary>
    public static string LaneActionName(int index) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Lane{index}");

    private static GameKey OrderKey(PlayerActionInput input, string action)
    {
        foreach (var map in input.Asset.Maps)
        {
            if (map.FindAction(action) is { } definition)
            {
                foreach (var binding in definition.Bindings)
                {
                    if (binding.Device == ControlDevice.Keyboard
                        && FocusKeys.DirectionOf(new ActionContext(map.Name, action, ActionType.Button, ActionPhase.Performed, binding, 1f)) == FocusDirection.Next)
                    {
                        return binding.Key;
                    }
                }
            }
        }

        return FirstKey(input, action);
    }

    private static GameKey FirstKey(PlayerActionInput input, string action)
    {
        foreach (var map in input.Asset.Maps)
        {
            if (map.FindAction(action) is { } definition)
            {
                foreach (var binding in definition.Bindings)
                {
                    if (binding.Device == ControlDevice.Keyboard)
                    {
                        return binding.Key;
                    }
                }
            }
        }

        throw new DataFileException(GameScene.InputActionsAssetPath, $"maps[{GameInputManage.UIActionMapName}].actions[{action}]", "binds no key, and the autoplay bot plays on the keyboard");
    }

    private static NoteItem? FirstToPlay(PathWayItem lane)
    {
        foreach (var note in lane.GetAddNote())
        {
            if (note.GetNoteState() is NoteState.Wait or NoteState.Use)
            {
                return note;
            }
        }

        return null;
    }

    private void Drive(PathWayItem lane, LaneState s, GameKey key)
    {
        // A key pressed last frame for a tap is let go now.
        if (s.TapPending)
        {
            s.TapPending = false;
            Up(s, key);
            return;
        }

        var note = FirstToPlay(lane);
        if (note is null)
        {
            if (s.Held)
            {
                Up(s, key);
            }

            s.Note = null;
            return;
        }

        if (note != s.Note || note.UseSerial != s.Serial)
        {
            s.Note = note;
            s.Serial = note.UseSerial;
            s.Taps = 0;
            s.Plan = _random.NextDouble() < HitChance ? Plan.Hit : (_random.NextDouble() < 0.5 ? Plan.LetGo : Plan.Botch);
        }

        var part = lane.GetCurPart(note);
        switch (s.Plan)
        {
            case Plan.LetGo:
                return;
            case Plan.Botch:
                // A press in the entry segment is judged and always wrong.
                if (part == 0 && note.GetNoteState() == NoteState.Wait && !s.Held)
                {
                    Down(s, key);
                    s.TapPending = true;
                }

                return;
        }

        // Each press and release at the note's best moment: the middle of the best part of its zone.
        switch (note.NoteItemType)
        {
            case NoteType.Click:
                if (s.Taps < 2 && !s.Held && AtBest(note, press: true))
                {
                    Down(s, key);
                    s.TapPending = true;
                    s.Taps++;
                }

                break;
            default:
                if (!s.Held && note.GetNoteState() == NoteState.Wait && AtBest(note, press: true))
                {
                    Down(s, key);
                }
                else if (s.Held && note.GetNoteState() == NoteState.Use && AtBest(note, press: false))
                {
                    Up(s, key);
                }

                break;
        }
    }

    private void Tap(GameKey key)
    {
        _input!.KeyDown(key);
        _input.KeyUp(key);
    }

    private void Down(LaneState s, GameKey key)
    {
        s.Held = true;
        _input!.KeyDown(key);
    }

    private void Up(LaneState s, GameKey key)
    {
        s.Held = false;
        _input!.KeyUp(key);
    }

    private void ReleaseAll()
    {
        for (var i = 0; i < _lanes.Length; i++)
        {
            if (_lanes[i] is { Held: true } s)
            {
                s.TapPending = false;
                Up(s, _keys[i]);
            }
        }
    }

    private enum Plan
    {
        Hit,
        LetGo,
        Botch,
    }

    private sealed class LaneState
    {
        public NoteItem? Note;
        public int Serial;
        public Plan Plan;
        public bool Held;
        public bool TapPending;
        public int Taps;
    }
}
