/*
 * Checks the picture helpers, the PNG code and the capture service on small pictures whose pixels
 * are known beforehand. Textures store rows from the top, while the rectangles given to ReadPixels
 * count y from the bottom, and much of the code here pins down that conversion. Coded writes each
 * pixel's own coordinates into its channels and Decode reads them back, so a cropped picture tells
 * where each sampled pixel came from. The capture tests take frames either from the headless clear
 * colour or from a SyntheticFrame set as the service's source.
 */
namespace Engine.Tests.Capture;

public class CaptureTests
{
    /// <summary>A drawn frame fed to the capture service as the desktop renderer would.</summary>
    private sealed class SyntheticFrame : IFrameSource
    {
        /// <summary>
        /// ReadFrame hands out this same instance on every call, which lets a test check by
        /// reference that a window capture passes the frame through.
        /// </summary>
        public Texture2D Frame;
        public SyntheticFrame(Texture2D frame) { Frame = frame; }
        public Texture2D ReadFrame() => Frame;
    }

    /// <summary>A frame whose pixel (x, y counted from the top) holds x in red and green, y in blue and alpha.</summary>
    private static Texture2D Coded(int width, int height)
    {
        // Two bytes per coordinate are needed because the pictures are larger than 255 pixels: x =
        // 1014 is stored as 246 in red and 3 in green (3 × 256 + 246). In pictures lower than 256
        // rows, alpha is therefore 0 everywhere.
        var t = new Texture2D(width, height);
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var i = (y * width + x) * 4;
            t.Pixels[i] = (byte)(x & 0xFF);
            t.Pixels[i + 1] = (byte)(x >> 8);
            t.Pixels[i + 2] = (byte)(y & 0xFF);
            t.Pixels[i + 3] = (byte)(y >> 8);
        }
        return t;
    }

    /// <summary>
    /// Reverses Coded. The shift binds tighter than the "or", so the second byte of each pair is
    /// moved up before the two are joined.
    /// </summary>
    private static (int X, int YFromTop) Decode(Texture2D t, int x, int y)
    {
        var i = (y * t.Width + x) * 4;
        return (t.Pixels[i] | t.Pixels[i + 1] << 8, t.Pixels[i + 2] | t.Pixels[i + 3] << 8);
    }

    /// <summary>
    /// The top row is pictureHeight - bottomY - height, for example 2400 - 960 - 950 = 490, and 0
    /// when the band reaches the top of the picture.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 4, 3)]
    [InlineData(0, 4, 4, 0)]
    [InlineData(1, 2, 4, 1)]
    [InlineData(960, 950, 2400, 490)]
    public void The_top_row_of_a_band_counted_from_the_bottom(int bottomY, int height, int pictureHeight, int top) =>
        Assert.Equal(top, Pictures.TopRowFromBottom(bottomY, height, pictureHeight));

    [Fact]
    public void Read_pixels_counts_y_from_the_bottom_and_returns_rows_from_the_top()
    {
        var frame = Coded(4, 3);
        // The bottom row of a picture 3 high is row 2 from the top, and the rectangle starts at
        // column 1, so the two pixels are (1, 2) and (2, 2).
        var bottomRow = Pictures.ReadPixels(frame, new RectInt(1, 0, 2, 1));
        Assert.Equal((1, 2), Decode(bottomRow, 0, 0));
        Assert.Equal((2, 2), Decode(bottomRow, 1, 0));

        var upper = Pictures.ReadPixels(frame, new RectInt(0, 1, 2, 2));
        Assert.Equal((0, 0), Decode(upper, 0, 0)); // the result's top row is the frame's top row
        Assert.Equal((1, 1), Decode(upper, 1, 1));
    }

    [Fact]
    public void The_magnifier_square_of_a_1080_by_2400_screen()
    {
        // side 950, shifted up 235: lower-left corner at x = (1080 - 950) / 2, y = 235 + (2400 - 950) / 2 = 960
        var frame = Coded(1080, 2400);
        // The square starts at x = 65 and covers rows 490 to 1439 from the top. Checking corners
        // at both ends catches a flipped result as well as a shifted one.
        var square = Pictures.ReadPixels(frame, new RectInt((1080 - 950) / 2, 235 + (2400 - 950) / 2, 950, 950));
        Assert.Equal(950, square.Width);
        Assert.Equal(950, square.Height);
        Assert.Equal((65, 2400 - 960 - 950), Decode(square, 0, 0));
        Assert.Equal((65, 2400 - 960 - 1), Decode(square, 0, 949));
        Assert.Equal((65 + 949, 2400 - 960 - 1), Decode(square, 949, 949));
    }

    [Fact]
    public void A_rectangle_reaching_outside_the_frame_keeps_its_size_and_the_outside_is_transparent()
    {
        using var t = new TestRuntime();
        var frame = Pictures.Filled(4, 4, Color.White);
        // The rectangle's top row is 4 - 2 - 4 = -2, so result rows 0 and 1 lie above the frame
        // and columns 0 and 1 lie left of it. Only result columns 2 and 3 in rows 2 and 3 hold
        // frame pixels.
        var part = Pictures.ReadPixels(frame, new RectInt(-2, 2, 4, 4)); // the frame's two top-left columns of its two top rows
        Assert.Equal((4, 4), (part.Width, part.Height));
        Assert.Equal(Color.Clear, part.GetPixel(0, 0));
        Assert.Equal(Color.Clear, part.GetPixel(3, 1));
        Assert.Equal(Color.White, part.GetPixel(2, 2));
        Assert.Equal(Color.White, part.GetPixel(3, 3));
        Assert.Equal(Color.Clear, part.GetPixel(1, 3));
        Assert.Contains(t.Rt.LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains("outside"));

        // With no overlap at all the result still has the requested 2 x 2 size, and the index i
        // walks its four pixels.
        var none = Pictures.ReadPixels(frame, new RectInt(10, 10, 2, 2));
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(Color.Clear, none.GetPixel(i % 2, i / 2)));
    }

    [Fact]
    public void Rgb565_rounds_each_channel_to_the_nearest_step()
    {
        // The second argument is the highest step of the channel: 31 steps lie about 8.2 apart and
        // 63 about 4.05, so rounding to the nearest moves a byte by at most 4 or 2. Plain
        // truncation would break these limits.
        for (var v = 0; v < 256; v++)
        {
            var five = Pictures.Quantise((byte)v, 31);
            var six = Pictures.Quantise((byte)v, 63);
            Assert.True(Math.Abs(five - v) <= 4, $"{v} -> {five}");
            Assert.True(Math.Abs(six - v) <= 2, $"{v} -> {six}");
            Assert.Equal(five, Pictures.Quantise(five, 31)); // a 5-6-5 picture converts to itself
            Assert.Equal(six, Pictures.Quantise(six, 63));
        }
        var p = new Texture2D(3, 1);
        // Red 5 is 0.61 of a step and rounds up to step 1, which is 8. Blue 4 is 0.49 of a step
        // and rounds down to 0. Green 130 is nearest to step 32, which reads back as 130. Alpha
        // becomes 255 whatever it was.
        p.SetPixel(0, 0, Color.FromBytes(5, 130, 4, 7));
        p.SetPixel(1, 0, Color.FromBytes(255, 255, 255, 0));
        p.SetPixel(2, 0, Color.FromBytes(0, 0, 0, 128));
        var q = Pictures.ToRgb565(p);
        Assert.Equal(Color.FromBytes(8, 130, 0, 255), q.GetPixel(0, 0));
        Assert.Equal(Color.FromBytes(255, 255, 255, 255), q.GetPixel(1, 0));
        Assert.Equal(Color.FromBytes(0, 0, 0, 255), q.GetPixel(2, 0));
    }

    [Fact]
    public void A_png_round_trip_keeps_every_pixel()
    {
        using var t = new TestRuntime();
        var picture = Coded(37, 23);
        var path = Path.Combine(t.DataDir, "shots", "ScreenShot.png");
        Assert.True(CaptureService.WritePng(picture, path));
        Assert.True(CaptureService.WritePng(Pictures.ToRgb565(picture), path)); // replaces the old file
        var back = CaptureService.ReadPng(path);
        Assert.NotNull(back);
        Assert.Equal(Pictures.ToRgb565(picture).Pixels, back.Pixels);
        // This picture has alpha 0 in every pixel, so the comparison also proves that the codec
        // keeps the colour bytes of fully transparent pixels.
        Assert.Equal(picture.Pixels, Png.Decode(Png.Encode(picture))!.Pixels);
        // No temporary file may be left next to the picture after the two writes.
        Assert.False(File.Exists(path + ".tmp"));
    }

    /// <summary>Pictures of one row, one column and noise in every channel (rows that differ from the one above by wrapping bytes).</summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(9, 1)]
    [InlineData(1, 9)]
    [InlineData(450, 800)]
    public void A_png_of_any_shape_and_content_decodes_to_the_same_pixels(int width, int height)
    {
        var picture = new Texture2D(width, height);
        // The seed depends only on the size, so a failing case gives the same noise when it is run
        // again.
        new Random(width * 31 + height).NextBytes(picture.Pixels);
        var png = Png.Encode(picture);
        Assert.Equal((width, height), Png.SizeOf(png));
        Assert.Equal(picture.Pixels, Png.Decode(png)!.Pixels);
    }

    [Fact]
    public void Reading_a_missing_or_damaged_png_gives_nothing_and_a_log_line()
    {
        using var t = new TestRuntime();
        Assert.Null(CaptureService.ReadPng(Path.Combine(t.DataDir, "none.png")));
        var bad = Path.Combine(t.DataDir, "bad.png");
        File.WriteAllBytes(bad, "not a picture"u8.ToArray());
        Assert.Null(CaptureService.ReadPng(bad));
        // One line for the missing file and one for the damaged file: both calls return null and
        // report the problem instead of throwing.
        Assert.Equal(2, t.Rt.LogLines.Count(l => l.Level != LogLevel.Info));
    }

    [Fact]
    public void A_headless_capture_is_the_clear_colour_in_device_pixels_and_logs_once()
    {
        using var t = new TestRuntime(new RuntimeOptions { ScreenWidth = 108, ScreenHeight = 192 });
        t.Rt.Display.ScreenWidth = 108;
        t.Rt.Display.ScreenHeight = 192;
        t.Rt.DrawList.ClearColor = new Color(0.2f, 0.4f, 0.6f);
        Texture2D? delivered = null;
        // The requested frame arrives through the callback during Step, while CaptureScreen
        // returns its picture directly. Both must have the display's size, and the two captures
        // together may write only one "[Capture]" line.
        t.Rt.Capture.RequestFrame(p => delivered = p);
        t.Step();
        var again = t.Rt.Capture.CaptureScreen();
        Assert.NotNull(delivered);
        Assert.Equal((108, 192), (delivered.Width, delivered.Height));
        Assert.Equal((108, 192), (again.Width, again.Height));
        // The clear colour's 0.2, 0.4 and 0.6 times 255 give the bytes 51, 102 and 153.
        Assert.All(new[] { (0, 0), (107, 191), (50, 100) }, p => Assert.Equal(Color.FromBytes(51, 102, 153), delivered.GetPixel(p.Item1, p.Item2)));
        Assert.Single(t.Rt.LogLines, l => l.Text.StartsWith("[Capture]"));
    }

    [Fact]
    public void A_frame_is_delivered_at_the_end_of_the_frame_it_was_asked_in()
    {
        using var t = new TestRuntime();
        var frame = t.Rt.Clock.Frame;
        var at = new List<long>();
        t.Rt.Capture.RequestFrame(_ => at.Add(t.Rt.Clock.Frame));
        t.Rt.Capture.RequestFrame(_ => at.Add(t.Rt.Clock.Frame));
        t.Step(3);
        // The clock moves on inside Step, so both callbacks see the next frame number. Three steps
        // with only two entries show that a request is answered once and does not repeat.
        Assert.Equal(new[] { frame + 1, frame + 1 }, at);
    }

    /// <summary>
    /// A window frame whose canvas (top half red, bottom half blue) sits in its viewport, with grey bars around it
    /// where the window's shape differs from the 30 x 60 phone screen: the capture is the canvas alone.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 0, 0, 10, 20)]
    [InlineData(40, 20, 15, 0, 10, 20)]
    [InlineData(10, 40, 0, 10, 10, 20)]
    public void A_capture_is_the_drawn_canvas_without_the_bars_scaled_to_device_pixels(int w, int h, int vx, int vy, int vw, int vh)
    {
        using var t = new TestRuntime();
        var window = Pictures.Filled(w, h, Color.Gray);
        // The canvas fills only the viewport. In a 40 x 20 window it is 10 wide and starts at x =
        // 15, which leaves a grey bar of 15 on either side.
        for (var y = 0; y < vh; y++)
        for (var x = 0; x < vw; x++) window.SetPixel(vx + x, vy + y, y < vh / 2 ? Color.Red : Color.Blue);
        t.Rt.Capture.Source = new SyntheticFrame(window);
        t.Rt.Display.ScreenWidth = 30;
        t.Rt.Display.ScreenHeight = 60;
        var screen = t.Rt.Capture.CaptureScreen();
        Assert.Equal((30, 60), (screen.Width, screen.Height));
        // The 10 x 20 canvas is scaled by 3, so the colours meet at row 30. Rows 25 and 35 stay
        // clear of that edge, and columns 0 and 29 would turn grey if a bar were included.
        foreach (var x in new[] { 0, 15, 29 })
        {
            Assert.Equal(Color.Red, screen.GetPixel(x, 0));
            Assert.Equal(Color.Red, screen.GetPixel(x, 25));
            Assert.Equal(Color.Blue, screen.GetPixel(x, 35));
            Assert.Equal(Color.Blue, screen.GetPixel(x, 59));
        }
        // The lowest 20 rows of the screen are rows 40 to 59 from the top, so row 10 of the crop
        // is screen row 50, in the blue half.
        var bottom = Pictures.ReadPixels(screen, new RectInt(0, 0, 30, 20));
        Assert.All(Enumerable.Range(0, 30), x => Assert.Equal(Color.Blue, bottom.GetPixel(x, 10)));
        // CaptureWindow gives the source's frame itself, bars included and not scaled.
        Assert.Same(window, t.Rt.Capture.CaptureWindow());
    }

    [Fact]
    public void The_screenshot_writer_writes_the_last_frame_at_the_window_resolution()
    {
        using var t = new TestRuntime();
        t.Rt.Capture.Source = new SyntheticFrame(Coded(45, 80));
        var path = Path.Combine(t.DataDir, "last.png");
        // The writer saves the source's frame in its own 45 x 80 pixels and does not scale it to
        // the phone screen.
        t.Rt.ScreenshotWriter!(path);
        var back = CaptureService.ReadPng(path)!;
        Assert.Equal(Coded(45, 80).Pixels, back.Pixels);
    }
}
