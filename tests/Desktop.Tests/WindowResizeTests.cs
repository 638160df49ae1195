using Raylib_cs;
using Slingfall.Desktop.Cli;
using Slingfall.Desktop.Window;
using Slingfall.Desktop.Window.Interface;
using Slingfall.Platform;
using Slingfall.Platform.Hosting;
using Slingfall.Platform.UI;
using RlColor = Raylib_cs.Color;

namespace Slingfall.Desktop.Tests;

/// <summary>A live window resized in the middle of Level 1: the frame drawn at the new size is laid out for it.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowResizeTests : IDisposable
{
    // SLINGFALL_TEST_SHOTS=DIR keeps the pictures there to look at.
    private static readonly string? KeepIn = Environment.GetEnvironmentVariable("SLINGFALL_TEST_SHOTS");
    private readonly string _dir = KeepIn ?? ProgramRunner.TempDir();

    public void Dispose()
    {
        if (KeepIn == null && Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    internal static Runtime Level1(string dataDir) => GameHost.Boot(new HostOptions
    {
        ContentRoot = Path.Combine(ProgramRunner.RepositoryRoot, "content"),
        GameAssemblies = [typeof(Game.GameAssembly).Assembly],
        Services = ServicesFactory.Create(dataDir, message => Assert.Fail(message), openLinks: false),
        StartScene = "Level 1",
        Seed = 1,
    }).Runtime;

    [DisplayFact]
    public void Resized_by_the_program_the_interface_reflows_in_the_first_frame_at_the_new_size() =>
        ReflowsAtOnce("program", title => Raylib.SetWindowSize(900, 700));

    [XResizeFact]
    public void Resized_from_outside_through_the_X_server_the_interface_reflows_in_the_first_frame_at_the_new_size() =>
        ReflowsAtOnce("x-server", title => Assert.True(XWindowResizer.Resize(title, 900, 700), $"no window named '{title}' on the X server"));

    private void ReflowsAtOnce(string way, Action<string> resize)
    {
        var rt = Level1(Path.Combine(_dir, way));
        var title = "Slingfall resize " + Guid.NewGuid().ToString("N")[..8];
        var shot = Path.Combine(_dir, $"resized-{way}.png");
        using var window = new GameWindow();
        window.Add(new InterfaceDrawer());
        window.Open(540, 960, title);
        for (var i = 0; i < 5; i++) Frame(window, rt);
        Assert.Equal((540, 960), (rt.Screen.Width, rt.Screen.Height));
        var before = Gear(rt);

        resize(title);
        // The size reaches the game when the window has it: the frame then is the first drawn at it.
        var frames = 0;
        for (window.PollInput(rt); (rt.Screen.Width, rt.Screen.Height) != (900, 700); window.PollInput(rt))
        {
            rt.Frame(1f / 60f);
            window.Draw(rt, new FrameStats(0));
            Assert.True(++frames < 30, $"the window is still {rt.Screen.Width}x{rt.Screen.Height} {frames} frames after the resize");
        }
        rt.Frame(1f / 60f);
        window.SaveScreenshot(shot);
        window.Draw(rt, new FrameStats(0));
        var after = Gear(rt);

        // The gear keeps its corner and its size in canvas units: its pixels move with the right edge.
        Assert.Equal(before.Right, after.Right, 0.01f);
        Assert.Equal(before.Top, after.Top, 0.01f);
        Assert.Equal(before.Size, after.Size, 0.01f);
        Assert.True(after.Rect.XMax > 800, $"the gear's right edge is at {after.Rect.XMax} in a 900 px window");

        var picture = Picture.Load(shot);
        Assert.Equal((900, 700), (picture.Width, picture.Height));
        // It is drawn where the model puts it in that same frame, and gone from where it was.
        var drawn = picture.Count(after.Rect, Gearish);
        Assert.True(drawn.Matching > drawn.Total / 5, $"{drawn.Matching} of {drawn.Total} pixels of the gear's place {after.Rect} are the gear's colour");
        var old = new Rect(before.Rect.X, before.Rect.Y - 960 + 700, before.Rect.Width, before.Rect.Height);
        Assert.True(picture.Count(old, Gearish).Matching < 10, $"the gear still shows at its place in the 540 px window, {old}");
        // The frame fills the window: sky and floor into every corner, none of the clear colour of a frame drawn at the old size.
        foreach (var (x, y) in new[] { (3, 3), (896, 3), (3, 696), (896, 696), (700, 350) })
        {
            var c = picture[x, y];
            Assert.True(c.R + c.G + c.B > 400, $"the pixel at ({x}, {y}) from the top-left is {c}: not drawn at the new size");
        }
    }

    private static void Frame(GameWindow window, Runtime rt)
    {
        window.PollInput(rt);
        rt.Frame(1f / 60f);
        window.Draw(rt, new FrameStats(0));
    }

    // The settings gear's sprite is tinted #FFF8EC.
    private static bool Gearish(RlColor c) => PictureRegions.Near(c, 0xFF, 0xF8, 0xEC, 12);

    /// <summary>The gear on the screen, and its distance from the right and top edges and its width in canvas units.</summary>
    private static (Rect Rect, float Right, float Top, float Size) Gear(Runtime rt)
    {
        var gear = rt.FindObject("Settings Button")!.GetComponent<RectTransform>()!;
        var scale = rt.FindObject("Canvas")!.GetComponent<Canvas>()!.ScaleFactor;
        var r = gear.GetScreenRect();
        return (r, (rt.Screen.Width - r.XMax) / scale, (rt.Screen.Height - r.YMax) / scale, r.Width / scale);
    }
}
