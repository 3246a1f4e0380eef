using System.Numerics;
using Handhold.Engine.Rendering;

namespace Handhold.Editor;

/// <summary>What the editor's room draws with, in window pixels from the top-left; the desktop draws it with raylib.</summary>
public interface IRoomCanvas
{
    void Rect(float x, float y, float w, float h, Color colour);

    void RectOutline(float x, float y, float w, float h, float thickness, Color colour);

    void Line(Vector2 a, Vector2 b, float thickness, Color colour);

    void Circle(Vector2 centre, float radius, Color colour);

    void Ring(Vector2 centre, float radius, float thickness, Color colour);

    void Text(string text, float x, float y, float size, Color colour);

    float TextWidth(string text, float size);

    /// <summary>A picture covering the rectangle (cropped to keep its shape), as the game's backdrop covers its view.</summary>
    void Backdrop(Sprite sprite, float x, float y, float w, float h);

    /// <summary>The rock face's chunks (world space, lit as the game lights them), seen straight on through the view, inside it.</summary>
    void Wall(IReadOnlyList<Mesh> chunks, RoomView view);
}

/// <summary>Keys the room answers to, whatever the keyboard's layout.</summary>
public enum RoomKey
{
    None,
    Left,
    Right,
    Up,
    Down,
    Delete,
    Escape,
    Enter,
    Tab,
    Z,
    Y,
    D,
    S,
    A,
    G,
    T,
    P,
    Plus,
    Minus,
    PageUp,
    PageDown,
    Home,
    End,
    Backspace,
    F2,
}

/// <summary>One frame of the player's input, in window pixels from the top-left.</summary>
public sealed class RoomInput
{
    public Vector2 Mouse { get; set; }

    public bool LeftDown { get; set; }

    public bool LeftPressed { get; set; }

    public bool LeftReleased { get; set; }

    public bool MiddleDown { get; set; }

    public float Wheel { get; set; }

    public bool Shift { get; set; }

    public bool Control { get; set; }

    public bool SpaceDown { get; set; }

    public List<RoomKey> Keys { get; } = [];

    /// <summary>Text typed this frame (for a name being entered).</summary>
    public string Typed { get; set; } = "";

    /// <summary>Files dropped on the window this frame.</summary>
    public List<string> Dropped { get; } = [];

    public void NextFrame()
    {
        LeftPressed = LeftReleased = false;
        Wheel = 0;
        Keys.Clear();
        Typed = "";
        Dropped.Clear();
    }
}
