/*
 * Tests the row of aim dots without a puppet or a level. Build makes an indicator with simple
 * curves so that positions can be worked out by hand, and FixedCenter supplies a character centre
 * the tests can move. A test sets direction and ratio, shows the row, steps the host where time
 * matters, and reads the dots' transforms and materials. The last two tests use the indicator from
 * AimDots.Build instead and measure that showing, laying out and shrinking the dots allocate
 * nothing.
 */
using System.Numerics;
using Handhold.Engine.Hosting;
using Handhold.Engine.Maths;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Game.Character;
using Handhold.Game.Content;

namespace Handhold.Game.Tests.Character;

internal sealed class FixedCenter(Vector3 center) : ICharacterCenter
{
    /// <summary>
    /// Settable, so a test can move the character between frames and see whether the row follows.
    /// </summary>
    public Vector3 Center { get; set; } = center;

    public Vector3 GetCenter() => Center;
}

public sealed class CharacterMoveIndicatorTests : IDisposable
{
    /// <summary>
    /// Shared by all tests and compared by reference or by name, so they must not be changed.
    /// </summary>
    private static readonly Material Idle = new("idle", Color.White);
    private static readonly Material Go = new("go", Color.White);
    private static readonly Material Refused = new("refused", Color.White);

    private readonly HeadlessHost _host = new();
    /// <summary>
    /// The depth of 5 differs from the dots' own depth of -0.5, so a dot that took its depth from
    /// the character would be noticed.
    /// </summary>
    private readonly FixedCenter _center = new(new Vector3(2, 1, 5));

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// With these curves, dot i of n sits at t = i / n, at centre + direction + direction × 4 ×
    /// ratio × t, plus the sideways bend. A test replaces the reach or side curve only when that is
    /// what it examines.
    /// </summary>
    private CharacterMoveIndicator Build(int dots, AnimationCurve? reachCurve = null, AnimationCurve? side = null)
    {
        var root = new SceneObject("character");
        var points = new SceneObject[dots];
        for (var i = 0; i < dots; i++)
        {
            points[i] = new SceneObject("dot" + i, root);
            // Each dot gets its own size (0.3, 0.25, 0.2 and so on), so putting back one common
            // scale would fail the test that restores them.
            points[i].Transform.LocalScale = new Vector3(0.3f - 0.05f * i);
            points[i].AddComponent(new MeshRenderer { Material = Go });
        }
        return root.AddComponent(new CharacterMoveIndicator
        {
            _pointsZPosition = -0.5f,
            _maxDistance = 4f,
            _maxDistanceCurve = reachCurve ?? AnimationCurve.Linear(0, 0, 1, 1),
            _maxXDistance = 2f,
            _puppetController = _center,
            _points = points,
            _forwardBonesCurve = AnimationCurve.Linear(0, 0, 1, 1),
            _sideBonesCurve = side ?? AnimationCurve.Constant(0, 1, 1),
            _idleMaterial = Idle,
            _enableMaterial = Go,
            _disableMaterial = Refused,
            _pointsDissapierCurve = AnimationCurve.Linear(0, 0, 1, 1),
        });
    }

    private static Vector3 At(CharacterMoveIndicator m, int i) => m._points[i].Transform.Position;

    [Fact]
    public void It_starts_hidden_and_straight_up_lays_the_dots_on_the_vertical_above_the_base_never_reaching_t_1()
    {
        var m = Build(4);
        Assert.All(m._points, p => Assert.False(p.ActiveSelf));
        m.UpdateDirectionAndRatio(Vector3.UnitY, 0.5f);
        m.Show();
        // Base one direction length above the centre, at the dots' own depth; F = 4 × 0.5; t = 0, 1/4, 2/4, 3/4.
        for (var i = 0; i < 4; i++)
        {
            var p = At(m, i);
            Assert.Equal(2f, p.X, 5);
            Assert.Equal(2f + 2f * i / 4f, p.Y, 5);
            Assert.Equal(-0.5f, p.Z, 5);
        }
        Assert.All(m._points, p => Assert.True(p.ActiveSelf));
        Assert.All(m._points, p => Assert.Same(Idle, p.GetComponent<MeshRenderer>()!.Material));
    }

