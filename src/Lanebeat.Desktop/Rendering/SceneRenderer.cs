using System.Numerics;
using Lanebeat.Desktop.Fonts;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;
using Raylib_cs;

namespace Lanebeat.Desktop.Rendering;

/// <summary>
/// Draws the world's UI each frame: every root with a canvas, lowest sort order first (scene order among equals),
/// each tree in hierarchy order, skipping inactive nodes, with alpha multiplied down through alpha groups. The
/// canvas is scaled uniformly to the target and centred; the bars beside it are inked over last, which also hides
/// whatever hangs off the canvas. Allocates nothing in a frame once textures, fonts and layouts are cached.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>The letterbox bars: the dark ink of the art direction.</summary>
    public static readonly Color Ink = new(0x1C, 0x1A, 0x17, 0xFF);

    /// <summary>The bars beside the canvas: a darker paper, so the page seems to lie on a desk rather than in a hole.</summary>
    public static readonly Color BarColor = new(0xD8, 0xCC, 0xB8, 0xFF);

    // A sprite whose texture is missing: a flat warm grey, visibly a stand-in but not an alarm colour.
    private static readonly UIColor Placeholder = new(0.72f, 0.69f, 0.64f);

    private readonly List<(SceneNode Root, UICanvas Canvas)> _canvases = [];
    private readonly TexturedVertex[] _vertices = new TexturedVertex[ImageGeometry.MaxVertices];
    private readonly QuadEmitter _emitter = new();
    private readonly FrameFingerprint _fingerprint = new();
    private readonly GameWorld _world;
    private readonly TextureCache _textures;
    private readonly FontCache _fonts;
    private readonly TextRenderer _texts;
    private readonly ITextMeasurer _previousMeasurer;
    private Matrix3x2 _canvasToScreen;
    private bool _disposed;

    /// <param name="world">The world it draws; its texts are measured with these fonts while the renderer lives.</param>
    public SceneRenderer(GameWorld world, FontCache fonts, TextureCache textures)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _fonts = fonts ?? throw new ArgumentNullException(nameof(fonts));
        _textures = textures ?? throw new ArgumentNullException(nameof(textures));
        _texts = new TextRenderer(fonts);
        _fonts.BeforeFontChange = _emitter.Flush;
        _fonts.Refresh();
        var screen = UIScreen.Of(world);
        _previousMeasurer = screen.Measurer;
        screen.Measurer = new FontTextMeasurer(fonts);
    }

    /// <summary>Needs the window (a GL context) to be open; dispose it before the window closes.</summary>
    public static SceneRenderer ForThisMachine(GameWorld world, DecodedImages? decoded = null, FontLocator? fonts = null) =>
        new(world, fonts is null ? FontCache.ForThisMachine(world) : new FontCache(fonts, world), new TextureCache(world, decoded));

    /// <summary>Textures drawn smoothed (the host sets it from the game's quality level); sharp at the fastest levels.</summary>
    public bool SmoothTextures { get; set; } = true;

    public void Draw(Vector2 targetSize)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Walk(targetSize, null);
        _emitter.Close();
        _texts.EndFrame();
    }

    /// <summary>
    /// What <see cref="Draw"/> would put on screen now, as a fingerprint, walking the same tree without drawing: a
    /// frame whose fingerprint matches the last one presented would show the same picture.
    /// </summary>
    public ulong Fingerprint(Vector2 targetSize)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _fingerprint.Reset();
        _fingerprint.Add(targetSize);
        _fingerprint.Add(SmoothTextures ? 1u : 0u);
        _emitter.Fingerprint = _fingerprint;
        try
        {
            Walk(targetSize, _fingerprint);
        }
        finally
        {
            _emitter.Fingerprint = null;
        }

        return _fingerprint.Value;
    }

    private void Walk(Vector2 targetSize, FrameFingerprint? fingerprint)
    {
        _textures.ApplySmoothing(SmoothTextures);
        _fonts.Refresh();
        UICanvasOrder.Collect(_world, _canvases, enabledOnly: true);

        foreach (var (root, canvas) in _canvases)
        {
            var (scale, offset) = canvas.FitTo(targetSize);

            // Canvas units (y up) to target pixels (y down): scale, flip, and move onto the letterboxed area.
            _canvasToScreen = new Matrix3x2(scale, 0f, 0f, -scale, offset.X, offset.Y + (canvas.ReferenceResolution.Y * scale));
            var (rootWorld, size, pivot) = UITransform.RootFrame(root);
            // Drawing stays inside the canvas's own area, so nothing spills into the banner's strip.
            var clip = canvas.ReservedBottomFraction > 0f;
            var clipHeight = (int)MathF.Ceiling(offset.Y + (canvas.ReferenceResolution.Y * scale));
            if (clip && fingerprint is not null)
            {
                fingerprint.Add((uint)clipHeight);
            }
            else if (clip)
            {
                _emitter.Flush();
                Raylib.BeginScissorMode(0, 0, (int)targetSize.X, clipHeight);
            }

            DrawNode(root, rootWorld, size, pivot, 1f);
            if (clip && fingerprint is null)
            {
                _emitter.Flush();
                Raylib.EndScissorMode();
            }
        }

        DrawLetterbox(targetSize);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        UIScreen.Of(_world).Measurer = _previousMeasurer;
        _fonts.BeforeFontChange = null;
        _fonts.Dispose();
        _textures.Dispose();
    }

    private void DrawNode(SceneNode node, Matrix3x2 world, Vector2 size, Vector2 pivot, float alpha)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UIAlphaGroup { Enabled: true, IsDestroyed: false } group)
            {
                alpha *= group.Alpha;
            }
        }

        if (alpha <= 0f)
        {
            return;
        }

        var toScreen = world * _canvasToScreen;
        var min = -pivot * size;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UIImage { Enabled: true, IsDestroyed: false } image:
                    DrawImage(image, toScreen, min, size, alpha);
                    break;
                case UIText { Enabled: true, IsDestroyed: false } text:
                    _texts.Draw(text, toScreen, min, size, alpha, _emitter);
                    break;
            }
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf)
            {
                continue;
            }

            var childWorld = UITransform.LocalMatrix(child, size, pivot) * world;
            var (childSize, childPivot) = UITransform.RectOf(child, size);
            DrawNode(child, childWorld, childSize, childPivot, alpha);
        }
    }

    private void DrawImage(UIImage image, in Matrix3x2 toScreen, Vector2 min, Vector2 size, float alpha)
    {
        var tint = image.Color * image.StateTint;
        if (tint.A * alpha <= 0f)
        {
            return;
        }

        var texture = QuadEmitter.WhiteTexture;
        var uv = ImageShape.FullTexture;
        var aspect = 0f;
        if (image.Sprite is { } sprite)
        {
            aspect = sprite.Height > 0 ? (float)sprite.Width / sprite.Height : 0f;
            var cached = _textures.Get(sprite.TexturePath);
            if (cached.Loaded)
            {
                texture = cached.Id;
                uv = new Vector4(
                    (float)sprite.X / cached.Width,
                    (float)sprite.Y / cached.Height,
                    (float)(sprite.X + sprite.Width) / cached.Width,
                    (float)(sprite.Y + sprite.Height) / cached.Height);
            }
            else
            {
                tint = Placeholder with { A = tint.A };
            }
        }

        var shape = new ImageShape(min, size, uv, aspect, image.FillMethod, image.FillOrigin, image.FillAmount, image.PreserveAspect);
        var quads = ImageGeometry.Build(shape, _vertices);
        _emitter.Quads(texture, toScreen, _vertices.AsSpan(0, quads * 4), ColorBytes.Of(tint, alpha));
    }

    private void DrawLetterbox(Vector2 targetSize)
    {
        // The bars frame the bottom canvas, above the banner's strip.
        var reference = _canvases.Count > 0 ? _canvases[0].Canvas.ReferenceResolution : UICanvas.DefaultReferenceResolution;
        var (scale, offset) = UICanvas.Fit(reference, targetSize, UIScreen.ReservedBottomFractionOf(_world));
        var canvas = reference * scale;
        if (offset.X > 0.5f)
        {
            Bar(0f, 0f, offset.X, targetSize.Y);
            Bar(offset.X + canvas.X, 0f, targetSize.X, targetSize.Y);
        }

        if (offset.Y > 0.5f)
        {
            Bar(0f, 0f, targetSize.X, offset.Y);
            Bar(0f, offset.Y + canvas.Y, targetSize.X, targetSize.Y);
        }
    }

    private void Bar(float left, float top, float right, float bottom)
    {
        var uv = Vector2.Zero;
        _emitter.Quad(
            QuadEmitter.WhiteTexture,
            BarColor,
            new TexturedVertex(new Vector2(left, top), uv),
            new TexturedVertex(new Vector2(left, bottom), uv),
            new TexturedVertex(new Vector2(right, bottom), uv),
            new TexturedVertex(new Vector2(right, top), uv));
    }
}
