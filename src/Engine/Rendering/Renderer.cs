using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine;

/// <summary>
/// Draws a frame's draw list with Raylib straight into the window's back buffer. The canvas goes into the display's
/// viewport (canvas units scaled and offset by one transform, every draw scissored to it) and the rest of the window is
/// cleared to the bars' colour. The frame's vertices go to the GPU in one upload and are drawn as one run of triangles
/// per texture and clip, with rlgl's own shader and blending. Captures draw the same frame again into an offscreen
/// target (only when one is asked for) and read that, never the window's buffer; blending is straight alpha and
/// read-backs are opaque pictures.
/// </summary>
internal sealed class Renderer : IFrameSource, IDisposable
{
    /// <summary>The plain colour of the bars around the canvas.</summary>
    internal static readonly Engine.Color BarColor = Engine.Color.FromBytes(40, 40, 40);

    private readonly GpuTextures _textures = new();
    private readonly VertexStream _stream = new();
    private Run[] _runs = new Run[64];
    private int _runCount;
    private RenderTexture2D _target;
    private bool _hasTarget;
    private bool _hasFrame;
    private bool _targetHoldsFrame;
    private bool _inWindowFrame;
    private Engine.Color _lastClear = Engine.Color.Black;
    private CanvasMapping _map;

    /// <summary>The size of the last drawn frame, in window pixels.</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>
    /// Draws the list into the window's back buffer; <see cref="Present"/> shows it. A frame not
    /// <paramref name="shown"/> is made ready for captures all the same (they draw it again offscreen) but not drawn
    /// into the window, which keeps the last frame shown.
    /// </summary>
    public void Draw(DrawList list, Display display, bool shown = true)
    {
        Width = Math.Max(1, display.WindowWidth);
        Height = Math.Max(1, display.WindowHeight);
        _map = CanvasMapping.For(Width, Height, display);
        _lastClear = list.ClearColor.WithAlpha(1);
        Prepare(list);
        _hasFrame = true;
        _targetHoldsFrame = false;
        if (!shown)
        {
            _textures.EndFrame();
            return;
        }
        if (!_inWindowFrame)
        {
            Raylib.BeginDrawing();
            _inWindowFrame = true;
        }
        Replay();
        _textures.EndFrame();
    }

    /// <summary>
    /// Draws one picture into the back buffer and clears it again, showing nothing, so that the graphics driver and
    /// this code have set themselves up for pictures before the first frame needs them.
    /// </summary>
    public void WarmUp(Display display)
    {
        var list = new DrawList();
        list.AddQuad(new Texture2D(8, 8, name: "warm-up"), new Vector2(0, 0), new Vector2(8, 0), new Vector2(8, 8), new Vector2(0, 8),
            Vector2.Zero, Vector2.One, Engine.Color.White);
        Draw(list, display);
        Raylib.ClearBackground(RlColor.Black);
        _hasFrame = false;
    }

