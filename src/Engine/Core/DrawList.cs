using System.Numerics;

namespace Engine;

/// <summary>A vertex of the draw list: a canvas point (origin top-left, y down, canvas units), texture coordinate and colour.</summary>
public struct DrawVertex
{
    public Vector2 Position;
    public Vector2 UV;
    public Color Color;

    public DrawVertex(Vector2 position, Vector2 uv, Color color) { Position = position; UV = uv; Color = color; }
}

/// <summary>A run of triangles with one texture (none: plain colour) and one clip rectangle.</summary>
public struct DrawCommand
{
    public Texture2D? Texture;
    public int FirstVertex;
    /// <summary>A multiple of 3: the vertices form triangles.</summary>
    public int VertexCount;
    /// <summary>Clip rectangle in canvas units (x, y, width, height); null draws unclipped.</summary>
    public System.Drawing.RectangleF? Clip;
    /// <summary>The material's values the triangles are drawn with (a shader's uniforms); null for the plain one.</summary>
    public Material? Material;
}

/// <summary>
/// What a frame draws, independent of any graphics backend: triangles in canvas units in drawing order. The UI layer
/// fills it each frame; the desktop renderer draws it, scaled from the canvas to the window. Reused between frames.
/// </summary>
public sealed class DrawList
{
    private DrawVertex[] _vertices = new DrawVertex[4096];
    private DrawCommand[] _commands = new DrawCommand[256];
    private int _vertexCount;
    private int _commandCount;
    private System.Drawing.RectangleF? _clip;
    private Material? _material;

    public float CanvasWidth { get; set; } = 750;
    public float CanvasHeight { get; set; } = 1334;
    public Color ClearColor { get; set; } = Color.Black;

    public ReadOnlySpan<DrawVertex> Vertices => _vertices.AsSpan(0, _vertexCount);
    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, _commandCount);

    public void Clear()
    {
        _vertexCount = 0;
        _commandCount = 0;
        _clip = null;
        _material = null;
    }

    /// <summary>The material for what is added next; null for the plain one.</summary>
    public Material? Material
    {
        get => _material;
        set => _material = value;
    }

    /// <summary>The clip rectangle for what is added next (canvas units); null for none.</summary>
    public System.Drawing.RectangleF? Clip
    {
        get => _clip;
        set => _clip = value;
    }

    /// <summary>Adds a quad given its corners in order top-left, top-right, bottom-right, bottom-left.</summary>
    public void AddQuad(Texture2D? texture, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl,
        Vector2 uvMin, Vector2 uvMax, Color color)
    {
        var v = Reserve(texture, 6);
        v[0] = new DrawVertex(tl, uvMin, color);
        v[1] = new DrawVertex(bl, new Vector2(uvMin.X, uvMax.Y), color);
        v[2] = new DrawVertex(br, uvMax, color);
        v[3] = new DrawVertex(tl, uvMin, color);
        v[4] = new DrawVertex(br, uvMax, color);
        v[5] = new DrawVertex(tr, new Vector2(uvMax.X, uvMin.Y), color);
    }

    public void AddTriangle(Texture2D? texture, DrawVertex a, DrawVertex b, DrawVertex c)
    {
        var v = Reserve(texture, 3);
        v[0] = a; v[1] = b; v[2] = c;
    }

    /// <summary>Room for <paramref name="count"/> vertices (a multiple of 3) drawn with the texture, merged into the last command when it can be.</summary>
    public Span<DrawVertex> Reserve(Texture2D? texture, int count)
    {
        if (_vertexCount + count > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _vertexCount + count));
        ref var last = ref _commandCount > 0 ? ref _commands[_commandCount - 1] : ref _dummy;
        if (_commandCount > 0 && last.Texture == texture && last.Clip == _clip && last.Material == _material)
        {
            last.VertexCount += count;
        }
        else
        {
            if (_commandCount == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
            _commands[_commandCount++] = new DrawCommand { Texture = texture, FirstVertex = _vertexCount, VertexCount = count, Clip = _clip, Material = _material };
        }
        var span = _vertices.AsSpan(_vertexCount, count);
        _vertexCount += count;
        return span;
    }

    private DrawCommand _dummy;
}

