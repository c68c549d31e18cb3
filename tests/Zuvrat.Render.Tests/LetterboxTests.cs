using System.Numerics;

namespace Zuvrat.Render.Tests;

public class LetterboxTests
{
    [Theory]
    [InlineData(1280, 720, 1f, 0, 0)]
    [InlineData(1920, 1080, 1.5f, 0, 0)]
    [InlineData(1600, 720, 1f, 160, 0)]     // wide window: bars left and right
    [InlineData(1280, 1000, 1f, 0, 140)]    // tall window: bars above and below
    [InlineData(640, 600, 0.5f, 0, 120)]
    public void Fits_the_reference_canvas_with_bars(int w, int h, float scale, float offX, float offY)
    {
        var box = Letterbox.Fit(w, h);
        Assert.Equal(scale, box.Scale, 3);
        Assert.Equal((offX, offY), (box.OffsetX, box.OffsetY));
        Assert.Equal(new Vector2(0, 0), box.ToReference(new Vector2(offX, offY)));
        var corner = box.ToReference(new Vector2(offX + box.Width, offY + box.Height));
        Assert.Equal(1280, corner.X, 1);
        Assert.Equal(720, corner.Y, 1);
    }

    [Theory]
    [InlineData(1920, 1050, 1280, 720)]   // room to spare: the reference size
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(1024, 738, 1024, 576)]    // a 1024x768 screen with a panel: as wide as the screen
    [InlineData(1366, 600, 1066, 600)]    // short and wide: as tall as the room
    [InlineData(100, 50, 320, 180)]       // never below the smallest window
    public void A_window_opens_at_the_largest_table_size_that_fits_the_room(int roomWidth, int roomHeight, int width, int height)
    {
        Assert.Equal((width, height), Letterbox.WindowSize(roomWidth, roomHeight));
    }

    [Fact]
    public void Points_on_the_bars_map_outside_the_canvas()
    {
        var box = Letterbox.Fit(1600, 720);
        Assert.True(box.ToReference(new Vector2(100, 300)).X < 0);
        Assert.True(box.ToReference(new Vector2(1500, 300)).X > 1280);
    }
}
