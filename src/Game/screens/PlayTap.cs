using System.Numerics;

namespace Game;

/// <summary>The answer box of a question and the conversion of a tap into picture pixels, shared by the tap-the-picture play screens.</summary>
public static class PlayTap
{
    /// <summary>
    /// A hit when the point lies within the box centre plus or minus the half sizes, the halves truncated to whole
    /// pixels and every edge included. The point is in picture pixels, y counted from the top.
    /// </summary>
    public static bool Hit(Section section, float x, float y)
    {
        var hw = section.AnswerW / 2;
        var hh = section.AnswerH / 2;
        return x >= section.AnswerX - hw && x <= section.AnswerX + hw
            && y >= section.AnswerY - hh && y <= section.AnswerY + hh;
    }

    /// <summary>
    /// The screen point (pixels, origin bottom-left) as a point of the shown picture in its own pixels, y from the top:
    /// the point is taken into the picture control's local space (its scale, position and parents undone) and divided
    /// by <paramref name="magnification"/>, the control width per picture pixel when the picture was measured.
    /// False when the control is flattened to nothing or no picture has been measured.
    /// </summary>
    public static bool ToPicturePixels(RectTransform picture, Vector2 screen, Vector2 controlSize, float magnification,
        float pictureHeight, out Vector2 pixels)
    {
        pixels = default;
        if (magnification <= 0f || !float.IsFinite(magnification)) return false;
        if (!CanvasSpace.ScreenPointToLocalPointInRectangle(picture, screen, out var local)) return false;
        var fromLeft = local.X + controlSize.X * picture.Pivot.X;
        var fromBottom = local.Y + controlSize.Y * picture.Pivot.Y;
        pixels = new Vector2(fromLeft / magnification, pictureHeight - fromBottom / magnification);
        return true;
    }

    /// <summary>The screen point in the local space of the rectangle (origin at its pivot, y up); the origin when it cannot be converted.</summary>
    public static Vector2 ToLocal(RectTransform rect, Vector2 screen) =>
        CanvasSpace.ScreenPointToLocalPointInRectangle(rect, screen, out var local) ? local : Vector2.Zero;
}
