using System.Numerics;
using Handhold.Game.Overlay;
using Raylib_cs;
using Camera = Handhold.Engine.Rendering.Camera;
using Color = Handhold.Engine.Rendering.Color;

namespace Handhold.Desktop;

/// <summary>
/// Draws the debug overlay (F3) over the frame: wire boxes, spheres and lines in the world from the main camera,
/// then a column of command buttons at the top left. Nothing is collected or drawn while the overlay is off.
/// </summary>
internal sealed unsafe class DebugRenderer(DebugOverlay overlay)
{
    internal const int ButtonX = 8, ButtonWidth = 230, StatsWidth = 360, ButtonHeight = 26, ButtonGap = 4, FontSize = 16, StatsHeight = 48;

    /// <summary>The panel starts below the HUD's buttons (menu, timer, coins, progress, shop), which fill the top quarter.</summary>
    private const float TopShare = 0.29f;

    private readonly FrameStats _stats = new();

    public DebugOverlay Overlay { get; } = overlay;

    /// <summary>Takes the last frame's split into the running averages; call once a frame while the overlay is on.</summary>
    public void Measure(Handhold.Engine.FrameTimes frame) => _stats.Add(frame, Raylib.GetFPS());

    /// <summary>
    /// Runs the command under a fresh left click; true when the click landed on a button, so that it does not
    /// also reach the game as a touch.
    /// </summary>
    public bool HandleClick()
    {
        if (!Overlay.Enabled || !Raylib.IsMouseButtonPressed(MouseButton.Left)) return false;
        var m = Raylib.GetMousePosition();
        var commands = Overlay.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            if (!Raylib.CheckCollisionPointRec(m, ButtonRect(i))) continue;
            commands[i].Run();
            return true;
        }
        return false;
    }

    public void Draw(Handhold.Engine.Runtime engine, Camera? camera, FontCache fonts)
    {
        Overlay.Collect(engine);
        if (!Overlay.Enabled) return;
        _stats.Speak(Game.Locales.Texts.Known);
        // The game's font, not raylib's own: the labels are in the player's language, beyond ASCII.
        var font = fonts.Get(FontSize, false);
        // The canvas may leave a mask's clip on.
        Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        if (camera is not null) DrawWorld(camera);
        DrawStats(font);
        var commands = Overlay.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            var r = ButtonRect(i);
            Raylib.DrawRectangleRec(r, new Raylib_cs.Color(20, 20, 28, 200));
            Raylib.DrawRectangleLinesEx(r, 1, new Raylib_cs.Color(255, 235, 30, 255));
            fonts.Draw(font, commands[i].Label, new Vector2(r.X + 8, r.Y + (ButtonHeight - FontSize) / 2), Vector2.Zero, 0, FontSize, Raylib_cs.Color.White);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    private void DrawWorld(Camera camera)
    {
        var t = camera.Transform;
        var p = t.Position;
        var rl = new Camera3D(Lh.P(p), Lh.P(p + t.Forward), Lh.P(t.Up), camera.DrawnFieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(rl);
        foreach (var box in Overlay.Boxes)
        {
            // The mirror swaps which z is the near one.
            var min = Lh.P(box.Bounds.Min);
            var max = Lh.P(box.Bounds.Max);
            Raylib.DrawBoundingBox(new BoundingBox(new Vector3(min.X, min.Y, max.Z), new Vector3(max.X, max.Y, min.Z)), Rl(box.Color));
        }
        foreach (var s in Overlay.Spheres) Raylib.DrawSphereWires(Lh.P(s.Center), s.Radius, 6, 8, Rl(s.Color));
        foreach (var l in Overlay.Lines) Raylib.DrawLine3D(Lh.P(l.From), Lh.P(l.To), Rl(l.Color));
        Raylib.EndMode3D();
    }

    /// <summary>Frames a second and the frame's split, averaged, in a dark box at the top of the panel.</summary>
    private void DrawStats(Font font)
    {
        var top = PanelTop();
        Raylib.DrawRectangle(ButtonX, top, StatsWidth, StatsHeight - ButtonGap, new Raylib_cs.Color(20, 20, 28, 200));
        fixed (byte* line = _stats.Line1) Raylib.DrawTextEx(font, (sbyte*)line, new Vector2(ButtonX + 8, top + 4), FontSize, 0f, Raylib_cs.Color.White);
        fixed (byte* line = _stats.Line2) Raylib.DrawTextEx(font, (sbyte*)line, new Vector2(ButtonX + 8, top + 4 + FontSize + 2), FontSize, 0f, new Raylib_cs.Color(200, 230, 255, 255));
    }

    private static int PanelTop() => (int)(Raylib.GetScreenHeight() * TopShare);

    private static Rectangle ButtonRect(int i) => new(ButtonX, PanelTop() + StatsHeight + i * (ButtonHeight + ButtonGap), ButtonWidth, ButtonHeight);

    private static Raylib_cs.Color Rl(Color c) =>
        new((byte)(Math.Clamp(c.R, 0, 1) * 255), (byte)(Math.Clamp(c.G, 0, 1) * 255), (byte)(Math.Clamp(c.B, 0, 1) * 255), (byte)(Math.Clamp(c.A, 0, 1) * 255));
}
