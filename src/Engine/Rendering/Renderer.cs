using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine;

/// <summary>
/// Draws a frame's draw list with Raylib into an offscreen target at the window's resolution (canvas units scaled by
/// window width / 750), then shows that target in the window. Captures read the target, never the window's buffer.
/// Blending is straight alpha; the target's alpha stays opaque so read-backs are opaque pictures.
/// </summary>
internal sealed class Renderer : IFrameSource, IDisposable
{
    private readonly GpuTextures _textures = new();
    private RenderTexture2D _target;
    private bool _hasTarget;
    private Engine.Color _lastClear = Engine.Color.Black;

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Draws the list into the offscreen target, resized to the window first when needed.</summary>
    public void Draw(DrawList list, int windowWidth, int windowHeight)
    {
        EnsureTarget(Math.Max(1, windowWidth), Math.Max(1, windowHeight));
        _lastClear = list.ClearColor.WithAlpha(1);
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(ToRl(_lastClear));
        // colour: straight alpha; alpha: what lies below stays as opaque as it was
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Rlgl.DisableBackfaceCulling();

        var scale = Width / Display.CanvasWidth;
        var vertices = list.Vertices;
        var commands = list.Commands;
        System.Drawing.RectangleF? clip = null;
        for (var c = 0; c < commands.Length; c++)
        {
            ref readonly var cmd = ref commands[c];
            if (cmd.Clip != clip)
            {
                clip = cmd.Clip;
                if (clip is { } r) BeginClip(r, scale);
                else Raylib.EndScissorMode();
            }
            if (clip is { Width: <= 0 } or { Height: <= 0 }) continue;
            // rlgl keeps a texture only on quad batches: a triangle goes as a quad with its last corner doubled,
            // and the two triangles of a draw-list quad go as that quad
            Rlgl.SetTexture(_textures.Get(cmd.Texture));
            Rlgl.Begin(DrawMode.Quads);
            var end = cmd.FirstVertex + cmd.VertexCount;
            for (var i = cmd.FirstVertex; i + 2 < end;)
            {
                if (i + 5 < end && IsQuad(vertices, i))
                {
                    Emit(vertices[i], scale); Emit(vertices[i + 1], scale); Emit(vertices[i + 2], scale); Emit(vertices[i + 5], scale);
                    i += 6;
                }
                else
                {
                    Emit(vertices[i], scale); Emit(vertices[i + 1], scale); Emit(vertices[i + 2], scale); Emit(vertices[i + 2], scale);
                    i += 3;
                }
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        if (clip is not null) Raylib.EndScissorMode();

        // The batch is drawn before culling comes back on, so that triangles of either winding (strokes, mirrored
        // pictures) are all drawn.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        _textures.EndFrame();
    }

    /// <summary>Triangles (a, b, c) and (a, c, d): the two halves of the quad a, b, c, d.</summary>
    private static bool IsQuad(ReadOnlySpan<DrawVertex> v, int i) =>
        Same(v[i + 3], v[i]) && Same(v[i + 4], v[i + 2]);

    private static bool Same(in DrawVertex a, in DrawVertex b) => a.Position == b.Position && a.UV == b.UV && a.Color == b.Color;

    private static void Emit(in DrawVertex v, float scale)
    {
        var (r, g, b, a) = v.Color.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(v.UV.X, v.UV.Y);
        Rlgl.Vertex2f(v.Position.X * scale, v.Position.Y * scale);
    }

    /// <summary>Scissors to a clip rectangle in canvas units, widened to whole window pixels.</summary>
    private void BeginClip(System.Drawing.RectangleF r, float scale)
    {
        var x0 = (int)MathF.Floor(r.X * scale);
        var y0 = (int)MathF.Floor(r.Y * scale);
        var x1 = (int)MathF.Ceiling(r.Right * scale);
        var y1 = (int)MathF.Ceiling(r.Bottom * scale);
        x0 = Math.Clamp(x0, 0, Width); x1 = Math.Clamp(x1, 0, Width);
        y0 = Math.Clamp(y0, 0, Height); y1 = Math.Clamp(y1, 0, Height);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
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
