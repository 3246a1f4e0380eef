/*
 * Checks the row of aim dots: where it lies for a given drag, how it follows the character, its
 * colours on release, and that it allocates nothing while running. The expected places come from
 * the flight formula: launch velocity is direction times share times force, and the dots are
 * spread evenly in time up to the top of the flight. FixedCenter supplies the centre and the
 * force, and Build makes an indicator with known materials and scales. Layout while shown and the
 * shrinking after Hide(false) advance with the frames of the headless host.
 */
using System.Numerics;
using Handhold.Engine.Hosting;
using Handhold.Engine.Maths;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Game.Character;
using Handhold.Game.Content;

namespace Handhold.Game.Tests.Character;

/// <summary>
/// Puts the hips and the centre at one point that a test can move, and makes the force linear in
/// the drag, so expected positions can be worked out by hand.
/// </summary>
internal sealed class FixedCenter(Vector3 center) : IFlingPreview
{
    public Vector3 Center { get; set; } = center;

    public Vector3 GetCenter() => Center;

    public Vector3 HipsPosition => Center;

    /// <summary>10 at no drag to 30 at the longest.</summary>
    public float FlingForce(float ratio) => 10f + 20f * ratio;
}

public sealed class CharacterMoveIndicatorTests : IDisposable
{
    private static readonly Material Idle = new("idle", Color.White);
    private static readonly Material Go = new("go", Color.White);
    private static readonly Material Refused = new("refused", Color.White);

    private readonly HeadlessHost _host = new();
    /// <summary>
    /// The depth of 5 differs from the dots' own depth of -0.5, so a dot that took its z from the
    /// character would be noticed.
    /// </summary>
    private readonly FixedCenter _center = new(new Vector3(2, 1, 5));

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each dot gets its own starting scale, 0.3, 0.25, 0.2 and so on, so a test can tell whether
    /// each one gets its own scale back. The dots start with the Go material, which makes the
    /// change to Idle on showing visible.
    /// </summary>
    private CharacterMoveIndicator Build(int dots, float launchShare = 0.2f, float byRatio = 0f, float bySteepness = 0f)
    {
        var root = new SceneObject("character");
        var points = new SceneObject[dots];
        for (var i = 0; i < dots; i++)
        {
            points[i] = new SceneObject("dot" + i, root);
            points[i].Transform.LocalScale = new Vector3(0.3f - 0.05f * i);
            points[i].AddComponent(new MeshRenderer { Material = Go });
        }
        return root.AddComponent(new CharacterMoveIndicator
        {
            _pointsZPosition = -0.5f,
            _puppetController = _center,
            _points = points,
            // A flat share of 0.2 unless a test gives the ratio's and the steepness's parts.
            _launchShare = launchShare,
            _launchShareByRatio = byRatio,
            _launchShareBySteepness = bySteepness,
            _idleMaterial = Idle,
            _enableMaterial = Go,
            _disableMaterial = Refused,
            _pointsDissapierCurve = AnimationCurve.Linear(0, 0, 1, 1),
        });
    }

    private static Vector3 At(CharacterMoveIndicator m, int i) => m._points[i].Transform.Position;

    [Fact]
    public void It_starts_hidden_and_straight_up_lays_the_dots_on_the_rise_above_the_hips_the_last_at_its_top()
    {
        var m = Build(4);
        Assert.All(m._points, p => Assert.False(p.ActiveSelf));
        m.UpdateDirectionAndRatio(Vector3.UnitY, 0.5f);
        m.Show();
        // Force 20 at half a drag, share 0.2: the hips leave at 4 units/s and top out 4² / 2g above where they are,
        // after 4 / g seconds; dot i at (i + 1) / 4 of that time.
        const float g = 9.81f;
        for (var i = 0; i < 4; i++)
        {
            // Dot 0 is a quarter of the way in time, about 0.10 s, and so already at about 1.36 in
            // height; the last is at 0.41 s and about 1.82. Even steps in time put the dots closer
            // together near the top.
            var t = 4f / g * (i + 1) / 4f;
            var p = At(m, i);
            Assert.Equal(2f, p.X, 5);
            Assert.Equal(1f + 4f * t - 0.5f * g * t * t, p.Y, 4);
            Assert.Equal(-0.5f, p.Z, 5);
        }
        Assert.Equal(1f + 16f / (2 * g), At(m, 3).Y, 4);
        Assert.All(m._points, p => Assert.True(p.ActiveSelf));
        Assert.All(m._points, p => Assert.Same(Idle, p.GetComponent<MeshRenderer>()!.Material));
    }

