using System.Globalization;
using System.Numerics;
using Handhold.Engine.Services;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Handhold.Desktop;

/// <summary>
/// A message alone in the window, for when the game cannot go on or never started: a title, the text and one button.
/// It runs its own small loop in a window already open until the player closes it.
///
/// How to use it: inside the game, call <c>services.Messages.EndGame(title, text, exitCode)</c> (see
/// <see cref="PlayerMessages"/>); the frame loop stops, the quit path runs, this screen shows the message with a
/// Quit button, and the process exits with the code. Before there is an engine (the start is refused), call
/// <c>Launch.Refuse(title, text, exitCode)</c>; the hidden window is shown small with the message, closing on any
/// key or click or after <see cref="RefusalSeconds"/>. Either way the message is also the caller's to log.
/// </summary>
internal static class MessageScreen
{
    /// <summary>How long a refused start's window waits for the player before it closes by itself.</summary>
    public const double RefusalSeconds = 10;

    /// <param name="Button">The refusal's button, in the player's language.</param>
    /// <param name="ClosesBySelf">The refusal's hint that it closes by itself, its "{0}" the seconds left.</param>
    public sealed record Message(string Title, string Text, int ExitCode)
    {
        public string Button { get; init; } = "Close";

        public string ClosesBySelf { get; init; } = "Any key or click closes this; it closes by itself in {0} s.";
    }

    /// <summary>How the screen closes: the button always does, and Enter, Esc, the window's close and a quit signal.</summary>
    /// <param name="AnyInput">Any key or click closes it too.</param>
    /// <param name="After">Seconds after which it closes by itself; null to wait for the player.</param>
    /// <param name="Screenshot">--screenshot's file and seconds: the screen is saved there and closes.</param>
    public readonly record struct Closing(string Button, bool AnyInput, double? After, string? Screenshot = null, double ScreenshotAfter = 0);

    private static readonly Color Background = new(28, 32, 40, 255);
    private static readonly Color Ink = new(236, 238, 242, 255);
    private static readonly Color Quiet = new(160, 168, 180, 255);
    private static readonly Color ButtonColour = new(70, 128, 220, 255);
    private static readonly Color ButtonHover = new(96, 150, 238, 255);

    /// <summary>Shows a refused start's message in the window opened hidden for the game, made small first.</summary>
    /// <summary>The refused start's window, in pixels.</summary>
    public const int RefusalWidth = 520, RefusalHeight = 320;

    public static void ShowRefusal(Message message, DesktopOptions? options)
    {
        var monitor = GetCurrentMonitor();
        const int Width = RefusalWidth, Height = RefusalHeight;
        SetWindowMinSize(Width / 2, Height / 2);
        SetWindowSize(Width, Height);
        var origin = GetMonitorPosition(monitor);
        if (GetMonitorWidth(monitor) > Width && GetMonitorHeight(monitor) > Height)
            SetWindowPosition((int)origin.X + (GetMonitorWidth(monitor) - Width) / 2, (int)origin.Y + (GetMonitorHeight(monitor) - Height) / 2);
        ClearWindowState(ConfigFlags.HiddenWindow);
        using var fonts = new FontCache();
        Show(fonts, message, new Closing(message.Button, AnyInput: true, After: RefusalSeconds, options?.ScreenshotPath, options?.ScreenshotAfter ?? 0));
    }

    /// <summary>Draws the message until it is closed. Returns false when a screenshot was asked for and could not be written.</summary>
    public static bool Show(FontCache fonts, Message message, Closing closing)
    {
        var shown = 0.0;
        var pacer = new FramePacer();
        var shotWritten = true;
        // A key or button already down as the screen appears (the click that ended the game) must not close it.
        var armed = false;
        while (!WindowShouldClose() && !QuitSignals.Requested)
        {
            shown += pacer.BeginFrame(30);
            int w = GetScreenWidth(), h = GetScreenHeight();
            var button = ButtonRect(w, h);
            var mouse = GetMousePosition();
            var over = CheckCollisionPointRec(mouse, button);
            var anyDown = GetKeyPressed() != 0 || IsMouseButtonPressed(MouseButton.Left) || IsMouseButtonPressed(MouseButton.Right);
            var closes = armed && ((over && IsMouseButtonReleased(MouseButton.Left)) || IsKeyPressed(KeyboardKey.Enter) || IsKeyPressed(KeyboardKey.Escape)
                || IsKeyPressed(KeyboardKey.KpEnter) || (closing.AnyInput && anyDown));
            armed = true;
            fonts.BeginFrame();
            BeginDrawing();
            ClearBackground(Background);
            Draw(fonts, message, closing, w, h, button, over, closing.After is { } after ? Math.Max(0, after - shown) : null);
            var shoot = closing.Screenshot is not null && shown >= closing.ScreenshotAfter;
            if (shoot) shotWritten = Shoot(closing.Screenshot!);
            EndDrawing();
            pacer.EndFrame(30);
            if (closes || shoot || (closing.After is { } limit && shown >= limit)) break;
        }
        return shotWritten;
    }

