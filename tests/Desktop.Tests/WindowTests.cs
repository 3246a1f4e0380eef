/*
 * Runs the game's demo in a real window and checks it from outside, by its pixels, its touch trace
 * and its exit code. The screenshot test samples fixed places in a 540 × 960 picture through Png,
 * which copies raylib's decoded image into managed memory. The input tests find the window with
 * XWindow, wait for the first frame to be logged before acting, and close the window themselves.
 * The trace is read only after the game has exited, when its last line is in place.
 */
using System.Globalization;
using Raylib_cs;

namespace Handhold.Desktop.Tests;

public sealed class WindowTests
{
    [WindowFact]
    public void The_demo_screenshot_shows_a_lit_box_in_front_of_the_background_and_the_label_in_glyphs()
    {
        using var game = GameProcess.Start("--demo", "--screenshot", "shot.png", "--after", "0.4");
        Assert.Equal(0, game.WaitForExit());
        var px = Png.Read(game.PathOf("shot.png"));
        Assert.Equal((540, 960), (px.Width, px.Height));
        // Sky at the top, the near hills at the bottom.
        var sky = px[270, 20];
        Assert.True(sky.B > 180 && sky.B > sky.R + 40, $"sky at the top, got {sky}");
        var hills = px[270, 930];
        Assert.True(hills.G > hills.R + 20 && hills.G > hills.B + 20, $"green hills at the bottom, got {hills}");

        // The box: orange pixels around the centre, its faces lit differently.
        int orange = 0, darkest = 255, brightest = 0;
        // Every second pixel of a 220 × 200 area is sampled, which makes 110 × 100 = 11,000
        // samples.
        for (var y = 340; y < 540; y += 2)
            for (var x = 160; x < 380; x += 2)
            {
                var c = px[x, y];
                // Orange means red above green above blue, with red at least 50 over blue; this
                // leaves out the sky, the hills and anything grey or white.
                if (c.R <= c.G || c.G <= c.B || c.R - c.B < 50) continue;
                orange++;
                darkest = Math.Min(darkest, c.R);
                brightest = Math.Max(brightest, c.R);
            }
        // More than a third of the samples must be orange, which leaves room for the box's outline
        // not filling the area.
        Assert.True(orange > 110 * 100 / 3, $"the box covers the middle, {orange} orange samples");
        Assert.True(brightest - darkest > 60, $"the faces are lit differently: red runs {darkest}..{brightest}");

        // The label: white glyph pixels inside the title panel, centred on it; none in the panel's empty end.
        int glyphs = 0, minX = 540, maxX = 0;
        // The extremes start reversed, at 540 and 0, so the first white pixel sets both. With no
        // white pixel at all, the count below fails before they are used.
        for (var y = 80; y < 180; y++)
            for (var x = 50; x < 490; x++)
            {
                var c = px[x, y];
                if (c.R < 220 || c.G < 220 || c.B < 220) continue;
                glyphs++;
                minX = Math.Min(minX, x);
                maxX = Math.Max(maxX, x);
            }
        Assert.True(glyphs > 800, $"the title's glyphs are drawn, {glyphs} white pixels");
        // The window's middle is x = 270, and the glyphs' middle may lie 15 pixels to either side
        // of it.
        Assert.InRange((minX + maxX) / 2, 255, 285);
        Assert.True(minX > 110 && maxX < 430, $"the glyphs stay inside the text's own span, x {minX}..{maxX}");
        var panel = px[70, 130];
        Assert.True(panel.B > panel.R && panel.R < 90, $"the panel behind the text is dark blue, got {panel}");

        // The turned disc (100 px across at 270, 830): white at its middle and near its rim, the hills where its turned
        // square's corners would reach (62 px out, 15° and 75° off the axes, whichever way it turned).
        static bool White(Color c) => c.R > 240 && c.G > 240 && c.B > 240;
        // 44 pixels out is just inside the disc's radius of 50, so a disc drawn too small or
        // clipped would fail.
        Assert.True(White(px[270, 830]) && White(px[270 + 44, 830]) && White(px[270, 830 - 44]), "the disc is drawn whole");
        // A square around the disc would have its corners 50 × √2 ≈ 71 pixels out, so a point at
        // 62 is outside the disc but inside such a corner. The eight angles are 15° and 75° in
        // each quarter, covering a turn either way; 15° gives the pixel (330, 846).
        foreach (var degrees in new[] { 15, 75, 105, 165, 195, 255, 285, 345 })
        {
            var (sin, cos) = Math.SinCos(degrees * Math.PI / 180);
            var (x, y) = (270 + (int)Math.Round(62 * cos), 830 + (int)Math.Round(62 * sin));
            Assert.False(White(px[x, y]), $"the disc's square shows {degrees}° out at ({x}, {y})");
        }
    }

