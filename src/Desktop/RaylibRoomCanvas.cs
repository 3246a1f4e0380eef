/*
 * Draws the editor room by passing flat shapes, text and pictures to raylib, and draws the level's
 * wall as lit meshes in a 3D pass cut to the view's rectangle. The instance owns its texture and
 * mesh caches, and a shader and material made when the wall is first drawn; the font cache belongs
 * to the caller. Input takes a separate, static path: Poll copies raylib's state for the current
 * frame into a RoomInput, so it has to run once a frame.
 */
using System.Numerics;
using System.Text;
using Handhold.Editor;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Handhold.Engine.Rendering.Color;

namespace Handhold.Desktop;

/// <summary>The editor room's drawing and input through raylib: window pixels from the top-left, as raylib measures.</summary>
internal sealed unsafe class RaylibRoomCanvas(FontCache fonts) : IRoomCanvas, IDisposable
{
    private readonly TextureCache _textures = new();
    private readonly MeshCache _meshes = new();
    /// <summary>
    /// Null until the first wall is drawn, and afterwards too if the shader did not load; the
    /// default material then keeps its own shader.
    /// </summary>
    private Shader? _lit;
    private Raylib_cs.Material _material;
    /// <summary>
    /// Kept apart from the shader, because a null shader cannot tell "not tried yet" from "could
    /// not be loaded".
    /// </summary>
    private bool _materialMade;

    public void Backdrop(Engine.Rendering.Sprite sprite, float x, float y, float w, float h)
    {
        var texture = _textures.Get(sprite.Texture);
        // Cover the rectangle, keeping the picture's shape: the part that shows is cut from its middle.
        var scale = MathF.Max(w / texture.Width, h / texture.Height);
        // The larger ratio fills both sides. A 1000 × 500 picture in a 400 × 400 rectangle has
        // scale 0.8, so a 500 × 500 piece is cut, starting at x 250 and y 0.
        var (sw, sh) = (w / scale, h / scale);
        var source = new Rectangle((texture.Width - sw) / 2, (texture.Height - sh) / 2, sw, sh);
        DrawTexturePro(texture, source, new Rectangle(x, y, w, h), Vector2.Zero, 0, Raylib_cs.Color.White);
    }

    public void Wall(IReadOnlyList<Engine.Rendering.Mesh> chunks, RoomView view)
    {
        _meshes.Sweep();
        if (!_materialMade)
        {
            // Set before the loading, so a shader that fails to load is not tried again on every
            // frame.
            _materialMade = true;
            _lit = LitShader.Load(SceneRenderer.LightDirection, SceneRenderer.LightColor, SceneRenderer.AmbientColor);
            _material = LoadMaterialDefault();
            if (_lit is { } lit) _material.Shader = lit;
        }
        // Straight on, without perspective: an orthographic camera over the whole window whose pixels are the view's,
        // cut to the view's rectangle.
        float sw = GetScreenWidth(), sh = GetScreenHeight();
        var ppu = view.PixelsPerUnit;
        // The camera covers the whole window, so it must aim at the world point under the window's
        // middle, even when the view's rectangle lies to one side.
        var middle = view.ToWorld(new Vector2(sw / 2, sh / 2));
        var eye = new Vector3(middle, -30f);
        // For an orthographic camera raylib takes the visible height in world units in place of an
        // angle: 720 pixels at 90 per unit show 8 units.
        var camera = new Camera3D(Lh.P(eye), Lh.P(eye + Vector3.UnitZ), Vector3.UnitY, sh / ppu, CameraProjection.Orthographic);
        var (min, max) = view.Visible();
        // raylib queues flat shapes but draws meshes at once, so what was queued earlier is drawn
        // first and stays beneath the wall.
        Rlgl.DrawRenderBatchActive();
        BeginScissorMode((int)view.X, (int)view.Y, (int)view.Width, (int)view.Height);
        // BeginMode3D builds its projection from these distances, so they must be set before it.
        Rlgl.SetClipPlanes(0.1, 100);
        BeginMode3D(camera);
        _material.Maps[(int)MaterialMapIndex.Diffuse].Color = Raylib_cs.Color.White;
        var model = Lh.Model(Matrix4x4.Identity);
        for (var i = 0; i < chunks.Count; i++)
        {
            // A chunk wholly outside the visible rectangle is skipped; one that only touches its
            // edge is still drawn. The bounds can be compared with world positions directly
            // because the chunks are drawn with the identity transform.
            var b = chunks[i].Bounds;
            if (b.Max.Y < min.Y || b.Min.Y > max.Y || b.Max.X < min.X || b.Min.X > max.X) continue;
            DrawMesh(_meshes.Get(chunks[i]), _material, model);
        }
        EndMode3D();
        EndScissorMode();
    }

    /// <summary>
    /// Frees graphics resources, so it must run while the window is still open.
    /// </summary>
    public void Dispose()
    {
        _meshes.Dispose();
        _textures.Dispose();
        if (_lit is { } lit) UnloadShader(lit);
    }

    public void Rect(float x, float y, float w, float h, Color colour) => DrawRectangleRec(new Rectangle(x, y, w, h), SceneRenderer.ToRl(colour));

    public void RectOutline(float x, float y, float w, float h, float thickness, Color colour) =>
        DrawRectangleLinesEx(new Rectangle(x, y, w, h), thickness, SceneRenderer.ToRl(colour));