/// <summary>
/// A component that draws itself into the frame's draw list (particles, strokes, stand-in ad views). The UI layer calls
/// it in tree order, where the object lies among its siblings.
/// </summary>
public interface ICanvasDrawable
{
    /// <param name="list">the frame's draw list</param>
    /// <param name="localToCanvas">maps the object's local point (origin at its pivot, y up, canvas units) to canvas units (origin top-left, y down)</param>
    /// <param name="alpha">the alpha of the canvas groups above it</param>
    void Draw(DrawList list, in Matrix3x2 localToCanvas, float alpha);
}

/// <summary>The window and the virtual phone screen the system sees.</summary>
public sealed class Display
{
    public const float CanvasWidth = 750f;
    public const float ReferenceHeight = 1334f;

    /// <summary>The window's size in pixels (the headless host keeps the default portrait size).</summary>
    public int WindowWidth { get; set; } = 450;
    public int WindowHeight { get; set; } = 800;

    /// <summary>The virtual phone screen in device pixels, mapped linearly onto the canvas and onto <see cref="Viewport"/>.</summary>
    public int ScreenWidth { get; set; } = 1080;
    public int ScreenHeight { get; set; } = 1920;

    /// <summary>The canvas keeps 750 units of width; its height follows the phone screen's aspect.</summary>
    public float CanvasHeight => CanvasWidth * Math.Max(1, ScreenHeight) / Math.Max(1, ScreenWidth);

    /// <summary>The window pixels the canvas is drawn on; the rest of the window is the bars around it.</summary>
    public CanvasViewport Viewport => CanvasViewport.Fit(WindowWidth, WindowHeight, ScreenWidth, ScreenHeight);
}

/// <summary>
/// The rectangle of a window, in whole pixels from its top-left corner, that shows the phone screen: the largest of
/// the phone screen's aspect that fits, centred, so that the whole canvas is seen whatever the window's shape.
/// </summary>
public readonly record struct CanvasViewport(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    public static CanvasViewport Fit(int windowWidth, int windowHeight, int screenWidth, int screenHeight)
    {
        int w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        var aspect = (double)Math.Max(1, screenHeight) / Math.Max(1, screenWidth);
        int vw, vh;
        if (w * aspect <= h)
        {
            vw = w;
            vh = Math.Clamp((int)Math.Round(w * aspect), 1, h);
        }
        else
        {
            vh = h;
            vw = Math.Clamp((int)Math.Round(h / aspect), 1, w);
        }
        return new CanvasViewport((w - vw) / 2, (h - vh) / 2, vw, vh);
    }

    public bool Contains(System.Numerics.Vector2 window) =>
        window.X >= X && window.X < Right && window.Y >= Y && window.Y < Bottom;
}

/// <summary>The raw pointer as the host reads it each frame (window pixels, y down). The UI layer turns it into events.</summary>
public sealed class RawPointer
{
    public System.Numerics.Vector2 WindowPosition { get; set; }
    public bool Down { get; set; }
    /// <summary>Wheel steps this frame (positive away from the user).</summary>
    public float Wheel { get; set; }
    public bool Ctrl { get; set; }
    /// <summary>False while a script drives the pointer (the host then leaves it alone).</summary>
    public bool FromHost { get; set; } = true;
}

/// <summary>Runs a runtime's frames: the desktop window or the headless loop.</summary>
public interface IHost
{
    /// <summary>Runs frames until the runtime asks to quit, the window closes or <see cref="HostRunOptions.MaxFrames"/> is reached; then closes the runtime.</summary>
    void Run(Runtime runtime, HostRunOptions options);
}

public sealed class HostRunOptions
{
    /// <summary>Stop after this many frames.</summary>
    public long? MaxFrames { get; init; }
    /// <summary>Frames back to back instead of 60 a second.</summary>
    public bool Fast { get; init; }
    /// <summary>Write the last frame here when the run ends.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>
    /// Asked in each frame's draw phase whether that frame goes to the window; a frame that does not is still there
    /// for captures and screenshots. Null: every frame is shown.
    /// </summary>
    public Func<bool>? ShowsFrame { get; init; }
}

public sealed partial class Runtime
{
    public Display Display { get; } = new();
    public RawPointer RawPointer { get; } = new();
    /// <summary>What this frame draws (filled by the UI layer in the layout phase).</summary>
    public DrawList DrawList { get; } = new();
}
