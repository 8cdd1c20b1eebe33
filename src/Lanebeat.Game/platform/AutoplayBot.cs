using Lanebeat.Platform;
using Lanebeat.Platform.Input;
using Lanebeat.Platform.Scenes;

namespace GameLib;

/// <summary>
/// Plays the stage through the keyboard: for each active lane it watches the first note still to play and presses
/// and releases that lane's key as the note's kind asks (two taps in near; press in mid, release in near; press in
/// far, release in near). Each note is hit with probability <see cref="HitChance"/>; otherwise the bot lets it go or
/// judges it badly. It uses its own random source, so the game's spawns do not depend on how it plays. When the
/// gauge is full it launches the big attack.
/// </summary>
public sealed class AutoplayBot : SceneComponent
{
    // Parts the bot aims at: inside each zone, clear of its edges.
    private const int FarPart = 3;
    private const int MidPart = 8;
    private const int NearPart = 12;

    private readonly LaneState[] _lanes = new LaneState[5];
    private SeededRandom _random = new(0);
    private Rect_Game? _stage;
    private PlayerActionInput? _input;
    private GameKey[] _keys = [];
    private GameKey _bigKey;

    public float HitChance { get; set; } = 1f;

    /// <summary>Launch the big attack whenever the gauge is full.</summary>
    public bool UseBigAttack { get; set; } = true;

    public void Attach(Rect_Game stage, PlayerActionInput input, int seed)
    {
        _stage = stage ?? throw new ArgumentNullException(nameof(stage));
        _input = input ?? throw new ArgumentNullException(nameof(input));
        _random = new SeededRandom(unchecked((seed * 7919) + 17));
        _keys = [.. Enumerable.Range(0, 5).Select(i => FirstKey(input, $"Lane{i}"))];
        _bigKey = FirstKey(input, StageRunner.BigAttackAction);
        for (var i = 0; i < _lanes.Length; i++)
        {
            _lanes[i] = new LaneState();
        }
    }

    protected override void OnUpdate()
    {
        if (_stage is null || _input is null)
        {
            return;
        }

        var state = GameProgressManage.Instance.pGameState;
        if (state is not (GameState.Run or GameState.Guid))
        {
            ReleaseAll();
            return;
        }

        if (UseBigAttack && state == GameState.Run && SaveDataHelper.Instance.CurSaveData.m_nGas >= GameParameterData.Instance.MaxGas)
        {
            Tap(_bigKey);
        }

        var lanes = _stage.PathWayList;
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

        throw new InvalidOperationException($"The input actions bind no key to '{action}'.");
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

        switch (note.NoteItemType)
        {
            case NoteType.Click:
                if (part >= NearPart && s.Taps < 2 && !s.Held)
                {
                    Down(s, key);
                    s.TapPending = true;
                    s.Taps++;
                }

                break;
            default:
                var pressAt = note.NoteItemType == NoteType.LongPress ? FarPart : MidPart;
                if (!s.Held && note.GetNoteState() == NoteState.Wait && part >= pressAt && part < NearPart)
                {
                    Down(s, key);
                }
                else if (s.Held && note.GetNoteState() == NoteState.Use && part >= NearPart)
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
