/*
 * Checks FrameBuffer when it draws into unmanaged memory that the caller allocates and frees. The
 * rows are wider than the pixels need, so a mix-up of width and row length would show as misplaced
 * pixels. In each test the buffer is disposed before the memory is freed, and the bytes or the
 * saved PNG are compared with what was drawn.
 */
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Zuvrat.Render.Tests;

public class FrameBufferTests
{
    [Fact]
    public void A_buffer_over_given_memory_draws_bgra_into_its_rows_and_refuses_to_resize()
    {
        const int Width = 5, Height = 4, RowBytes = 32; // rows padded past 5 * 4 bytes
        IntPtr memory = Marshal.AllocHGlobal(RowBytes * Height);
        try
        {
            // The inner block disposes the frame before the bytes are read, which proves that
            // disposing doesn't free the memory.
            using (var frame = new FrameBuffer(Width, Height, memory, RowBytes))
            {
                Assert.Equal(RowBytes, frame.RowBytes);
                Assert.Equal(memory, frame.Pixels);
                frame.Canvas.Clear(SKColors.Black);
                frame.Canvas.DrawRect(SKRect.Create(2, 3, 1, 1), new SKPaint { Color = new SKColor(255, 0, 0) });
                frame.Canvas.Flush();
                // The memory has a fixed size and belongs to the caller, so the buffer can't grow
                // it.
                Assert.Throws<InvalidOperationException>(() => frame.Resize(6, 4));
            }
            // Disposing leaves the memory to its owner: the pixel at (2, 3) is still there, blue-green-red-alpha.
            int at = 3 * RowBytes + 2 * 4;
            // The offset is 3 * 32 + 2 * 4 = 104; with unpadded rows of 20 bytes it would be 68.
            Assert.Equal([0, 0, 255, 255], Enumerable.Range(at, 4).Select(i => Marshal.ReadByte(memory, i)));
            Assert.Equal(255, Marshal.ReadByte(memory, 3 * RowBytes + 3)); // (0, 3) black, opaque
        }
        finally
        {
            Marshal.FreeHGlobal(memory);
        }
    }

    /// <summary>
    /// Five pixels need 20 bytes a row: 16 is too few, 22 is enough but no multiple of 4, and the
    /// last case has no width at all.
    /// </summary>
    [Theory]
    [InlineData(5, 4, 16)] // rows too short
    [InlineData(5, 4, 22)] // not whole pixels
    [InlineData(0, 4, 32)]
    public void A_buffer_over_memory_that_cannot_hold_the_frame_is_refused(int width, int height, int rowBytes)
    {
        // 256 bytes are more than any case asks for (at most 32 * 4 = 128), so the refusal comes
        // from the numbers passed in.
        IntPtr memory = Marshal.AllocHGlobal(64 * 4);
        try
        {
            Assert.ThrowsAny<ArgumentException>(() => new FrameBuffer(width, height, memory, rowBytes));
        }
        finally
        {
            Marshal.FreeHGlobal(memory);
        }
    }

    [Fact]
    public void A_frame_over_padded_rows_saves_as_a_png_of_its_pixels_and_a_failed_save_leaves_nothing_behind()
    {
        const int Width = 5, Height = 4, RowBytes = 32;
        var folder = Directory.CreateTempSubdirectory("zuvrat-png-").FullName;
        IntPtr memory = Marshal.AllocHGlobal(RowBytes * Height);
        try
        {
            // Disposed on leaving the try block, before the finally block frees the memory under
            // it.
            using var frame = new FrameBuffer(Width, Height, memory, RowBytes);
            frame.Canvas.Clear(SKColors.Black);
            frame.Canvas.DrawRect(SKRect.Create(2, 3, 1, 1), new SKPaint { Color = new SKColor(255, 0, 0) });
            var path = Path.Combine(folder, "shot.png");
            frame.SavePng(path);
            using (var png = SKBitmap.Decode(path))
            {
                Assert.Equal((Width, Height), (png.Width, png.Height));
                Assert.Equal(new SKColor(255, 0, 0), png.GetPixel(2, 3));
                // The last pixel of the row, right before the padding, which must not reach the
                // picture.
                Assert.Equal(SKColors.Black, png.GetPixel(4, 3));
            }

            // A folder stands where the file would go: the save fails and leaves no half-written file.
            var blocked = Path.Combine(folder, "blocked.png");
            Directory.CreateDirectory(blocked);
            var failed = Record.Exception(() => frame.SavePng(blocked));
            // The exception type may differ between platforms, so either is accepted; a null,
            // meaning the save didn't fail, matches neither.
            Assert.True(failed is IOException or UnauthorizedAccessException, $"the save failed with {failed}");
            // Sorted because the order of a directory listing isn't guaranteed; a leftover
            // temporary file would appear as a third name.
            Assert.Equal(["blocked.png", "shot.png"], Directory.EnumerateFileSystemEntries(folder).Select(Path.GetFileName).Order());
        }
        finally
        {
            Marshal.FreeHGlobal(memory);
            Directory.Delete(folder, true);
        }
    }
}
