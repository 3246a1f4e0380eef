using System.Numerics;
using Handhold.Engine.Maths;
using Handhold.Engine.Rendering;
using Handhold.Engine.Ui;
using Handhold.Engine;
using Handhold.Game.Content;
using Handhold.Game.Flow;
using Handhold.Game.Screens;

namespace Handhold.Bot;

public enum PointerAction
{
    None,
    Down,
    Move,
    Up,
}

/// <summary>What the finger does before one frame; the point in screen pixels (bottom-left origin).</summary>
public readonly record struct FrameInput(PointerAction Action, Vector2 Point);

/// <summary>
/// Turns a replay into the finger's moves, one frame at a time, for whichever host runs the frames. Screen points
/// are worked out each frame from where the character is on screen now and the canvas scale now, so the drag view
/// measures what was recorded. A rate dialog is answered with "Later" whenever it stands in the way; frames in which
/// the game stands still are not counted.
/// </summary>
public sealed class ReplayDriver(Replay replay)
{
    private const string LaterButtonName = "Later Button";

    private int _flingIndex;
    private int _tapIndex;
    private Vector2 _fingerAt;
    private bool _dialogFinger;

    public Replay Replay { get; } = replay;

    /// <summary>Frames of the round played so far; -1 until the level is set up.</summary>
    public int RoundFrame { get; private set; } = -1;

    public bool RoundStarted => RoundFrame >= 0;

    public bool FingerDown { get; private set; }

    /// <summary>The physics clock's phase when the round started (see <see cref="Replay.Phase"/>).</summary>
    public float StartPhase { get; private set; }

    private int _phaseWait;

    /// <summary>How often the rate dialog was answered.</summary>
    public int DialogsAnswered { get; private set; }

    /// <summary>True once every input of the replay has been given.</summary>
    public bool InputDone => _flingIndex >= Replay.Flings.Count && _tapIndex >= Replay.Taps.Count && !FingerDown;

    /// <summary>
    /// Called when a level has been built, before its objects start, when recording and when playing back: the
    /// game's draws are seeded and the physics steps aligned to the frames, so neither carries over from what was
    /// played before (the helicopter's first drift, the character's settling, the steps under each fling).
    /// </summary>
    public static void PrepareLevel(int seed)
    {
        GameRandom.Reseed(seed);
        Runtime.Require().Clock.AlignFixedSteps();
    }

    /// <summary>The finger's move before the next frame; call once per frame, just before it runs.</summary>
    public FrameInput Next()
    {
        var engine = Runtime.Require();
        var parts = engine.Game().MainScene;
        if (parts is null) return default;

        if (_dialogFinger)
        {
            _dialogFinger = false;
            FingerDown = false;
            DialogsAnswered++;
            return new FrameInput(PointerAction.Up, _fingerAt);
        }
        if (!FingerDown && UIManager.Instance!.RateController.IsShown && TryButtonCentre(UIManager.Instance!.RateController, LaterButtonName, out var later))
        {
            _dialogFinger = true;
            FingerDown = true;
            _fingerAt = later;
            return new FrameInput(PointerAction.Down, later);
        }

        if (!RoundStarted)
        {
            if (!parts.GameManager.LevelInitialized || parts.GameplayManager.GetPuppetController() is null) return default;
            var phase = engine.Clock.FixedAlpha;
            if (Replay.Phase is { } wanted && MathF.Abs(phase - wanted) > 0.05f && _phaseWait++ < 6) return default;
            StartPhase = phase;
            RoundFrame = 0;
            // The round's draws do not depend on what ran before it (start-up, an earlier level in the window).
            GameRandom.Reseed(Replay.Seed);
        }
        if (!FingerDown && (engine.Clock.TimeScale <= 0f || engine.GamePaused)) return default;

        var frame = RoundFrame++;
        if (_flingIndex < Replay.Flings.Count)
        {
            var fling = Replay.Flings[_flingIndex];
            if (frame == fling.Release)
            {
                _flingIndex++;
                FingerDown = false;
                return new FrameInput(PointerAction.Up, _fingerAt);
            }
            if (frame >= fling.Press && frame < fling.Release)
            {
                var point = CharacterOnScreen(parts) + fling.DragAt(frame - fling.Press) * ScaleFactor(parts);
                var began = !FingerDown;
                FingerDown = true;
                _fingerAt = point;
                return new FrameInput(began ? PointerAction.Down : PointerAction.Move, point);
            }
        }
        if (_tapIndex < Replay.Taps.Count)
        {
            var tap = Replay.Taps[_tapIndex];
            if (frame == tap.Frame)
            {
                FingerDown = true;
                _fingerAt = CanvasToScreen(parts, new Vector2(tap.At[0], tap.At[1]));
                return new FrameInput(PointerAction.Down, _fingerAt);
            }
            if (frame == tap.Frame + 1 && FingerDown)
            {
                _tapIndex++;
                FingerDown = false;
                return new FrameInput(PointerAction.Up, _fingerAt);
            }
        }
        return default;
    }

    /// <summary>Gives the move to a touch detector directly (the window's host, where the mouse would).</summary>
    public static void Apply(FrameInput input, TouchDetector touch)
    {
        switch (input.Action)
        {
            case PointerAction.Down: touch.PointerDown(input.Point); break;
            case PointerAction.Move: touch.PointerMove(input.Point); break;
            case PointerAction.Up: touch.PointerUp(input.Point); break;
        }
    }

    private static float ScaleFactor(MainSceneParts parts) => parts.Canvas.GetComponent<Canvas>()?.ScaleFactor ?? 1f;

    private static Vector2 CharacterOnScreen(MainSceneParts parts)
    {
        var puppet = parts.GameplayManager.GetPuppetController();
        var camera = Camera.Main;
        if (puppet is null || camera is null) return Vector2.Zero;
        var p = camera.WorldToScreenPoint(puppet.GetCenter());
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A canvas point (canvas units from its centre) in screen pixels.</summary>
    public static Vector2 CanvasToScreen(MainSceneParts parts, Vector2 canvasPoint)
    {
        var screen = Runtime.Require().Screen;
        var canvas = parts.Canvas.GetComponent<Canvas>();
        var size = canvas?.RectTransform.Size ?? new Vector2(screen.Width, screen.Height);
        return new Vector2((canvasPoint.X / size.X + 0.5f) * screen.Width, (canvasPoint.Y / size.Y + 0.5f) * screen.Height);
    }

    /// <summary>A screen point in canvas units from the canvas centre.</summary>
    public static Vector2 ScreenToCanvas(MainSceneParts parts, Vector2 screenPoint)
    {
        var canvas = parts.Canvas.GetComponent<Canvas>();
        if (canvas is null) return screenPoint;
        var p = canvas.ScreenToCanvasPosition(screenPoint);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The middle of a button on a screen, in screen pixels, found by its object's name.</summary>
    public static bool TryButtonCentre(Engine.Scenes.Behaviour screen, string name, out Vector2 centre)
    {
        centre = default;
        foreach (var button in screen.SceneObject.GetComponentsInChildren<UiButton>(includeInactive: true))
        {
            if (button.SceneObject.Name != name) continue;
            Span<Vector3> corners = stackalloc Vector3[4];
            UiObject.GetRectTransform(button.SceneObject).GetWorldCorners(corners);
            var mid = (corners[0] + corners[2]) * 0.5f;
            centre = new Vector2(mid.X, mid.Y);
            return true;
        }
        return false;
    }
}