    [Theory]
    [InlineData(1.7f, 4f)]
    [InlineData(-0.4f, 0f)]
    public void The_reach_curve_is_clamped_to_the_full_reach_and_to_none(float curveValue, float reach)
    {
        var m = Build(2, reachCurve: AnimationCurve.Constant(0, 1, curveValue));
        m.UpdateDirectionAndRatio(Vector3.UnitY, 0.3f);
        m.Show();
        // The base is at height 1 + 1 = 2 and the second of two dots is at t = 1/2. A curve value
        // of 1.7 counts as 1 and gives 2 + 4 × 0.5 = 4; a value of -0.4 counts as 0 and leaves the
        // dot at 2.
        Assert.Equal(2f + reach * 0.5f, At(m, 1).Y, 5);
    }

    [Theory]
    [InlineData(-0.6f, -1f)]
    [InlineData(0.6f, 1f)]
    public void A_sideways_fling_bends_the_row_towards_its_side_by_its_upward_share(float dx, float side)
    {
        var m = Build(2);
        var d = new Vector3(dx, 0.8f, 0);
        m.UpdateDirectionAndRatio(d, 1f);
        m.Show();
        // Sideways reach 2 × 0.6, times the upward share 0.8; the side axis is turned by about a degree.
        var expected = new Vector3(2 + dx, 1.8f, -0.5f) + d * 2f + new Vector3(side * 2f * 0.6f * 0.8f, 0, 0);
        // For dx = 0.6 this is 2.6 + 1.2 + 0.96 = 4.76 across, and 1.8 + 1.6 = 3.4 up. The
        // tolerance of 0.03 absorbs the slight turn of the side axis, about 0.96 × sin 1° = 0.017.
        Assert.Equal(expected.X, At(m, 1).X, 0.03f);
        Assert.Equal(expected.Y, At(m, 1).Y, 0.03f);
    }

