/*
 * Checks how a Texture2D keeps track of its changed rows, and that the marked rows are the ones
 * that reach the graphics card. The first three tests need no window: ApplyRows and Apply mark
 * rows, and TakeChangedRows hands out the marked range and clears it. The window tests write with
 * Paint, mark rows, and let Seen draw a frame and count colours in the middle of the box. Paint
 * marks nothing itself, so the ApplyRows or Apply call after it decides what is uploaded.
 */
using Pendrix.Engine.Rendering;
using Pendrix.Tests;
using Xunit;
using Color = Pendrix.Engine.Mathematics.Color;

namespace Pendrix.Engine.Tests.Rendering;

using Pendrix.Engine.Core;
using Pendrix.Engine.Host;

/// <summary>A picture that marks only some rows changed gets just those rows uploaded, in their place; the rest keeps what the card had.</summary>
public class TextureRowUploadTests
{
    const int Width = 160, Height = 120;

    public TextureRowUploadTests() => EngineRuntime.StartHeadless(Width, Height);

    /// <summary>
    /// The wanted range includes its top and excludes its end. Four rows from -3 cover -3 to 0,
    /// which leaves row 0, so (0, 1); ten rows from 3 are cut at the height of 4, so (3, 4).
    /// </summary>
    [Theory]
    [InlineData(0, 2, 0, 2)]
    [InlineData(2, 2, 2, 4)]
    [InlineData(-3, 4, 0, 1)]
    [InlineData(3, 10, 3, 4)]
    public void Marked_rows_are_clamped_to_the_picture_and_taken_once(int top, int count, int wantTop, int wantEnd)
    {
        var picture = new Texture2D(4, 4, new byte[64]);
        Assert.Equal((0, 4), picture.TakeChangedRows()); // a new picture is uploaded whole
        int version = picture.Version;
        picture.ApplyRows(top, count);
        // The version goes up on a partial change too, so whoever compares versions notices it.
        Assert.True(picture.Version > version);
        Assert.Equal((wantTop, wantEnd), picture.TakeChangedRows());
        (int t, int e) = picture.TakeChangedRows();
        Assert.True(e <= t, "nothing is left marked after the upload took the rows");
    }

    [Fact]
    public void Row_changes_add_up_and_a_whole_change_stays_whole()
    {
        var picture = new Texture2D(8, 8, new byte[256]);
        picture.TakeChangedRows();
        picture.ApplyRows(5, 1);
        picture.ApplyRows(1, 2);
        // One range is kept, not a list: rows 5 to 6 and 1 to 3 join into 1 to 6, and the unmarked
        // rows 3 and 4 are taken along.
        Assert.Equal((1, 6), picture.TakeChangedRows());
        picture.Apply();
        picture.ApplyRows(2, 1);
        // Marking a single row after Apply must not narrow the pending range, or the other changed
        // rows would be lost.
        Assert.Equal((0, 8), picture.TakeChangedRows());
        picture.SetPixel(0, 0, Color.Red); // a pixel write counts once Apply says so
        picture.Apply();
        Assert.Equal((0, 8), picture.TakeChangedRows());
    }

    [Fact]
    public void A_blank_sheet_marks_only_what_is_written_and_keeps_the_rows_in_use()
    {
        Texture2D sheet = Texture2D.BlankSheet(8, 8, "Sheet");
        (int t, int e) = sheet.TakeChangedRows();
        Assert.True(e <= t, "a blank sheet has nothing to upload yet");
        Assert.Equal(0, sheet.RowsInUse);
        sheet.ApplyRows(2, 3);
        sheet.ApplyRows(0, 1);
        Assert.Equal((0, 5), sheet.TakeChangedRows());
        sheet.ApplyRows(1, 1);
        // Taking the range cleared it, so row 1 stands alone, while RowsInUse keeps the furthest
        // end written so far, 5.
        Assert.Equal((1, 2), sheet.TakeChangedRows());
        Assert.Equal(5, sheet.RowsInUse); // what a fresh copy of the card must take, though the upload took it already
        sheet.ApplyRows(6, 10);
        // Ten rows from 6 would end at 16; the count stops at the sheet's height.
        Assert.Equal(8, sheet.RowsInUse);
        Texture2D other = Texture2D.BlankSheet(8, 8, "Other");
        other.Apply();
        Assert.Equal((8, (0, 8)), (other.RowsInUse, other.TakeChangedRows()));
        // A texture made from bytes counts all its rows as in use from the start, unlike a blank
        // sheet.
        Assert.Equal(8, new Texture2D(8, 8, new byte[256]).RowsInUse);
    }

