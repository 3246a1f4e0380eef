/*
 * Checks that the face looks where the body flies, blinks at times and winces when told to. Build
 * makes a small scene of hips with a face below them, and the headless host then runs the frames
 * in which CharacterFace moves the parts. The tests read the transforms of the eye and pupil
 * rather than the face's inner state wherever they can.
 */
using System.Numerics;
using Handhold.Engine.Hosting;
using Handhold.Engine.Physics;
using Handhold.Engine.Scenes;
using Handhold.Game.Character;
using Handhold.Game.Level;

namespace Handhold.Game.Tests.Character;

public sealed class CharacterFaceTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Gravity is off so that a velocity set by a test stays the direction of flight. Only the left
    /// eye and pupil are assigned, so the face also has to work without the right ones.
    /// </summary>
    private (CharacterFace Face, RigidBody Hips, Transform Pupil, Transform Eye) Build()
    {
        var hipsObject = new SceneObject("Hips");
        var hips = hipsObject.AddComponent(new RigidBody { UseGravity = false });
        var head = new SceneObject("Face", hipsObject);
        Transform Part(string name, Vector3 at, Vector3 scale)
        {
            var o = new SceneObject(name, head);
            o.Transform.LocalPosition = at;
            o.Transform.LocalScale = scale;
            return o.Transform;
        }
        var eye = Part("Eye", new Vector3(0.05f, 0, 0.13f), new Vector3(0.06f, 0.07f, 0.03f));
        var pupil = Part("Pupil", new Vector3(0.05f, 0, 0.14f), new Vector3(0.03f));
        var face = head.AddComponent(new CharacterFace { _leftEye = eye, _leftPupil = pupil, _mouth = Part("Mouth", default, new Vector3(0.05f, 0.02f, 0.02f)), _hips = hips });
        return (face, hips, pupil, eye);
    }

    [Theory]
    [InlineData(4f, 0f)]
    [InlineData(0f, -5f)]
    [InlineData(-2f, 3f)]
    public void The_pupils_turn_the_way_the_body_flies(float vx, float vy)
    {
        var (face, hips, pupil, _) = Build();
        var home = pupil.LocalPosition;
        hips.Velocity = new Vector3(vx, vy, 0);
        _host.Seconds(0.5f);
        var moved = pupil.LocalPosition - home;
        var along = Vector2.Normalize(new Vector2(vx, vy));
        // A dot product of unit vectors above 0.95 allows about 18 degrees between the pupil's
        // shift and the flight.
        Assert.True(Vector2.Dot(Vector2.Normalize(new Vector2(moved.X, moved.Y)), along) > 0.95f, $"pupil moved {moved} for a flight along {along}");
        // The shift must reach at least half of the full reach after half a second, and the extra
        // 1 % only leaves room for rounding.
        Assert.InRange(moved.Length(), CharacterFace.LookReach * 0.5f, CharacterFace.LookReach * 1.01f);
    }

    [Fact]
    public void The_eyes_blink_now_and_then_and_a_wince_squeezes_them_for_a_moment()
    {
        var (face, _, _, eye) = Build();
        var open = eye.LocalScale;
        int closedFrames = 0, frames = 0, blinks = 0;
        var wasClosed = false;
        _host.Until(() =>
        {
            frames++;
            if (face.EyesClosed) closedFrames++;
            // A blink counts on the change from open to closed, so one that lasts several frames
            // counts once.
            if (face.EyesClosed && !wasClosed) blinks++;
            wasClosed = face.EyesClosed;
            return frames >= 600;
        }, 20f);
        // Ten seconds: a few short blinks, the eyes open almost all the time.
        Assert.InRange(blinks, 2, 6);
        // Blinks must average at least 4 closed frames each, and the eyes may be closed for no
        // more than 75 of the 600 frames.
        Assert.InRange(closedFrames, blinks * 4, frames / 8);

        // Waits out a blink in progress, so the squeezed eye below comes from the wince.
        _host.Until(() => !face.EyesClosed, 1f);
        face.Wince();
        _host.Frames(3);
        Assert.True(face.IsWincing);
        // The eye is 0.07 high when open, so it must be squeezed below 0.021.
        Assert.True(eye.LocalScale.Y < open.Y * 0.3f, $"a wincing eye is squeezed, scale {eye.LocalScale}");
        _host.Seconds(CharacterFace.WinceTime + 0.05f);
        Assert.False(face.IsWincing);
    }
}