    [Theory]
    [InlineData(-0.3f, 0.5f, 1f)]
    [InlineData(0.3f, 0.8f, 0.3f)]
    [InlineData(0f, 1f, 0f)]
    public void A_fling_lays_the_row_along_its_parabola_with_the_share_growing_for_steeper_weaker_drags(float dx, float dy, float ratio)
    {
        var m = Build(3, launchShare: 0.1f, byRatio: -0.01f, bySteepness: 0.05f);
        m.UpdateDirectionAndRatio(new Vector3(dx, dy, 0), ratio);
        m.Show();
        // The share grows as dy falls below 1 and as the ratio falls. For (0.3, 0.8) at ratio 0.3
        // it is 0.1 - 0.003 + 0.01 = 0.107 and the force is 16, so the velocity is about (0.51,
        // 1.37). The direction is used as given, without being normalised.
        var v = new Vector2(dx, dy) * (0.1f - 0.01f * ratio + 0.05f * (1f - dy)) * (10f + 20f * ratio);
        var top = v.Y / 9.81f;
        // The last dot at the top of the flight: as far sideways as the time to the top carries the hips.
        Assert.Equal(2f + v.X * top, At(m, 2).X, 4);
        Assert.Equal(1f + v.Y * v.Y / (2 * 9.81f), At(m, 2).Y, 4);
        // Three dots share the time to the top, so the first lies at a third of it.
        var t = top / 3f;
        Assert.Equal(2f + v.X * t, At(m, 0).X, 4);
        Assert.Equal(1f + v.Y * t - 0.5f * 9.81f * t * t, At(m, 0).Y, 4);
    }

    [Fact]
    public void A_downward_aim_runs_a_short_row_down_from_the_hips()
    {
        var m = Build(3);
        m.UpdateDirectionAndRatio(new Vector3(0.3f, -0.9f, 0), 1f);
        m.Show();
        // A downward flight has no top to end at, so only the shape is fixed: below the hips,
        // going further down and, as dx is positive, to the right.
        for (var i = 0; i < 3; i++) Assert.True(At(m, i).Y < 1f, $"dot {i} is above the hips");
        Assert.True(At(m, 2).Y < At(m, 0).Y && At(m, 2).X > At(m, 0).X);
    }

    [Fact]
    public void While_shown_the_row_follows_the_character_after_every_frame()
    {
        var m = Build(3);
        m.UpdateDirectionAndRatio(Vector3.UnitY, 1f);
        m.Show();
        // The centre moves while the row is shown, and the step then has to lay the row out around
        // the new place.
        _center.Center = new Vector3(-3, 7, 0);
        m.UpdateDirectionAndRatio(new Vector3(0, 1, 0), 0.5f);
        _host.Step();
        // The last dot at the top: 4² / 2g above the hips.
        Assert.Equal(-3f, At(m, 2).X, 4);
        Assert.Equal(7f + 16f / (2 * 9.81f), At(m, 2).Y, 4);
        m.Hide(true);
        _center.Center = new Vector3(100, 100, 0);
        _host.Step();
        // The centre has jumped to 100, yet the dot stays where it was: a hidden row no longer
        // follows.
        Assert.Equal(7f + 16f / (2 * 9.81f), At(m, 2).Y, 4);
    }

    /// <summary>
    /// The sign of the vertical aim decides the colour: just below level is refused, while exactly
    /// level still counts as a fling.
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
        // The row counts as hidden at once, although its dots stay active until the shrink ends.
        Assert.False(m.IsShown);
        Assert.All(m._points, p => Assert.Equal(material, p.GetComponent<MeshRenderer>()!.Material!.Name));
        Assert.All(m._points, p => Assert.True(p.ActiveSelf));
        _host.Seconds(0.1f);
        // After 0.1 s the first dot, 0.3 at the start, must be partly shrunk. By 0.22 s in total
        // the shrink must be over.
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
        // Longer than the whole shrink takes, so one that was still running would have changed the
        // scales or turned the dots off by now.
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
        // An empty row must not cause an index error or a division by the number of dots to fail,
        // shown or hidden.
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
        // Uses the dots as AimDots builds them, so the count and set-up are the game's own rather
        // than those of Build.
        var m = AimDots.Build(new SceneObject("character"), _center);
        m.UpdateDirectionAndRatio(new Vector3(-0.3f, 0.95f, 0), 0.8f);
        m.Show();
        // The runtime allocates now and then on its own (first use, tier-up); a per-frame allocation shows in every pass.
        var fewest = long.MaxValue;
        // Stops at the first pass that allocates nothing, since one clean pass is enough to rule
        // out a steady cost per frame.
        for (var pass = 0; pass < 3 && fewest > 0; pass++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 60; i++)
            {
                // The ratio runs from 0 to 59/60, so each frame has new positions to lay out.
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
        // Goes on while either figure is above zero; the two minima may come from different
        // passes.
        for (var pass = 0; pass < 3 && (fewestShow > 0 || fewestShrink > 0); pass++)
        {
            m.Hide(false);
            // The shrink runs out and turns each dot off.
            var before = GC.GetAllocatedBytesForCurrentThread();
            // Thirty frames are half a second, well over the time a shrink needs, so the step that
            // turns the dots off is measured too.
            for (var i = 0; i < 30; i++) _host.Step();
            fewestShrink = Math.Min(fewestShrink, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.All(m._points, p => Assert.False(p.ActiveSelf));
            // Read again after the assert, so that what the assert itself allocates is not charged
            // to Show.
            before = GC.GetAllocatedBytesForCurrentThread();
            m.Show();
            fewestShow = Math.Min(fewestShow, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.All(m._points, p => Assert.True(p.ActiveSelf));
        }
        Assert.Equal(0, fewestShrink);
        Assert.Equal(0, fewestShow);
    }
}
