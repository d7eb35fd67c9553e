using System.Numerics;

namespace Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>How a text is set: in canvas units, inside a box of <see cref="Width"/> × <see cref="Height"/>.</summary>
public struct TextSettings
{
    public float FontSize;
    /// <summary>Line spacing factor (1 = the font's own line height).</summary>
    public float LineSpacing;
    public TextAnchor Alignment;
    /// <summary>Wrap lines at the box width (otherwise only "\n" breaks lines).</summary>
    public bool Wrap;
    /// <summary>Read colour and size tags ("&lt;color=#RRGGBB&gt;…&lt;/color&gt;", "&lt;size=N&gt;…&lt;/size&gt;").</summary>
    public bool RichText;
    public Color Color;
    public float Width;
    public float Height;
    /// <summary>Shrink (down to <see cref="MinSize"/>) until the text fits the box; never above <see cref="MaxSize"/>.</summary>
    public bool BestFit;
    public float MinSize;
    public float MaxSize;
}

/// <summary>One glyph of a laid-out text: a quad in canvas units relative to the box's top-left corner (y down), and where it lies in the atlas.</summary>
public struct GlyphQuad
{
    public Vector2 Min;
    public Vector2 Max;
    public Vector2 UVMin;
    public Vector2 UVMax;
    public int AtlasPage;
    public Color Color;
}

/// <summary>The result of laying out a text; reused between layouts of the same control.</summary>
public sealed class TextLayoutResult
{
    public readonly List<GlyphQuad> Glyphs = new();
    /// <summary>Width of the longest line and height of all lines, in canvas units (preferred size).</summary>
    public float Width;
    public float Height;
    public int LineCount;
    /// <summary>The font size used (differs from the setting under best fit).</summary>
    public float FontSize;
}

/// <summary>Lays out and rasterises text. The same measurements hold with or without a graphics context.</summary>
public interface ITextEngine
{
    void Layout(string text, in TextSettings settings, TextLayoutResult result);

    /// <summary>An atlas page (alpha in the A channel, white RGB); its <see cref="Texture2D.Version"/> changes when glyphs are added.</summary>
    Texture2D GetAtlasPage(int page);
}

public sealed partial class Runtime
{
    /// <summary>The text engine (the UI layer falls back to rough estimates while none is set).</summary>
    public ITextEngine? TextEngine { get; set; }
}