    /// <summary>
    /// Shows the frame drawn into the back buffer (the last frame again when none was drawn since); with
    /// <paramref name="shown"/> false only the window's events are read and the window keeps what it shows.
    /// </summary>
    public void Present(bool shown = true)
    {
        if (!shown && !_inWindowFrame)
        {
            Raylib.PollInputEvents();
            return;
        }
        if (!_inWindowFrame)
        {
            Raylib.BeginDrawing();
            if (_hasFrame) Replay();
            else Raylib.ClearBackground(RlColor.Black);
        }
        _inWindowFrame = false;
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Turns the list into window-pixel vertices and runs of one texture and one scissor rectangle, and uploads the
    /// vertices. A draw-list triangle stays the same triangle, corners in the same order, so what is drawn matches
    /// the list as it is.
    /// </summary>
    private void Prepare(DrawList list)
    {
        var vertices = list.Vertices;
        var commands = list.Commands;
        var gpu = _stream.Reserve(vertices.Length);
        var written = 0;
        _runCount = 0;
        // nothing is drawn on the bars: what lies outside the canvas (a dialog slid off it) is cut at its edge
        System.Drawing.RectangleF? clip = null;
        var scissor = _map.ScissorFor(null);
        var lastColor = default(Engine.Color);
        var lastPacked = PackColor(lastColor);
        for (var c = 0; c < commands.Length; c++)
        {
            ref readonly var cmd = ref commands[c];
            if (cmd.Clip != clip)
            {
                clip = cmd.Clip;
                scissor = _map.ScissorFor(clip);
            }
            if (scissor.IsEmpty) continue;
            var texture = _textures.Get(cmd.Texture);
            var end = cmd.FirstVertex + cmd.VertexCount;
            var first = written;
            for (var i = cmd.FirstVertex; i < end; i++)
            {
                ref readonly var v = ref vertices[i];
                if (v.Color != lastColor)
                {
                    lastColor = v.Color;
                    lastPacked = PackColor(lastColor);
                }
                ref var g = ref gpu[written++];
                var p = _map.ToWindow(v.Position);
                g.X = p.X;
                g.Y = p.Y;
                g.Z = VertexStream.Depth;
                g.U = v.UV.X;
                g.V = v.UV.Y;
                g.Rgba = lastPacked;
            }
            if (written == first) continue;
            if (_runCount > 0 && _runs[_runCount - 1] is var last && last.Texture == texture && last.Scissor == scissor)
            {
                _runs[_runCount - 1].Count += written - first;
                continue;
            }
            if (_runCount == _runs.Length) Array.Resize(ref _runs, _runs.Length * 2);
            _runs[_runCount++] = new Run { Texture = texture, Scissor = scissor, First = first, Count = written - first };
        }
        _stream.Upload(written);
    }

    /// <summary>Draws the prepared frame into whatever is being drawn to now: the window's back buffer or the target.</summary>
    private void Replay()
    {
        Raylib.ClearBackground(ToRl(BarColor));
        var view = _map.View;
        Raylib.DrawRectangle(view.X, view.Y, view.Width, view.Height, ToRl(_lastClear));
        // colour: straight alpha; alpha: what lies below stays as opaque as it was
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        // Triangles of either winding (strokes, mirrored pictures) are all drawn.
        Rlgl.DisableBackfaceCulling();
        // the canvas's background rectangle goes first
        Rlgl.DrawRenderBatchActive();
        if (_runCount > 0)
        {
            _stream.Begin();
            Rlgl.EnableScissorTest();
            var scissor = default(ScissorBox);
            for (var r = 0; r < _runCount; r++)
            {
                ref readonly var run = ref _runs[r];
                if (r == 0 || run.Scissor != scissor)
                {
                    scissor = run.Scissor;
                    // scissor boxes count rows from the bottom of what is drawn to
                    Rlgl.Scissor(scissor.X, Height - (scissor.Y + scissor.Height), scissor.Width, scissor.Height);
                }
                Rlgl.EnableTexture(run.Texture);
                Rlgl.DrawVertexArray(run.First, run.Count);
            }
            Rlgl.DisableScissorTest();
            _stream.End();
        }
        Rlgl.EnableBackfaceCulling();
        Raylib.EndBlendMode();
    }

    /// <summary>The last drawn frame, drawn again into the offscreen target and read back: rows from the top, opaque.</summary>
    public unsafe Engine.Texture2D ReadFrame()
    {
        if (!_hasFrame) return Pictures.Filled(Math.Max(1, Width), Math.Max(1, Height), _lastClear, "frame");
        if (!_targetHoldsFrame)
        {
            EnsureTarget(Width, Height);
            Raylib.BeginTextureMode(_target);
            Replay();
            Raylib.EndTextureMode();
            _targetHoldsFrame = true;
        }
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
        if (_hasTarget && width == _target.Texture.Width && height == _target.Texture.Height) return;
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _hasTarget = true;
    }

    /// <summary>RGBA bytes in memory order, as the vertex colour attribute reads them.</summary>
    private static uint PackColor(Engine.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return BitConverter.IsLittleEndian
            ? r | (uint)g << 8 | (uint)b << 16 | (uint)a << 24
            : (uint)r << 24 | (uint)g << 16 | (uint)b << 8 | a;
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
        _stream.Dispose();
        _textures.Dispose();
    }

    /// <summary>Vertices drawn with one texture inside one scissor box.</summary>
    private struct Run
    {
        public uint Texture;
        public ScissorBox Scissor;
        public int First;
        public int Count;
    }
}

/// <summary>One vertex as the GPU reads it: position (x, y, depth), texture coordinates, RGBA bytes.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct GpuVertex
{
    public float X, Y, Z;
    public float U, V;
    public uint Rgba;
}

/// <summary>
/// A vertex buffer of <see cref="GpuVertex"/> (grown as needed) and its vertex array, set up for rlgl's default shader:
/// a frame's vertices are uploaded once and drawn in runs with that shader, the current projection and white as the
/// diffuse colour, as rlgl draws its own batches.
/// </summary>
internal sealed unsafe class VertexStream : IDisposable
{
    /// <summary>The depth of every vertex: inside the 2D projection's range, so nothing is clipped by it.</summary>
    public const float Depth = -0.5f;

    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    private GpuVertex[] _vertices = new GpuVertex[4096];
    private uint _vao;
    private uint _vbo;
    private int _capacity;

