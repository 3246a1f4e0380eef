/*
 * Runs one frame of the editor room. Frame stores the window size, takes up what the background
 * check, the proof and the tried game have to tell, opens dropped files, and then hands the input
 * on. The widgets are laid out before the input, so that keys and clicks meet what the state calls
 * for, and again after it, so that its changes show. Keys go to one handler a frame: the open
 * dialog, the number being typed, or the room. The mouse tries the widgets first, then the view,
 * where _drag carries a gesture from frame to frame until its release makes the edit.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;

namespace Handhold.Editor;

public sealed partial class EditorRoom
{
    private float _width, _height;
    /// <summary>
    /// Null means the store must be read again: MyLevelsLayout fills it, and a rename or a delete
    /// clears it.
    /// </summary>
    private IReadOnlyList<MyLevel>? _listed;
    private readonly List<Widget> _under = [];

    /// <summary>One frame: the check and the proof's news, the layout, then the player's keys and mouse.</summary>
    public void Frame(RoomInput input, float width, float height)
    {
        (_width, _height) = (width, height);
        (View.X, View.Y, View.Width, View.Height) = (PaletteWidth, ToolbarHeight, Math.Max(50, width - PaletteWidth - PanelWidth), Math.Max(50, height - ToolbarHeight - StatusHeight));
        UpdateCheck();
        UpdateFace();
        // A finished proof stays finished in later frames, so the one already told is remembered
        // by reference and its news is given once.
        if (_proof is { Finished: true } p && !ReferenceEquals(p, _proofCounted))
        {
            _proofCounted = p;
            ReadProofAgain();
            Tell(p.Cancelled ? EditorTexts.Cancelled : p.Won ? EditorTexts.Proven : EditorTexts.UnprovenBecause(p.Outcome), bad: !p.Won && !p.Cancelled);
        }
        if (_child is { HasExited: true })
        {
            // The exit code is read before Dispose, as a disposed process no longer gives it.
            Handhold.Engine.Log.Info($"The try ended (exit {_child.ExitCode}); back in the editor.");
            _child.Dispose();
            _child = null;
        }
        foreach (var file in input.Dropped)
        {
            if (file.EndsWith(ShareFile.Ending, StringComparison.OrdinalIgnoreCase)) Import(file);
            else OpenFile(file);
        }
        Layout();
        // A dialog takes the keys before a number being typed, and that number before the room's
        // shortcuts, so a typed letter never sets off a shortcut.
        if (_modal != Modal.None) ModalKeys(input);
        else if (_typing is not null) TypingKeys(input);
        else Keys(input);
        Mouse(input);
        // What the keys and the mouse changed is laid out now, so the frame draws it and the next one starts from it.
        Layout();
        // Comes after the layout, because the row the keys moved to may only now have a widget.
        FocusListedRow();
    }

    /// <summary>The loader's check runs on a worker on a copy of the text; its answer counts for the version it was asked for.</summary>
    private void UpdateCheck()
    {
        if (_checking is { IsCompleted: true } done)
        {
            // An answer for an older text is dropped. Asked at version 7 with the session now at
            // 9, it leaves _problem null, and the block below starts a check of 9 in the same
            // call.
            _problem = _checkingVersion == Session.Version && done.Result is { } problem ? LevelCheck.Locate(Session.Level, problem) : null;
            if (_checkingVersion != Session.Version) _checkedVersion = -1;
            _checking = null;
        }
        // One check runs at a time. Edits made meanwhile do not queue up: only the version current
        // when it ends is checked next.
        if (_checking is null && _checkedVersion != Session.Version)
        {
            // The text and the name are taken here, before the worker starts, so it gets finished
            // strings and never reads the session while the player edits it.
            var json = Text();
            var name = LevelCheck.FileName(Session.Level);
            _checkingVersion = _checkedVersion = Session.Version;
            _checking = Check(name, json);
        }
    }

    // Apart from the frame's path: the compiler makes a lambda's captures on entry to the method that holds it.
    private Task<LevelProblem?> Check(string name, string json) => Task.Run(() => _check.Find(name, json));

    /// <summary>Waits for the level's check (tests and the benchmark).</summary>
    public void FinishCheck()
    {
        // Done twice, because the first wait may end a check of an older version, after which
        // UpdateCheck starts the one for the current text.
        _checking?.Wait();
        UpdateCheck();
        _checking?.Wait();
        UpdateCheck();
    }

    // Keys

    private void Keys(RoomInput input)
    {
        foreach (var k in input.Keys)
        {
            var steps = input.Shift ? 10 : 1;
            // The first case that matches wins, so the Control and Shift forms of Z and S must
            // stand above their plain Control forms.
            switch (k)
            {
                case RoomKey.Z when input.Control && input.Shift: Session.Redo(); break;
                case RoomKey.Z when input.Control: Session.Undo(); break;
                case RoomKey.Y when input.Control: Session.Redo(); break;
                case RoomKey.D when input.Control: Session.Duplicate(); break;
                case RoomKey.A when input.Control: Session.SelectAll(); break;
                case RoomKey.S when input.Control && input.Shift: BeginText(Modal.SaveAs, Session.Level.Name); break;
                case RoomKey.S when input.Control: Save(); break;
                case RoomKey.Delete or RoomKey.Backspace: Session.Delete(); break;
                case RoomKey.G: Session.Snap = !Session.Snap; break;
                // From the hold under the cursor when there is one, else from the start.
                case RoomKey.T: TryIt(HoldAt(input.Mouse)?.Anchor); break;
                case RoomKey.P when input.Control: StartProof(); break;
                case RoomKey.Left: if (!Session.Nudge(-steps, 0)) View.PanPixels(new Vector2(-40 * steps, 0)); break;
                case RoomKey.Right: if (!Session.Nudge(steps, 0)) View.PanPixels(new Vector2(40 * steps, 0)); break;
                // World y grows upward and screen y downward, hence the opposite signs of the
                // nudge and the pan that replaces it when Nudge returns false.
                case RoomKey.Up: if (!Session.Nudge(0, steps)) View.PanPixels(new Vector2(0, -40 * steps)); break;
                case RoomKey.Down: if (!Session.Nudge(0, -steps)) View.PanPixels(new Vector2(0, 40 * steps)); break;
                case RoomKey.PageUp: View.PanPixels(new Vector2(0, -View.Height * 0.8f)); break;
                case RoomKey.PageDown: View.PanPixels(new Vector2(0, View.Height * 0.8f)); break;
                // The factors of Plus and Minus cancel out: 1.25 × 0.8 = 1.
                case RoomKey.Plus: View.ZoomAbout(new Vector2(View.X + View.Width / 2, View.Y + View.Height / 2), 1.25f); break;
                case RoomKey.Minus: View.ZoomAbout(new Vector2(View.X + View.Width / 2, View.Y + View.Height / 2), 0.8f); break;
                case RoomKey.Home: Open(Session, SavedName); break;
                case RoomKey.Tab: FocusNext(); break;
                case RoomKey.Enter: Activate(); break;
                case RoomKey.F2 when SavedName is not null: BeginText(Modal.Rename, SavedName); break;
                case RoomKey.Escape:
                    // Each press gives up one thing, the most passing first, and closes the room
                    // only when nothing is left. A dropped move or box has changed nothing yet,
                    // since edits are made on release.
                    if (_drag != Drag.None) _drag = Drag.None;
                    else if (_armed is not null) _armed = null;
                    else if (_focus >= 0) _focus = -1;
                    else if (Session.Selected.Count > 0) Session.ClearSelection();
                    else Closed = true;
                    break;
            }
        }
    }

    /// <summary>
    /// Steps round the list to the next enabled widget with an action, at most one full turn, and
    /// sets -1 if there is none. From -1 it starts at widget 0.
    /// </summary>
    private void FocusNext()
    {
        for (var n = 0; n < _widgets.Count; n++)
        {
            _focus = (_focus + 1) % _widgets.Count;
            if (_widgets[_focus] is { Act: not null, Enabled: true }) return;
        }
        _focus = -1;
    }

    private void Activate()
    {
        if (_focus < 0 || _focus >= _widgets.Count || _widgets[_focus] is not { Act: { } act, Enabled: true }) return;
        // Kept to tell a kind armed by this very action from one armed before; choosing the armed
        // kind again disarms it and places nothing.
        var armed = _armed;
        act();
        // A kind chosen from the keyboard is placed at once where the view looks.
        if (_armed is { } kind && kind != armed)
        {
            Session.Place(kind, View.Centre);
            _armed = null;
        }
    }

    // Mouse

    private void Mouse(RoomInput input)
    {
        var m = input.Mouse;
        if (Listing && ListMouse(input)) return;
        if (input.LeftPressed)
        {
            Widget? hit = null;
            // Searched from the end, since later widgets are drawn over earlier ones.
            for (var i = _widgets.Count - 1; i >= 0 && hit is null; i--)
                if (_widgets[i].Contains(m)) hit = _widgets[i];
            // A click anywhere but on the number being typed sets it, as leaving a box does.
            if (_typing is not null && hit is not { Field: true, On: true }) CommitTyping();
            if (hit is not null)
            {
                _focus = -1;
                if (hit is { Act: { } act, Enabled: true }) act();
                // A label or a disabled button stops the click too, so it never reaches the wall
                // behind.
                return;
            }
            if (_modal != Modal.None) return;
        }
        if (_modal != Modal.None) return;
        var inView = View.Contains(m);
        if (inView && input.Wheel != 0) View.ZoomAbout(m, MathF.Pow(1.15f, input.Wheel));
        // Worked out after the zoom, which changes what lies under the mouse.
        var world = View.ToWorld(m);
        if (_drag == Drag.None && inView && (input.MiddleDown || (input.SpaceDown && input.LeftDown)))
        {
            (_drag, _dragFrom) = (Drag.Pan, m);
            return;
        }
        if (_drag == Drag.Pan)
        {
            // A pan keeps _dragFrom in screen pixels and moves it on each frame; the other drags
            // keep it in world units at the point of the press.
            View.PanPixels(m - _dragFrom);
            _dragFrom = m;
            if (!input.MiddleDown && !input.LeftDown) _drag = Drag.None;
            return;
        }
        if (input.LeftPressed && inView)
        {
            if (_armed is { } kind && !Session.ReadOnly)
            {
                Session.Place(kind, world);
                if (!input.Shift) _armed = null;
                return;
            }
            // Pixels turned into world units, so the reach stays the same on screen at any zoom,
            // down to the least reach set below.
            var radius = PickPixels / View.PixelsPerUnit;
            // Tried before the hit test, or pressing a point would drag the whole element.
            if (Session.Selected.Count == 1 && PointHandle(world, radius) is { } handle)
            {
                (_drag, _point, _dragFrom, _dragNow) = (Drag.Point, handle, world, world);
                return;
            }
            var hit = Session.HitTest(world, Math.Max(radius, 0.2f));
            if (hit is not null)
            {
                // Without Shift, pressing an element already selected keeps the selection, so that
                // a group can be dragged together.
                if (input.Shift) Session.Select(hit.Id, additive: true);
                else if (!Session.Selected.Contains(hit.Id)) Session.Select(hit.Id);
                (_drag, _dragFrom, _dragNow) = (Drag.Move, world, world);
            }
            else
            {
                if (!input.Shift) Session.ClearSelection();
                (_drag, _dragFrom, _dragNow) = (Drag.Box, world, world);
            }
            return;
        }
        if (_drag is Drag.Move or Drag.Box or Drag.Point) _dragNow = world;
        // The second test ends a drag whose release was not reported.
        if (input.LeftReleased || (!input.LeftDown && _drag != Drag.None))
        {
            switch (_drag)
            {
                // A press without movement makes no edit, so a plain click only selects.
                case Drag.Move when _dragNow != _dragFrom: Session.Move(_dragNow - _dragFrom); break;
                case Drag.Box: Session.SelectBox(_dragFrom, _dragNow, additive: input.Shift); break;
                case Drag.Point when _dragNow != _dragFrom: Session.MovePoint(_point.Id, _point.Field, _point.Index, _dragNow); break;
            }
            _drag = Drag.None;
        }
    }

    /// <summary>A point of the one selected element other than its anchor (a rope's bottom, a later waypoint), under the mouse.</summary>
    private (int, string, int)? PointHandle(Vector2 world, float radius)
    {
        if (Session.SingleSelected() is not { } e) return null;
        var points = e.PointList;
        // Starts at 1, as point 0 is the anchor, which moves with the element. The first point
        // within reach is taken, not the nearest.
        for (var i = 1; i < points.Length; i++)
            if (Vector2.Distance(points[i].Point, world) <= Math.Max(radius, 0.15f)) return (e.Id, points[i].Field, points[i].Index);
        return null;
    }
}