    [Fact]
    public void A_horizontal_fling_gets_no_sideways_bend_however_far_sideways_it_points()
    {
        var m = Build(3);
        // With no upward share the bend is multiplied by zero, so the dots stay at height 1 and
        // run left from x = 1 to -1/3 and -5/3.
        m.UpdateDirectionAndRatio(-Vector3.UnitX, 1f);
        m.Show();
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(1f, At(m, i).Y, 4);
            Assert.Equal(1f - 4f * i / 3f, At(m, i).X, 4);
        }
    }

    [Fact]
    public void While_shown_the_row_follows_the_character_after_every_frame()
    {
        var m = Build(3);
        m.UpdateDirectionAndRatio(Vector3.UnitY, 1f);
        m.Show();
        _center.Center = new Vector3(-3, 7, 0);
        // Neither the new centre nor the new ratio is checked until the step, after which the base
        // is at 7 + 1 = 8 and the second dot 4 × 0.5 / 3 further up.
        m.UpdateDirectionAndRatio(new Vector3(0, 1, 0), 0.5f);
        _host.Step();
        Assert.Equal(-3f, At(m, 0).X, 4);
        Assert.Equal(8f, At(m, 0).Y, 4);
        Assert.Equal(8f + 2f / 3f, At(m, 1).Y, 4);
        m.Hide(true);
        _center.Center = new Vector3(100, 100, 0);
        _host.Step();
        // Once hidden the row no longer follows: the dot stays at 8, where the moved centre would
        // have put it at 101.
        Assert.Equal(8f, At(m, 0).Y, 4);
    }

    /// <summary>
    /// The sign of the upward part decides the outcome. Exactly level, 0, still counts as a valid
    /// fling; only a downward one is refused.
    /// </summary>
    [Theory]
    [InlineData(-0.01f, "refused")]
    [InlineData(0f, "go")]
    [InlineData(0.9f, "go")]
    public void A_release_colours_the_dots_by_the_outcome_and_shrinks_them_away(float dy, string material)
    {
        var m = Build(3);
        m.Show();
        m.UpdateDirectionAndRatio(new Vector3(0.3f, dy, 0), 1f);
        m.Hide(false);
        // The indicator reports itself hidden at once, while the dots stay active until their
        // shrink is over.
        Assert.False(m.IsShown);
        // Compared by name because attribute arguments must be constants and cannot hold a
        // Material.
        Assert.All(m._points, p => Assert.Equal(material, p.GetComponent<MeshRenderer>()!.Material!.Name));
        Assert.All(m._points, p => Assert.True(p.ActiveSelf));
        _host.Seconds(0.1f);
        // Partway through the shrink, the first dot must be clearly smaller than its 0.3 but not
        // yet gone. By 0.22 s in all, the dots are at zero scale and turned off.
        Assert.InRange(m._points[0].Transform.LocalScale.X, 0.05f, 0.25f);
        _host.Seconds(0.12f);
        Assert.All(m._points, p => Assert.False(p.ActiveSelf));
        Assert.All(m._points, p => Assert.Equal(Vector3.Zero, p.Transform.LocalScale));
    }

    [Fact]
    public void Show_puts_back_the_scales_from_creation_and_stops_a_shrink_still_running()
    {
        var m = Build(3);
        m.Show();
        m.Hide(false);
        _host.Seconds(0.1f);
        m.Show();
        // Waits longer than a whole shrink takes, so one that Show had failed to stop would have
        // turned the dots off by now.
        _host.Seconds(0.3f);
        for (var i = 0; i < 3; i++)
        {
            Assert.True(m._points[i].ActiveSelf);
            Assert.Equal(new Vector3(0.3f - 0.05f * i), m._points[i].Transform.LocalScale);
        }
    }

    [Fact]
    public void Without_dots_every_operation_is_harmless()
    {
        // There are no assertions because the test fails only if one of these calls throws on the
        // empty array.
        var m = Build(0);
        m.UpdateDirectionAndRatio(Vector3.UnitY, 1f);
        m.Show();
        _host.Step();
        m.Hide(false);
        m.Hide(true);
        _host.Step();
    }

    [Fact]
    public void Laying_the_dots_out_each_frame_allocates_nothing()
    {
        var m = AimDots.Build(new SceneObject("character"), _center);
        m.UpdateDirectionAndRatio(new Vector3(-0.3f, 0.95f, 0), 0.8f);
        m.Show();
        // The runtime allocates now and then on its own (first use, tier-up); a per-frame allocation shows in every pass.
        var fewest = long.MaxValue;
        // Keeps the smallest figure of up to three passes and stops early at zero, since one clean
        // pass is enough to show that the frames themselves allocate nothing.
        for (var pass = 0; pass < 3 && fewest > 0; pass++)
        {
            // Counts this thread's allocations only. Nothing else that allocates, such as an
            // assertion with a lambda, may be put between the two readings.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 60; i++)
            {
                // The ratio changes every frame, from 0 to 59/60, so the layout is worked out for
                // new values each time.
                m.UpdateDirectionAndRatio(new Vector3(-0.3f, 0.95f, 0), i / 60f);
                _host.Step();
            }
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);
        Assert.Equal(AimDots.DefaultCount, m._points.Length);
        Assert.All(m._points, p => Assert.True(p.ActiveSelf));
    }

    [Fact]
    public void Showing_the_dots_again_and_their_shrink_finishing_allocate_nothing()
    {
        var m = AimDots.Build(new SceneObject("character"), _center);
        m.UpdateDirectionAndRatio(new Vector3(-0.3f, 0.95f, 0), 0.8f);
        // The runtime allocates now and then on its own (first use, tier-up); an allocation of these shows in every pass.
        long fewestShow = long.MaxValue, fewestShrink = long.MaxValue;
        for (var pass = 0; pass < 3 && (fewestShow > 0 || fewestShrink > 0); pass++)
        {
            m.Hide(false);
            // The shrink runs out and turns each dot off.
            var before = GC.GetAllocatedBytesForCurrentThread();
            // Thirty frames are half a second, more than the shrink needs, so its final step of
            // turning the dots off falls inside the measurement.
            for (var i = 0; i < 30; i++) _host.Step();
            fewestShrink = Math.Min(fewestShrink, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.All(m._points, p => Assert.False(p.ActiveSelf));
            // Read afresh because the assertion above allocates, and that must not be charged to
            // Show.
            before = GC.GetAllocatedBytesForCurrentThread();
            m.Show();
            fewestShow = Math.Min(fewestShow, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.All(m._points, p => Assert.True(p.ActiveSelf));
        }
        Assert.Equal(0, fewestShrink);
        Assert.Equal(0, fewestShow);
    }
}
