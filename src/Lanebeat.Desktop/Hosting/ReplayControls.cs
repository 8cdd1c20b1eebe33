using Raylib_cs;

namespace Lanebeat.Desktop.Hosting;

/// <summary>
/// The keys of a replay in the window: Space or P pauses and resumes (the world stops ticking), Esc quits. A marker in
/// the top left corner says that this is a replay, and whether it is paused.
/// </summary>
internal sealed class ReplayControls
{
    private static readonly Color Seal = new(0xB8, 0x32, 0x27, 0xFF);
    private static readonly Color Paper = new(0xF3, 0xEB, 0xDD, 0xE6);

    public bool Paused { get; private set; }

    /// <summary>Reads the keys once a frame; true when the player quits the replay.</summary>
    public bool Poll()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.Space) || Raylib.IsKeyPressed(KeyboardKey.P))
        {
            Paused = !Paused;
        }

        return Raylib.IsKeyPressed(KeyboardKey.Escape);
    }

    public void DrawMarker()
    {
        var text = Paused ? "REPLAY - paused (Space: resume, Esc: quit)" : "REPLAY (Space: pause, Esc: quit)";
        const int size = 22;
        var width = Raylib.MeasureText(text, size);
        Raylib.DrawRectangle(12, 12, width + 24, size + 16, Paper);
        Raylib.DrawRectangleLines(12, 12, width + 24, size + 16, Seal);
        Raylib.DrawText(text, 24, 20, size, Seal);
    }
}