    public void Line(Vector2 a, Vector2 b, float thickness, Color colour) => DrawLineEx(a, b, thickness, SceneRenderer.ToRl(colour));

    public void Circle(Vector2 centre, float radius, Color colour) => DrawCircleV(centre, radius, SceneRenderer.ToRl(colour));

    /// <summary>
    /// The thickness lies half on each side of the radius. With radius 3 and thickness 10 the inner
    /// edge stops at 0 and the outer one is at 8.
    /// </summary>
    public void Ring(Vector2 centre, float radius, float thickness, Color colour) =>
        DrawRing(centre, MathF.Max(0, radius - thickness / 2), radius + thickness / 2, 0, 360, 36, SceneRenderer.ToRl(colour));

    public void Text(string text, float x, float y, float size, Color colour) =>
        fonts.Draw(fonts.Get(size, bold: false), text, new Vector2(x, y), Vector2.Zero, 0, size, SceneRenderer.ToRl(colour));

    /// <summary>
    /// Measures with the same font and size that Text draws with, so the width fits what appears.
    /// </summary>
    public float TextWidth(string text, float size) => fonts.Measure(fonts.Get(size, bold: false), text, size).X;

    private static readonly (KeyboardKey Key, RoomKey Room)[] Keys =
    [
        (KeyboardKey.Left, RoomKey.Left), (KeyboardKey.Right, RoomKey.Right), (KeyboardKey.Up, RoomKey.Up), (KeyboardKey.Down, RoomKey.Down),
        (KeyboardKey.Delete, RoomKey.Delete), (KeyboardKey.Backspace, RoomKey.Backspace), (KeyboardKey.Escape, RoomKey.Escape),
        (KeyboardKey.Enter, RoomKey.Enter), (KeyboardKey.KpEnter, RoomKey.Enter), (KeyboardKey.Tab, RoomKey.Tab),
        (KeyboardKey.Z, RoomKey.Z), (KeyboardKey.Y, RoomKey.Y), (KeyboardKey.D, RoomKey.D), (KeyboardKey.S, RoomKey.S), (KeyboardKey.A, RoomKey.A),
        (KeyboardKey.G, RoomKey.G), (KeyboardKey.T, RoomKey.T), (KeyboardKey.P, RoomKey.P),
        (KeyboardKey.Equal, RoomKey.Plus), (KeyboardKey.KpAdd, RoomKey.Plus), (KeyboardKey.Minus, RoomKey.Minus), (KeyboardKey.KpSubtract, RoomKey.Minus),
        (KeyboardKey.PageUp, RoomKey.PageUp), (KeyboardKey.PageDown, RoomKey.PageDown), (KeyboardKey.Home, RoomKey.Home), (KeyboardKey.End, RoomKey.End), (KeyboardKey.F2, RoomKey.F2),
    ];

    /// <summary>
    /// Reused by every Poll to spare an allocation, which means Poll must not run on two threads at
    /// once.
    /// </summary>
    private static readonly StringBuilder Typed = new();

    /// <summary>This frame's mouse, keys, typed text and dropped files.</summary>
    public static unsafe void Poll(RoomInput input)
    {
        // Comes first, since the keys and dropped files below are only added to the input, not
        // replaced.
        input.NextFrame();
        input.Mouse = GetMousePosition();
        input.LeftDown = IsMouseButtonDown(MouseButton.Left);
        input.LeftPressed = IsMouseButtonPressed(MouseButton.Left);
        input.LeftReleased = IsMouseButtonReleased(MouseButton.Left);
        input.MiddleDown = IsMouseButtonDown(MouseButton.Middle);
        input.Wheel = GetMouseWheelMove();
        input.Shift = IsKeyDown(KeyboardKey.LeftShift) || IsKeyDown(KeyboardKey.RightShift);
        input.Control = IsKeyDown(KeyboardKey.LeftControl) || IsKeyDown(KeyboardKey.RightControl);
        input.SpaceDown = IsKeyDown(KeyboardKey.Space);
        // A held key is reported again at the keyboard's repeat rate, so holding an arrow keeps
        // moving.
        foreach (var (key, room) in Keys)
            if (IsKeyPressed(key) || IsKeyPressedRepeat(key)) input.Keys.Add(room);
        // A frame with nothing typed makes no string.
        Typed.Clear();
        // Empties raylib's queue of typed characters up to the 0 that ends it. With Control held
        // they are taken but dropped, so a shortcut types no letter. The validity test matters
        // because making a Rune from a surrogate such as 0xD800 throws.
        for (var c = GetCharPressed(); c != 0; c = GetCharPressed())
            if (!input.Control && c >= 32 && Rune.IsValid(c)) Typed.Append(new Rune(c));
        input.Typed = Typed.Length == 0 ? "" : Typed.ToString();
        if (IsFileDropped())
        {
            // The paths lie in raylib's memory, so each is copied into a string before the unload
            // frees them. The unload also ends the drop; without it the same files would be added
            // again next frame.
            var files = LoadDroppedFiles();
            for (var i = 0; i < files.Count; i++) input.Dropped.Add(new string((sbyte*)files.Paths[i]));
            UnloadDroppedFiles(files);
        }
    }
}