    [WindowFact(needsXdotool: true)]
    public void A_real_mouse_drag_reaches_the_touch_detector_as_began_moved_ended_with_y_up()
    {
        using var game = GameProcess.Start("--demo", "--trace-touch", "TRACE", "--screenshot", "shot.png", "--shot-on-request");
        var window = XWindow.Find(game.Server, "Handhold");
        game.WaitForLog("First frame drawn");
        // Each step read by a frame of its own before the next, as a player's hand is slower than the frames.
        window.MoveTo(270, 600);
        game.FrameRead();
        window.Down();
        game.FrameRead();
        // Eight steps of 25 pixels take the pointer from y = 600 down to y = 800.
        for (var i = 1; i <= 8; i++)
        {
            window.MoveTo(270, 600 + i * 25);
            game.FrameRead();
        }
        window.Up();
        game.FrameRead();
        window.RequestClose();
        Assert.Equal(0, game.WaitForExit());

        var lines = ReadTrace(game);
        // Quit is a line of the same trace but not a touch, so it is taken out here and checked on
        // its own at the end.
        var touches = lines.Where(l => l.Phase != "Quit").ToList();
        Assert.Equal("Began", touches[0].Phase);
        Assert.Equal("Ended", touches[^1].Phase);
        Assert.All(touches.Skip(1).SkipLast(1), t => Assert.Equal("Moved", t.Phase));
        // Five touches are the first, the last and at least three moves between them.
        Assert.True(touches.Count >= 5, $"moves were seen: {string.Join(", ", touches.Select(t => t.Phase))}");
        // Window pixel (270, 600) is screen (270, 360) from the bottom: canvas (0, -240) at 540 × 960 (scale 0.5).
        Assert.Equal((270f, 360f), (touches[0].X, touches[0].Y));
        Assert.Equal((0f, -240f), (touches[0].CanvasX, touches[0].CanvasY));
        // The drag ends at window y 800, which is 160 from the bottom: (160 - 480) / 0.5 = -640.
        Assert.Equal((0f, -640f), (touches[^1].CanvasX, touches[^1].CanvasY));
        for (var i = 1; i < touches.Count; i++) Assert.True(touches[i].Y <= touches[i - 1].Y, "dragging down the window lowers y");
        Assert.Equal("Quit", lines[^1].Phase);
    }

    [WindowFact(needsXdotool: true)]
    public void Closing_the_window_runs_the_quit_hook_and_ends_cleanly()
    {
        using var game = GameProcess.Start("--demo", "--trace-touch", "TRACE");
        var window = XWindow.Find(game.Server, "Handhold");
        game.WaitForLog("First frame drawn");
        window.RequestClose();
        Assert.Equal(0, game.WaitForExit());
        // No mouse button was pressed, so the quit hook's line must be the whole trace, written
        // exactly once.
        Assert.Equal(["Quit"], ReadTrace(game).Select(l => l.Phase));
        Assert.True(File.Exists(Path.Combine(game.DataDir, "handhold.log")), "the log was written to the given data folder");
    }

    /// <summary>
    /// A line is either a phase alone, such as Quit, which gets zeros for its numbers, or a phase
    /// and four numbers parted by spaces: screen x and y, then canvas x and y. Numbers are parsed
    /// with the invariant culture, so the machine's decimal sign does not matter.
    /// </summary>
    private static List<(string Phase, float X, float Y, float CanvasX, float CanvasY)> ReadTrace(GameProcess game)
    {
        var path = game.PathOf("TRACE");
        Assert.True(File.Exists(path), "the game wrote its touch trace");
        var result = new List<(string, float, float, float, float)>();
        foreach (var line in File.ReadAllLines(path))
        {
            var f = line.Split(' ');
            if (f.Length == 1) { result.Add((f[0], 0, 0, 0, 0)); continue; }
            float P(int i) => float.Parse(f[i], CultureInfo.InvariantCulture);
            result.Add((f[0], P(1), P(2), P(3), P(4)));
        }
        return result;
    }
}

/// <summary>A PNG's pixels, decoded by raylib on the CPU (no window needed).</summary>
internal sealed unsafe class Png
{
    /// <summary>
    /// Row after row from the top: in a picture 540 wide, (270, 20) is at 20 × 540 + 270 = 11,070.
    /// </summary>
    private readonly Color[] _pixels;

    private Png(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>x from the left, y from the top.</summary>
    public Color this[int x, int y] => _pixels[y * Width + x];

    /// <summary>
    /// Both raylib buffers are unmanaged and are released here, once the pixels have been copied,
    /// so a Png owns nothing that needs disposing.
    /// </summary>
    public static Png Read(string path)
    {
        Assert.True(File.Exists(path), $"the screenshot {path} was written");
        var image = Raylib.LoadImage(path);
        // raylib gives an empty image for a file it cannot decode instead of throwing, so the
        // width tells the two apart.
        Assert.True(image.Width > 0, "the screenshot decodes");
        var colors = Raylib.LoadImageColors(image);
        var pixels = new Color[image.Width * image.Height];
        for (var i = 0; i < pixels.Length; i++) pixels[i] = colors[i];
        Raylib.UnloadImageColors(colors);
        var png = new Png(image.Width, image.Height, pixels);
        Raylib.UnloadImage(image);
        return png;
    }
}
