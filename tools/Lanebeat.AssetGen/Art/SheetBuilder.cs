using SkiaSharp;

namespace Lanebeat.AssetGen.Art;

/// <summary>A frame to draw: its size and a painter that draws it in frame coordinates (top-left origin).</summary>
internal sealed record FrameDefinition(string Name, int Width, int Height, Action<SKCanvas> Draw);

/// <summary>A figure as the atlas describes it: frame names, [first, last] actions, voices per action.</summary>
internal sealed record FigureDefinition(
    string Name,
    IReadOnlyList<string> Frames,
    IReadOnlyList<(int First, int Last)> Actions,
    IReadOnlyList<string> Voices,
    float Fps,
    bool Loop,
    bool AutoPlay);

/// <summary>Collects the frames and figures of one sheet in the order they are declared.</summary>
internal sealed class SheetBuilder
{
    private readonly List<FrameDefinition> _frames = [];
    private readonly List<FigureDefinition> _figures = [];
    private readonly HashSet<string> _names = new(StringComparer.Ordinal);

    public IReadOnlyList<FrameDefinition> Frames => _frames;

    public IReadOnlyList<FigureDefinition> Figures => _figures;

    public void Frame(string name, int width, int height, Action<SKCanvas> draw)
    {
        if (!_names.Add(name))
        {
            throw new InvalidOperationException($"frame '{name}' is declared twice");
        }

        _frames.Add(new FrameDefinition(name, width, height, draw));
    }

    /// <summary>A figure over frames declared elsewhere on this sheet.</summary>
    public void Figure(FigureDefinition figure)
    {
        var missing = figure.Frames.FirstOrDefault(f => !_names.Contains(f));
        if (missing is not null)
        {
            throw new InvalidOperationException($"figure '{figure.Name}' names the undeclared frame '{missing}'");
        }

        _figures.Add(figure);
    }

    /// <summary>Starts a figure whose frames are declared action by action.</summary>
    public FigureBuilder Figure(string name, float fps, bool loop, bool autoPlay = false) => new(this, name, fps, loop, autoPlay);

    internal sealed class FigureBuilder(SheetBuilder sheet, string name, float fps, bool loop, bool autoPlay)
    {
        private readonly List<string> _frames = [];
        private readonly List<(int, int)> _actions = [];
        private readonly List<string> _voices = [];

        /// <summary>Adds an action of <paramref name="count"/> frames; <paramref name="draw"/> gets the frame index within the action.</summary>
        public FigureBuilder Action(int count, int width, int height, Action<SKCanvas, int> draw, string voice = "")
        {
            var action = _actions.Count;
            var first = _frames.Count;
            for (var i = 0; i < count; i++)
            {
                var index = i;
                var frameName = $"{name}_{action}_{i}";
                sheet.Frame(frameName, width, height, canvas => draw(canvas, index));
                _frames.Add(frameName);
            }

            _actions.Add((first, first + count - 1));
            _voices.Add(voice);
            return this;
        }

        public void Done() => sheet.Figure(new FigureDefinition(name, _frames, _actions, _voices, fps, loop, autoPlay));
    }
}
