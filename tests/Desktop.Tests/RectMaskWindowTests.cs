/*
 * Draws a masked column of rows in a real window and checks the result three ways: by the drawer's
 * counters, by the memory it allocates and by the pixels of a screenshot. Scene builds the
 * interface, the window runs three frames and saves the picture, and the drawer is then driven
 * alone to measure allocation. The pixels are read back after the window has closed. Rectangles
 * are in screen pixels from the bottom-left, and the expected numbers hold only for a 540 × 960
 * window.
 */
using System.Numerics;
using Raylib_cs;
using Slingfall.Desktop.Window;
using Slingfall.Desktop.Window.Interface;
using Slingfall.Platform;
using Slingfall.Platform.UI;
using RlColor = Raylib_cs.Color;
using SfColor = Slingfall.Platform.Color;
using Image = Slingfall.Platform.UI.Image;
using Transform = Slingfall.Platform.Transform;

namespace Slingfall.Desktop.Tests;

/// <summary>
/// The collection keeps window tests from running in parallel with one another.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RectMaskWindowTests : IDisposable
{
    // SLINGFALL_TEST_SHOTS=DIR keeps the picture there to look at.
    private static readonly string? KeepIn = Environment.GetEnvironmentVariable("SLINGFALL_TEST_SHOTS");
    /// <summary>
    /// Without the variable, each test instance gets a folder of its own, which Dispose deletes; a
    /// folder named by the user is left alone.
    /// </summary>
    private readonly string _dir = KeepIn ?? Path.Combine(Path.GetTempPath(), "slingfall-mask-" + Guid.NewGuid().ToString("N"));

    // at 540 × 960 without a scaler: 120..420 × 330..630
    private static readonly Rect Board = new(120, 330, 300, 300);
    /// <summary>
    /// Centred at x 270 and y 480 - 400 = 80, so a 200 × 100 box spans 170..370 × 30..130.
    /// </summary>
    private static readonly Rect Beside = new(170, 30, 200, 100);

    public void Dispose()
    {
        if (KeepIn == null && Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private static bool Red(RlColor c) => PictureRegions.Near(c, 0xE8, 0x4A, 0x5F, 14);
    private static bool Blue(RlColor c) => PictureRegions.Near(c, 0x2F, 0x7D, 0xF6, 14);
    /// <summary>
    /// Either row colour counts, so the seams between rows do not matter.
    /// </summary>
    private static bool Row(RlColor c) => Red(c) || Blue(c);
    private static bool Green(RlColor c) => PictureRegions.Near(c, 0x3F, 0xAE, 0x5A, 14);

    private static SfColor Hex(string hex) => SfColor.TryParseHex(hex, out var c) ? c : throw new ArgumentException(hex);

    /// <summary>
    /// Position is the offset of the box's centre from its parent's centre, with y upwards.
    /// </summary>
    private static RectTransform Box(Runtime rt, Transform parent, string name, Vector2 position, Vector2 size)
    {
        var r = rt.CreateObject(name, parent).AddComponent<RectTransform>();
        r.anchoredPosition = position;
        r.sizeDelta = size;
        return r;
    }

    /// <summary>A board mask over a column of twenty 400 × 60 rows, red and blue by turns, that runs off both ends of the screen; a green box beside it.</summary>
    private static Runtime Scene()
    {
        var rt = new Runtime { ThrowOnError = true };
        var ui = rt.CreateObject("UI");
        ui.AddComponent<RectTransform>();
        ui.AddComponent<Canvas>();
        var board = Box(rt, ui.Transform, "Board", new(0, 0), Board.Size);
        board.GameObject.AddComponent<RectMask>();
        // The column has no size of its own: it only gives the rows the board's centre, screen y
        // 480, as their zero.
        var column = Box(rt, board.Transform, "Rows", Vector2.Zero, Vector2.Zero);
        for (var i = 0; i < 20; i++)
        {
            // Row 10 is centred 30 above the middle and so spans 480..540; all twenty span
            // -120..1080. At 400 wide, each also sticks out 50 on both sides of the board.
            var row = Box(rt, column.Transform, $"Row {i}", new(0, (i - 10) * 60 + 30), new(400, 60));
            row.GameObject.AddComponent<Image>().color = i % 2 == 0 ? Hex("#E84A5F") : Hex("#2F7DF6");
        }
        // Created after the board, so it is drawn after it and shows whether the clip has ended.
        Box(rt, ui.Transform, "Beside", new(0, -400), Beside.Size).GameObject.AddComponent<Image>().color = Hex("#3FAE5A");
        return rt;
    }

    [DisplayFact]
    public void A_masked_column_of_rows_shows_only_inside_the_board_under_one_scissor_box_without_allocating()
    {
        var rt = Scene();
        var drawer = new InterfaceDrawer();
        var shot = Path.Combine(_dir, "mask.png");
        using (var window = new GameWindow())
        {
            window.Add(drawer);
            window.Open(540, 960, "Slingfall mask test");
            for (var i = 0; i < 3; i++)
            {
                window.PollInput(rt);
                rt.Frame(1f / 60f);
                if (i == 2) window.SaveScreenshot(shot);
                window.Draw(rt, new FrameStats(0));
            }
            // rows 7 to 12 meet the board (7 and 12 in part), and the green box
            Assert.Equal(7, drawer.GraphicsDrawn);
            Assert.Equal(1, drawer.ClipsStarted);

            long allocated = 0;
            for (var i = 0; i < 20; i++)
            {
                Raylib.BeginDrawing();
                // Only the drawer's two calls lie between the readings; raylib's begin and end
                // stay outside. The three frames before have already filled whatever is set up on
                // first use.
                var before = GC.GetAllocatedBytesForCurrentThread();
                drawer.Frame(rt);
                drawer.DrawScreen(rt, window.Width, window.Height);
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                Raylib.EndDrawing();
            }
            Assert.Equal(0, allocated);
        }
        var picture = Picture.Load(shot);

        var inside = picture.Count(Board, Row);
        // Each pixel of the board has a row colour: no gap, and no background at the edges.
        Assert.Equal(inside.Total, inside.Matching);
        Assert.Equal(300 * 300, inside.Total);
        var everywhere = picture.Count(new Rect(0, 0, picture.Width, picture.Height), Row);
        // The same number over the whole picture means that no row pixel lies outside the board.
        Assert.Equal(inside.Matching, everywhere.Matching);
        // row 10 (red) runs 480..540, row 9 (blue) 420..480: the rows are where the layout puts them, cut only at the board
        Assert.True(Red(picture.At(new Vector2(130, 500))));
        Assert.True(Blue(picture.At(new Vector2(410, 450))));
        // the graphic after the board is drawn whole again
        var green = picture.Count(Beside, Green);
        Assert.Equal(green.Total, green.Matching);
    }
}