    [WindowFact]
    public void A_blank_sheet_shows_its_written_rows_first_and_again_after_its_card_copy_was_freed()
    {
        Assert.True(WindowHost.OpenWindow(new HostOptions { Width = Width, Height = Height, Title = "blank sheet test" }));
        try
        {
            Texture2D sheet = Texture2D.BlankSheet(4, 4, "Sheet");
            sheet.FilterMode = FilterMode.Point;
            Paint(sheet, 0, 2, Color.Red);
            sheet.ApplyRows(0, 2);
            RenderTexture target = TexturedBox.Show(sheet, Width, Height, Color.Blue);
            (_, int red, int white) = Seen(target);
            Assert.True(red > 0 && white == 0, $"the written rows show on the first upload (red {red}, white {white})");

            // Freed and drawn again, the copy takes every row written so far, though the first upload took them.
            sheet.Unload();
            (_, red, _) = Seen(target);
            Assert.True(red > 0, $"the written rows come back after the card's copy was freed (red {red})");

            Paint(sheet, 2, 2, Color.White);
            // Marks just the new rows; the red ones must survive from the upload before.
            sheet.ApplyRows(2, 2);
            (_, red, white) = Seen(target);
            Assert.True(red > 0 && white > 0, $"rows written later join the earlier ones (red {red}, white {white})");
        }
        finally
        {
            EngineRuntime.Reset();
            WindowHost.CloseWindow();
        }
    }

    [WindowFact]
    public void Only_the_marked_rows_reach_the_card_and_land_where_they_belong()
    {
        Assert.True(WindowHost.OpenWindow(new HostOptions { Width = Width, Height = Height, Title = "texture rows test" }));
        try
        {
            var picture = new Texture2D(4, 4, new byte[64], "Rows") { FilterMode = FilterMode.Point };
            Paint(picture, 0, 4, Color.Black);
            picture.Apply();
            RenderTexture target = TexturedBox.Show(picture, Width, Height, Color.Blue);
            (int black, int red, int white) = Seen(target);
            // Seen samples 40 × 40 = 1600 pixels. More than 1000 black ones prove the box fills
            // most of that area, so a count of zero means something later.
            Assert.True(black > 1000 && red == 0 && white == 0, $"the box shows its black picture (black {black}, red {red}, white {white})");

            // The top two rows become white and the bottom two red, but only the bottom two are marked.
            Paint(picture, 0, 2, Color.White);
            Paint(picture, 2, 2, Color.Red);
            picture.ApplyRows(2, 2);
            (black, red, white) = Seen(target);
            Assert.True(black > 0 && red > 0, $"the marked rows and the kept rows should both show (black {black}, red {red})");
            // The white rows are already in the pixel array but unmarked, so any white here would
            // mean that more than the marked rows was uploaded.
            Assert.Equal(0, white);

            picture.Apply();
            (black, red, white) = Seen(target);
            Assert.True(white > 0 && red > 0 && black == 0, $"a whole change uploads all rows (black {black}, red {red}, white {white})");
        }
        finally
        {
            EngineRuntime.Reset();
            WindowHost.CloseWindow();
        }
    }

    static void Paint(Texture2D picture, int top, int rows, Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        byte[] p = picture.Pixels;
        // Pixels holds four bytes per pixel, row after row. For a width of 4, two rows from row 2
        // are bytes 32 up to 64. The rows must lie inside the picture, as nothing is clamped here.
        for (int i = top * picture.Width * 4; i < (top + rows) * picture.Width * 4; i += 4) { p[i] = r; p[i + 1] = g; p[i + 2] = b; p[i + 3] = a; }
    }

    /// <summary>Pixels of the picture's middle that show black, red and white.</summary>
    static (int black, int red, int white) Seen(RenderTexture target)
    {
        WindowHost.RenderFrame();
        Texture2D shot = target.ReadPixels();
        int black = 0, red = 0, white = 0;
        for (int y = Height / 2 - 20; y < Height / 2 + 20; y++)
            for (int x = Width / 2 - 20; x < Width / 2 + 20; x++)
            {
                Color c = shot.GetPixel(x, y);
                // Pixels between the thresholds, such as blended edges, count for no colour, and
                // neither does the blue background.
                if (c.R > 0.8f && c.G > 0.8f && c.B > 0.8f) white++;
                else if (c.R > 0.8f && c.G < 0.2f && c.B < 0.2f) red++;
                else if (c.R < 0.2f && c.G < 0.2f && c.B < 0.2f) black++;
            }
        return (black, red, white);
    }
}