    private static Rectangle ButtonRect(int w, int h)
    {
        var bw = Math.Clamp(w * 0.36f, 120f, 320f);
        var bh = Math.Clamp(h * 0.12f, 40f, 72f);
        return new Rectangle((w - bw) / 2f, h - bh - Math.Max(16f, h * 0.06f), bw, bh);
    }

    /// <summary>Where the screen's parts go in a window of <paramref name="w"/> × <paramref name="h"/>.</summary>
    internal readonly record struct Layout(float Margin, float Width, float TitleSize, float TextSize, float Top, Rectangle Button)
    {
        public static Layout Of(int w, int h)
        {
            var margin = Math.Max(16f, w * 0.07f);
            return new Layout(margin, w - 2 * margin, Math.Clamp(MathF.Min(w, h) * 0.075f, 18f, 44f), Math.Clamp(MathF.Min(w, h) * 0.052f, 14f, 28f),
                Math.Max(16f, h * 0.08f), ButtonRect(w, h));
        }

        public float HintSize => TextSize * 0.75f;

        /// <summary>The count-down's top: the title and the text end above it.</summary>
        public float HintTop => Button.Y - HintSize * 2.6f;

        /// <summary>The y under the title and the text, when every line of both is drawn.</summary>
        public float TextBottom(Message message, Func<string, bool, float, float> measure)
        {
            var (titleSize, textSize) = (TitleSize, TextSize);
            var y = Top + Wrap(message.Title, Width, s => measure(s, true, titleSize)).Count * titleSize * 1.25f + textSize * 0.6f;
            return y + Wrap(message.Text, Width, s => measure(s, false, textSize)).Count * textSize * 1.25f;
        }
    }

    private static void Draw(FontCache fonts, Message message, Closing closing, int w, int h, Rectangle button, bool over, double? left)
    {
        var layout = Layout.Of(w, h);
        var (margin, width, titleSize, textSize) = (layout.Margin, layout.Width, layout.TitleSize, layout.TextSize);
        var y = layout.Top;
        y = Paragraph(fonts, message.Title, true, titleSize, Ink, margin, y, width, button.Y);
        y += textSize * 0.6f;
        Paragraph(fonts, message.Text, false, textSize, Ink, margin, y, width, button.Y);
        DrawRectangleRounded(button, 0.35f, 8, over ? ButtonHover : ButtonColour);
        var label = fonts.Get(textSize, true);
        var m = fonts.Measure(label, closing.Button, textSize);
        fonts.Draw(label, closing.Button, new Vector2(button.X + (button.Width - m.X) / 2f, button.Y + (button.Height - m.Y) / 2f), Vector2.Zero, 0, textSize, Ink);
        if (left is { } seconds)
        {
            var hint = string.Format(CultureInfo.InvariantCulture, message.ClosesBySelf, Math.Ceiling(seconds).ToString("0", CultureInfo.InvariantCulture));
            Paragraph(fonts, hint, false, layout.HintSize, Quiet, margin, layout.HintTop, width, button.Y);
        }
    }

    /// <summary>Draws a text wrapped at word breaks to the width, from the top <paramref name="y"/>; returns the y under it.</summary>
    internal static float Paragraph(FontCache fonts, string text, bool bold, float size, Color colour, float x, float y, float width, float bottom)
    {
        var font = fonts.Get(size, bold);
        foreach (var line in Wrap(text, width, s => fonts.Measure(font, s, size).X))
        {
            if (y + size > bottom) break;
            fonts.Draw(font, line, new Vector2(x, y), Vector2.Zero, 0, size, colour);
            y += size * 1.25f;
        }
        return y;
    }

    /// <summary>The text's lines at word breaks within the width (a word longer than the width is cut where it must be).</summary>
    internal static List<string> Wrap(string text, float width, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var tried = line.Length == 0 ? word : line + " " + word;
                if (measure(tried) <= width || line.Length == 0 && word.Length <= 1)
                {
                    line = tried;
                    continue;
                }
                if (line.Length > 0) lines.Add(line);
                line = word;
                // A path longer than a line is cut, not left to run off the window.
                while (line.Length > 1 && measure(line) > width)
                {
                    var cut = line.Length - 1;
                    while (cut > 1 && measure(line[..cut]) > width) cut--;
                    lines.Add(line[..cut]);
                    line = line[cut..];
                }
            }
            lines.Add(line);
        }
        return lines;
    }

    private static bool Shoot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        var written = ScreenshotFile.CannotWrite(path) is null && ExportImage(image, path);
        UnloadImage(image);
        if (!written) Console.Error.WriteLine($"handhold: the screenshot could not be written to {path}");
        return written;
    }
}
