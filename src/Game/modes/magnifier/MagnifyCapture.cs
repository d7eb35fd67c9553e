namespace Game;

/// <summary>
/// The capture the magnifier's answer screen shows: a square of the frame, its side and upward shift chosen by the
/// screen height, centred across, cut out in 16-bit colour and written as "ScreenShot.png" in the data folder.
/// </summary>
public static class MagnifyCapture
{
    public const string FileName = "ScreenShot.png";

    /// <summary>The square's side and its upward shift (pixels) for a screen <paramref name="screenHeight"/> pixels high.</summary>
    public static (int Side, int Shift) SquareFor(int screenHeight) => screenHeight switch
    {
        > 2950 => (1250, 300),
        >= 2560 => (1150, 280),
        >= 2160 => (950, 235),
        >= 1920 => (900, 220),
        _ => (600, 150),
    };

    /// <summary>
    /// The square of a picture <paramref name="width"/> × <paramref name="height"/>, its lower-left corner at
    /// x = (width − side) ÷ 2 and y = shift + (height − side) ÷ 2 from the bottom. A square that would reach outside the
    /// picture is made smaller and moved inside it, so that every pixel read is a pixel of the picture.
    /// </summary>
    public static RectInt Square(int width, int height, int screenHeight)
    {
        var (side, shift) = SquareFor(screenHeight);
        var x = (width - side) / 2;
        var y = shift + (height - side) / 2;
        var fitted = Math.Max(1, Math.Min(side, Math.Min(width, height)));
        if (fitted != side || x < 0 || y < 0 || x + side > width || y + side > height)
        {
            Log.Warning($"[Magnify] the capture square {side} at ({x}, {y}) reaches outside the {width} x {height} picture; it is kept inside");
            // The smaller square keeps the centre the table gives, as far as the picture allows.
            x = Math.Clamp(x + (side - fitted) / 2, 0, Math.Max(0, width - fitted));
            y = Math.Clamp(y + (side - fitted) / 2, 0, Math.Max(0, height - fitted));
        }
        return new RectInt(x, y, fitted, fitted);
    }

    /// <summary>The square of the frame in 16-bit colour.</summary>
    public static Texture2D Cut(Texture2D frame, int screenHeight) =>
        Pictures.ToRgb565(Pictures.ReadPixels(frame, Square(frame.Width, frame.Height, screenHeight)));

    public static string PathIn(string dataFolder) => System.IO.Path.Combine(dataFolder, FileName);

    /// <summary>At the end of this frame the screen is captured, cut by the screen height and written as "ScreenShot.png"; <paramref name="written"/> runs once the file is written.</summary>
    public static void Request(Runtime rt, Action? written)
    {
        var path = PathIn(rt.DataPath);
        rt.Capture.RequestFrame(frame =>
        {
            var square = Cut(frame, rt.Display.ScreenHeight);
            if (CaptureService.WritePng(square, path)) written?.Invoke();
        });
    }

    /// <summary>Shows "ScreenShot.png" whole in <paramref name="image"/>; a missing or unreadable file leaves no picture.</summary>
    public static void Show(Image? image)
    {
        if (image is null) return;
        var picture = CaptureService.ReadPng(PathIn(image.Runtime.DataPath));
        image.Sprite = picture is null ? null : new Sprite(picture, FileName);
    }
}
