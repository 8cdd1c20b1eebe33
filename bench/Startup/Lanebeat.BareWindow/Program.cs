using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// The floor the game is measured against: the same window (size, flags, anti-aliasing at the default quality) and,
// by default, one presented frame, nothing else. Prints the seconds from process start to that present, measured as
// the game stamps its menuShownAtSeconds. With --frames N it presents N frames at the game's 60 fps cap (the idle
// floor), with --quads N each of them draws N textured 64-pixel quads (the memory floor of a drawn scene), from the
// PNGs of --textures DIR when given.
var noMsaa = args.Contains("--no-msaa");
var frames = Option("--frames", 1);
var quads = Option("--quads", 0);
var texturesAt = Array.IndexOf(args, "--textures");
var textureFolder = texturesAt >= 0 && texturesAt + 1 < args.Length ? args[texturesAt + 1] : null;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
if (!noMsaa)
{
    flags |= ConfigFlags.Msaa4xHint;
}

Raylib.SetConfigFlags(flags);
Raylib.InitWindow(1280, 720, "Lanebeat");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("no window: is there an X display with OpenGL?");
    return 1;
}

Raylib.SetExitKey(KeyboardKey.Null);
// A single frame is the start-up figure: neither the cap's wait nor the texture may delay it.
if (frames > 1)
{
    Raylib.SetTargetFPS(60);
}

// The quads sample either one small checker or, with --textures DIR, each PNG of DIR in turn (the game's atlases).
var textures = new List<Texture2D>();
if (textureFolder is not null)
{
    textures.AddRange(Directory.GetFiles(textureFolder, "*.png").Order(StringComparer.Ordinal).Select(f => Raylib.LoadTexture(f)));
}
else if (quads > 0)
{
    var image = Raylib.GenImageChecked(64, 64, 8, 8, Color.Black, Color.White);
    textures.Add(Raylib.LoadTextureFromImage(image));
    Raylib.UnloadImage(image);
}
double? shownAt = null;
for (var frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(0xF3, 0xEB, 0xDD, 0xFF));
    for (var i = 0; i < quads; i++)
    {
        var texture = textures[i % textures.Count];
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, 64, 64), new Rectangle((i * 37) % 1216, (i * 53) % 656, 64, 64), default, 0f, Color.White);
    }

    Raylib.EndDrawing();
    shownAt ??= (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalSeconds;
}

Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{{\"firstFrameShownAtSeconds\": {shownAt ?? 0:F4}}}"));
foreach (var texture in textures)
{
    Raylib.UnloadTexture(texture);
}

Raylib.CloseWindow();
return 0;

int Option(string name, int fallback)
{
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], CultureInfo.InvariantCulture, out var value) ? value : fallback;
}