    /// <summary>Room for <paramref name="count"/> vertices, to be filled and then handed to <see cref="Upload"/>.</summary>
    public Span<GpuVertex> Reserve(int count)
    {
        if (count > _vertices.Length) Array.Resize(ref _vertices, Math.Max(count, _vertices.Length * 2));
        return _vertices.AsSpan(0, count);
    }

    /// <summary>Sends the first <paramref name="count"/> reserved vertices to the GPU.</summary>
    public void Upload(int count)
    {
        if (count == 0) return;
        if (count > _capacity) Grow(Math.Max(count, _vertices.Length));
        fixed (GpuVertex* p = _vertices) Rlgl.UpdateVertexBuffer(_vbo, p, count * sizeof(GpuVertex), 0);
    }

    /// <summary>Binds the vertex array and the default shader with its uniforms for the current projection.</summary>
    public void Begin()
    {
        var locs = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(Rlgl.GetShaderIdDefault());
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], ModelViewProjection(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        var white = stackalloc float[] { 1, 1, 1, 1 };
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], white, (int)ShaderUniformDataType.Vec4, 1);
        var slot = 0;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.EnableVertexArray(_vao);
        Rlgl.ActiveTextureSlot(0);
    }

    public void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    /// <summary>
    /// Model-view times projection, term for term as rlgl multiplies them for its batches (so the positions come out
    /// the same to the bit). Both are in rlgl's memory order: element (row, column) at row * 4 + column.
    /// </summary>
    private static Matrix4x4 ModelViewProjection(Matrix4x4 modelView, Matrix4x4 projection)
    {
        var l = (float*)&modelView;
        var r = (float*)&projection;
        var result = default(Matrix4x4);
        var m = (float*)&result;
        for (var row = 0; row < 4; row++)
        for (var col = 0; col < 4; col++)
            m[row * 4 + col] = l[col] * r[row * 4] + l[4 + col] * r[row * 4 + 1] + l[8 + col] * r[row * 4 + 2] + l[12 + col] * r[row * 4 + 3];
        return result;
    }

    private void Grow(int count)
    {
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        if (_vao == 0) _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, count * sizeof(GpuVertex), true);
        var locs = Rlgl.GetShaderLocsDefault();
        SetAttribute(locs[(int)ShaderLocationIndex.VertexPosition], 3, GlFloat, false, 0);
        SetAttribute(locs[(int)ShaderLocationIndex.VertexTexcoord01], 2, GlFloat, false, 12);
        SetAttribute(locs[(int)ShaderLocationIndex.VertexColor], 4, GlUnsignedByte, true, 20);
        Rlgl.DisableVertexArray();
        _capacity = count;
    }

    private static void SetAttribute(int location, int size, int type, bool normalized, int offset)
    {
        if (location < 0) return;
        Rlgl.SetVertexAttribute((uint)location, size, type, normalized, sizeof(GpuVertex), offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    public void Dispose()
    {
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        if (_vao != 0) Rlgl.UnloadVertexArray(_vao);
        _vbo = 0;
        _vao = 0;
        _capacity = 0;
    }
}
