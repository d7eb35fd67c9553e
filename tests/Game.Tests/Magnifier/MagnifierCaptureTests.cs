namespace Game.Tests.Magnifier;

/// <summary>The capture the answer screen shows: the square chosen by the screen height, kept inside the picture, in 16-bit colour.</summary>
public sealed class MagnifierCaptureTests
{
    [Theory]
    [InlineData(1334, 600, 150)]
    [InlineData(1919, 600, 150)]
    [InlineData(1920, 900, 220)]
    [InlineData(2159, 900, 220)]
    [InlineData(2160, 950, 235)]
    [InlineData(2559, 950, 235)]
    [InlineData(2560, 1150, 280)]
    [InlineData(2950, 1150, 280)]
    [InlineData(2951, 1250, 300)]
    [InlineData(3200, 1250, 300)]
    public void The_screen_height_chooses_the_squares_side_and_shift(int height, int side, int shift) =>
        Assert.Equal((side, shift), MagnifyCapture.SquareFor(height));

    /// <summary>(width, height) of the picture and the screen height; the square's lower-left corner counted from the bottom.</summary>
    [Theory]
    [InlineData(1080, 2400, 2400, 65, 960, 950)]
    [InlineData(1080, 1920, 1920, 90, 730, 900)]
    [InlineData(1440, 3200, 3200, 95, 1275, 1250)]
    [InlineData(450, 800, 800, 0, 325, 450)]     // a narrow window: the 600 square is made 450 and kept inside
    [InlineData(1000, 700, 700, 200, 100, 600)]  // shifted past the top edge: moved down inside
    [InlineData(300, 200, 200, 50, 0, 200)]
    public void The_square_stands_centred_across_and_shifted_up_inside_the_picture(int width, int height, int screen, int x, int y, int side)
    {
        var r = MagnifyCapture.Square(width, height, screen);
        Assert.Equal(new RectInt(x, y, side, side), r);
        Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= width && r.YMax <= height);
    }

    [Fact]
    public void The_cut_square_holds_the_frames_pixels_in_five_six_five_colour()
    {
        // A 1080 x 2400 frame: its top 500 rows red, the rest blue. The square's top edge lies 490 rows from the top.
        var frame = Pictures.Filled(1080, 2400, new Color(0.2f, 0.2f, 0.9f, 1f));
        for (var y = 0; y < 500; y++)
        for (var x = 0; x < 1080; x++) frame.SetPixel(x, y, new Color(1f, 0.1f, 0.1f, 1f));

        var square = MagnifyCapture.Cut(frame, 2400);

        Assert.Equal((950, 950), (square.Width, square.Height));
        Assert.Equal(Pictures.ToRgb565(frame).GetPixel(0, 0), square.GetPixel(0, 0));
        Assert.True(square.GetPixel(0, 9).R > 0.9f && square.GetPixel(0, 10).B > 0.8f);
        // Already in 16-bit colour: quantising again changes nothing.
        Assert.Equal(square.Pixels, Pictures.ToRgb565(square).Pixels);
    }
}
