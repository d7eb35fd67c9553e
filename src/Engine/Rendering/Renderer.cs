using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine;

/// <summary>
/// Draws a frame's draw list with Raylib into an offscreen target at the window's resolution, then shows that target in
/// the window. The canvas goes into the display's viewport (canvas units scaled and offset by one transform, every
/// draw scissored to it) and the rest of the window is cleared to the bars' colour. Captures read the target, never
/// the window's buffer. Blending is straight alpha; the target's alpha stays opaque so read-backs are opaque pictures.
/// </summary>
internal sealed class Renderer : IFrameSource, IDisposable
{
    /// <summary>The plain colour of the bars around the canvas.</summary>
    internal static readonly Engine.Color BarColor = Engine.Color.FromBytes(40, 40, 40);

    private readonly GpuTextures _textures = new();
    private RenderTexture2D _target;
    private bool _hasTarget;
    private Engine.Color _lastClear = Engine.Color.Black;
    private CanvasViewport _view;
    private Vector2 _scale;

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Draws the list into the offscreen target, resized to the window first when needed.</summary>
    public void Draw(DrawList list, Display display)
    {
        EnsureTarget(Math.Max(1, display.WindowWidth), Math.Max(1, display.WindowHeight));
        _view = CanvasViewport.Fit(Width, Height, display.ScreenWidth, display.ScreenHeight);
        _scale = new Vector2(_view.Width / Display.CanvasWidth, _view.Height / display.CanvasHeight);
        _lastClear = list.ClearColor.WithAlpha(1);
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(ToRl(BarColor));
        Raylib.DrawRectangle(_view.X, _view.Y, _view.Width, _view.Height, ToRl(_lastClear));
        // colour: straight alpha; alpha: what lies below stays as opaque as it was
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Rlgl.DisableBackfaceCulling();

        var vertices = list.Vertices;
        var commands = list.Commands;
        // nothing is drawn on the bars: what lies outside the canvas (a dialog slid off it) is cut at its edge
        System.Drawing.RectangleF? clip = null;
        var empty = !BeginClip(null);
        for (var c = 0; c < commands.Length; c++)
        {
            ref readonly var cmd = ref commands[c];
            if (cmd.Clip != clip)
            {
                clip = cmd.Clip;
                empty = !BeginClip(clip);
            }
            if (empty) continue;
            // rlgl keeps a texture only on quad batches: a triangle goes as a quad with its last corner doubled,
            // and the two triangles of a draw-list quad go as that quad
            Rlgl.SetTexture(_textures.Get(cmd.Texture));
            Rlgl.Begin(DrawMode.Quads);
            var end = cmd.FirstVertex + cmd.VertexCount;
            for (var i = cmd.FirstVertex; i + 2 < end;)
            {
                if (i + 5 < end && IsQuad(vertices, i))
                {
                    Emit(vertices[i]); Emit(vertices[i + 1]); Emit(vertices[i + 2]); Emit(vertices[i + 5]);
                    i += 6;
                }
                else
                {
                    Emit(vertices[i]); Emit(vertices[i + 1]); Emit(vertices[i + 2]); Emit(vertices[i + 2]);
                    i += 3;
                }
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        Raylib.EndScissorMode();

        Rlgl.EnableBackfaceCulling();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        _textures.EndFrame();
    }

    /// <summary>Triangles (a, b, c) and (a, c, d): the two halves of the quad a, b, c, d.</summary>
    private static bool IsQuad(ReadOnlySpan<DrawVertex> v, int i) =>
        Same(v[i + 3], v[i]) && Same(v[i + 4], v[i + 2]);

    private static bool Same(in DrawVertex a, in DrawVertex b) => a.Position == b.Position && a.UV == b.UV && a.Color == b.Color;

    private void Emit(in DrawVertex v)
    {
        var (r, g, b, a) = v.Color.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(v.UV.X, v.UV.Y);
        Rlgl.Vertex2f(_view.X + v.Position.X * _scale.X, _view.Y + v.Position.Y * _scale.Y);
    }

    /// <summary>
    /// Scissors to a clip rectangle in canvas units (none: the whole canvas), widened to whole window pixels and cut to
    /// the viewport. False when nothing of it is left.
    /// </summary>
    private bool BeginClip(System.Drawing.RectangleF? clip)
    {
        int x0 = _view.X, y0 = _view.Y, x1 = _view.Right, y1 = _view.Bottom;
        if (clip is { } r)
        {
            x0 = Math.Clamp((int)MathF.Floor(_view.X + r.X * _scale.X), _view.X, _view.Right);
            y0 = Math.Clamp((int)MathF.Floor(_view.Y + r.Y * _scale.Y), _view.Y, _view.Bottom);
            x1 = Math.Clamp((int)MathF.Ceiling(_view.X + r.Right * _scale.X), _view.X, _view.Right);
            y1 = Math.Clamp((int)MathF.Ceiling(_view.Y + r.Bottom * _scale.Y), _view.Y, _view.Bottom);
        }
        if (x1 <= x0 || y1 <= y0) return false;
        Raylib.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
        return true;
    }

    /// <summary>Shows the offscreen target in the window, stretched to the window's current size.</summary>
    public void Present(int windowWidth, int windowHeight)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RlColor.Black);
        if (_hasTarget)
        {
            // render targets are stored bottom row first: a negative source height turns them upright
            var source = new Rectangle(0, 0, Width, -Height);
            var dest = new Rectangle(0, 0, windowWidth, windowHeight);
            Raylib.DrawTexturePro(_target.Texture, source, dest, Vector2.Zero, 0, RlColor.White);
        }
        Raylib.EndDrawing();
    }

    /// <summary>The target read back: rows from the top, opaque.</summary>
    public unsafe Engine.Texture2D ReadFrame()
    {
        if (!_hasTarget) return Pictures.Filled(Math.Max(1, Width), Math.Max(1, Height), _lastClear, "frame");
        var image = Raylib.LoadImageFromTexture(_target.Texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageFlipVertical(ref image);
            var frame = new Engine.Texture2D(image.Width, image.Height, name: "frame");
            new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).CopyTo(frame.Pixels);
            var p = frame.Pixels;
            for (var i = 3; i < p.Length; i += 4) p[i] = 255;
            return frame;
        }
        finally { Raylib.UnloadImage(image); }
    }

    private void EnsureTarget(int width, int height)
    {
        if (_hasTarget && width == Width && height == Height) return;
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _hasTarget = true;
        Width = width;
        Height = height;
    }

    private static RlColor ToRl(Engine.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    public void Dispose()
    {
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _hasTarget = false;
        _textures.Dispose();
    }
}
