using System.Numerics;
using Handhold.Engine.Scenes;

namespace Handhold.Engine.Ui;

/// <summary>
/// The one button the keyboard and the pad act on. Only a button the pointer could press now is reachable: enabled,
/// interactable, and the topmost target at its own centre (so a dialog's backdrop hides the buttons under it), or
/// scrolled out of a <see cref="ScrollView"/> that is itself in front.
/// A focus that stops being reachable moves to the first reachable button in reading order. Cheap per frame: only
/// the focused button is checked unless something moves the focus.
/// </summary>
public sealed class UiFocus
{
    private static readonly Comparison<UiButton> ReadingOrder = static (a, b) =>
    {
        Vector2 pa = Centre(a), pb = Centre(b);
        // Rows first (top to bottom, 20 px make one row), then left to right.
        if (MathF.Abs(pa.Y - pb.Y) > 20f) return pb.Y.CompareTo(pa.Y);
        return pa.X.CompareTo(pb.X);
    };

    private readonly UiSystem _ui;
    private readonly List<UiButton> _buttons = [];
    private readonly List<UiButton> _reachable = [];

    internal UiFocus(UiSystem ui) => _ui = ui;

    /// <summary>The focused button, or null when no button can be reached.</summary>
    public UiButton? Focused { get; private set; }

    internal void Add(UiButton button)
    {
        if (!_buttons.Contains(button)) _buttons.Add(button);
    }

    internal void Remove(UiButton button)
    {
        _buttons.Remove(button);
        if (ReferenceEquals(Focused, button)) Focused = null;
    }

    /// <summary>Keeps the focus on a reachable button, moving it to the first one when it lost its own.</summary>
    public UiButton? Refresh()
    {
        if (Focused is not null && IsReachable(Focused)) return Focused;
        CollectReachable();
        Focused = _reachable.Count > 0 ? _reachable[0] : null;
        return Focused;
    }

    /// <summary>Focuses a button (a screen's preferred first one); ignored when it cannot be reached.</summary>
    public void Focus(UiButton button)
    {
        if (IsReachable(button)) Focused = button;
    }

    /// <summary>The nearest reachable button in <paramref name="direction"/> (screen pixels, +y up); stays when none lies that way.</summary>
    public void Move(Vector2 direction)
    {
        if (Refresh() is not { } from || direction == Vector2.Zero) return;
        direction = Vector2.Normalize(direction);
        var here = Centre(from);
        CollectReachable();
        UiButton? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in _reachable)
        {
            if (ReferenceEquals(b, from)) continue;
            var d = Centre(b) - here;
            var along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            var across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            // Straight ahead wins over nearer but off to the side.
            var score = along + 2.5f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        if (best is not null) Focused = best;
    }

    /// <summary>The next (+1) or previous (−1) reachable button in reading order, wrapping round.</summary>
    public void Step(int delta)
    {
        var from = Refresh();
        if (from is null) return;
        CollectReachable();
        var i = _reachable.IndexOf(from);
        var n = _reachable.Count;
        Focused = _reachable[((i + delta) % n + n) % n];
    }

    /// <summary>Presses the focused button as a tap would; false when nothing is focused.</summary>
    public bool Press()
    {
        if (Refresh() is not { } button) return false;
        button.Click();
        return true;
    }

    public bool IsReachable(UiButton button)
    {
        if (!button.IsAlive || !button.IsActiveAndEnabled || !(button.Interactable || button.AnswersWhenGreyed) || button.Transform is not RectTransform) return false;
        for (Transform? t = button.Transform; t is not null; t = t.Parent)
            if (t is RectTransform { Group: { Interactable: false } }) return false;
        var hit = _ui.Raycast(Centre(button));
        for (Transform? t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, button.Transform)) return true;
            // A nearer button inside it, if any, takes the tap.
            if (t.SceneObject.GetComponent<UiButton>() is not null) return false;
        }
        // A button its view has scrolled out is reached through the view, which scrolls it in once it is focused.
        for (Transform? t = button.Transform.Parent; t is not null; t = t.Parent)
            if (t is RectTransform { ScrollView: { } view }) return view.HasScrolledOut(button.Transform) && view.IsReachable();
        return false;
    }

    private void CollectReachable()
    {
        _reachable.Clear();
        foreach (var b in _buttons)
            if (IsReachable(b)) _reachable.Add(b);
        _reachable.Sort(ReadingOrder);
    }

    /// <summary>The centre of a button's rectangle in screen pixels.</summary>
    public static Vector2 Centre(UiButton button)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)button.Transform).GetWorldCorners(corners);
        var mid = (corners[0] + corners[2]) * 0.5f;
        return new Vector2(mid.X, mid.Y);
    }
}
