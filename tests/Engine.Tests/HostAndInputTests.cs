/*
 * Exercises the headless host together with the services that run on it: touch phases, the data
 * folder, opening addresses, rotations, transforms, curves and random numbers. Tests that need an
 * engine make their own host in a using, so it is gone before the next one starts. The folder
 * rules and the maths are called directly, with environment variables supplied by a dictionary.
 * Touch tests depend on frame order, because a phase lasts until the next frame is run.
 */
using System.Numerics;
using Handhold.Engine.Hosting;
using Handhold.Engine.Maths;
using Handhold.Engine.Scenes;
using Handhold.Engine.Services;
using Handhold.Engine.Ui;

namespace Handhold.Engine.Tests;

public sealed class HostAndInputTests
{
    [Fact]
    public void Press_drag_release_give_began_moved_ended_on_consecutive_frames_then_none()
    {
        using var host = new HeadlessHost();
        var touch = host.Engine.Touch;
        // Press also runs a frame, as Drag and Release do, so the new phase can be read straight
        // after the call.
        host.Press(new Vector2(100, 500));
        Assert.True(touch.TouchInProgress);
        Assert.Equal(TouchPhase.Began, touch.CurrentTouch.Phase);
        host.Drag(new Vector2(100, 300));
        Assert.True(touch.TouchInProgress);
        Assert.Equal(TouchPhase.Moved, touch.CurrentTouch.Phase);
        // The start stays at the press point while Position follows the drag.
        Assert.Equal(new Vector2(100, 500), touch.CurrentTouch.StartPosition);
        // A frame in which the held pointer does not move turns Moved into Stationary.
        host.Step();
        Assert.Equal(TouchPhase.Stationary, touch.CurrentTouch.Phase);
        host.Release();
        // The frame that reports Ended still counts as in progress; only the following one clears
        // the touch.
        Assert.True(touch.TouchInProgress);
        Assert.Equal(TouchPhase.Ended, touch.CurrentTouch.Phase);
        Assert.Equal(new Vector2(100, 300), touch.CurrentTouch.Position);
        host.Step();
        Assert.False(touch.TouchInProgress);
    }

    [Fact]
    public void A_click_between_two_frames_is_not_lost_and_a_touch_over_ui_is_not_a_game_touch()
    {
        using var host = new HeadlessHost();
        var touch = host.Engine.Touch;
        // Both calls come before any frame. The release has to wait a frame, so that the game sees
        // Began first and Ended next.
        touch.PointerDown(new Vector2(5, 5));
        touch.PointerUp(new Vector2(5, 5));
        host.Step();
        Assert.Equal(TouchPhase.Began, touch.CurrentTouch.Phase);
        host.Step();
        Assert.Equal(TouchPhase.Ended, touch.CurrentTouch.Phase);

        touch.IsOverBlockingUi = p => p.Y > 900;
        host.Press(new Vector2(10, 950));
        Assert.False(touch.TouchInProgress);
        // A press at y = 950 is over the blocking area: it is hidden from TouchInProgress but
        // still counted here.
        Assert.True(touch.AnyTouchInProgress);
        host.Release();
        // Release has run the Ended frame; this step clears the old touch before a new press
        // begins.
        host.Step();
        host.Press(new Vector2(10, 100));
        Assert.True(touch.TouchInProgress);
    }

    [Fact]
    public void A_data_folder_that_does_not_exist_yet_is_created_at_start_and_removed_with_the_host()
    {
        string folder;
        using (var host = new HeadlessHost())
        {
            // Kept outside the using, because the path is checked again once the host is gone.
            folder = host.DataFolder;
            Assert.True(Directory.Exists(folder));
            Assert.True(host.Engine.Services.DataFolderReady);
        }
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_created_gives_one_log_line()
    {
        // This creates a real file, and no folder can be made beneath a file, so creation fails on
        // every platform.
        var file = Path.GetTempFileName();
        try
        {
            using var host = new HeadlessHost(new HeadlessOptions { DataFolder = Path.Combine(file, "sub") });
            Assert.False(host.Engine.Services.DataFolderReady);
            Assert.Single(host.LogLines, l => l.Level == LogLevel.Warning && l.Message.Contains("cannot be created", StringComparison.Ordinal));
        }
        finally
        {
            // The host is disposed at the end of the try block, before the file is deleted here.
            File.Delete(file);
        }
    }

    /// <summary>
    /// An override wins, but a blank one counts as none. Linux takes XDG_DATA_HOME only if it is an
    /// absolute path, otherwise .local/share under HOME, and writes the name in lower case. Windows
    /// falls back from LOCALAPPDATA to the profile's AppData/Local, not to the roaming folder, and
    /// macOS ignores XDG_DATA_HOME.
    /// </summary>
    [Theory]
    [InlineData("/srv/x", null, "/xdg", DataPlatform.Linux, "/srv/x")]
    [InlineData(null, null, "/xdg", DataPlatform.Linux, "/xdg/tool")]
    [InlineData(" ", null, null, DataPlatform.Linux, "/srv/player/.local/share/tool")]
    [InlineData(null, null, "relative", DataPlatform.Linux, "/srv/player/.local/share/tool")]
    [InlineData(null, "/local", "/xdg", DataPlatform.Windows, "/local/Tool")]
    [InlineData(null, null, "/xdg", DataPlatform.Windows, "/profile/AppData/Local/Tool")]
    [InlineData(null, "/local", "/xdg", DataPlatform.MacOS, "/srv/player/Library/Application Support/Tool")]
    [InlineData("/srv/x", "/local", "/xdg", DataPlatform.MacOS, "/srv/x")]
    public void The_data_folder_follows_its_rules(string? overridden, string? localAppData, string? xdg, DataPlatform platform, string expected)
    {
        // The lookup reads this dictionary instead of the real environment, so the result does not
        // depend on the machine. A null entry looks the same as a missing variable.
        var vars = new Dictionary<string, string?>
        {
            ["APPDATA"] = "/roaming",
            ["LOCALAPPDATA"] = localAppData,
            ["USERPROFILE"] = "/profile",
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = "/srv/player",
        };
        // Path separators differ by the system the test runs on, so they are made equal before
        // comparing.
        Assert.Equal(expected, AppServices.ResolveDataFolder("Tool", overridden, k => vars.GetValueOrDefault(k), platform).Replace('\\', '/'));
    }

    /// <summary>
    /// Linux gives null: there is no earlier folder to look for there.
    /// </summary>
    [Theory]
    [InlineData(DataPlatform.Linux, null)]
    [InlineData(DataPlatform.Windows, "/roaming/Tool")]
    [InlineData(DataPlatform.MacOS, "/xdg/tool")]
    public void An_earlier_builds_folder_is_the_roaming_one_on_Windows_and_the_XDG_one_on_macOS(DataPlatform platform, string? expected)
    {
        var vars = new Dictionary<string, string?> { ["APPDATA"] = "/roaming", ["LOCALAPPDATA"] = "/local", ["XDG_DATA_HOME"] = "/xdg", ["HOME"] = "/srv/player" };
        Assert.Equal(expected, AppServices.FormerDataFolder("Tool", k => vars.GetValueOrDefault(k), platform)?.Replace('\\', '/'));
    }

    [Theory]
    [InlineData("https://example.org/privacy", true, true)]
    [InlineData("http://example.org", true, true)]
    [InlineData("market://details?id=com.handhold.game", false, true)]
    [InlineData("file:///etc/passwd", false, false)]
    [InlineData("javascript:alert(1)", false, false)]
    [InlineData("--help", false, false)]
    [InlineData("https://ex ample.org/\n", false, false)]
    [InlineData(" https://example.org", false, false)]
    public void Only_http_https_and_the_schemes_the_app_names_are_opened(string address, bool byDefault, bool withMarket)
    {
        using var host = new HeadlessHost();
        var services = host.Engine.Services;
        Assert.Equal(byDefault, services.OpenUrl(address));
        // The assignment replaces the whole list, so https and http have to be named again.
        services.AllowedUrlSchemes = ["https", "http", "market"];
        Assert.Equal(withMarket, services.OpenUrl(address));
        // Each accepted call opens once: an https address gives 1 + 1 = 2, the market one 0 + 1 =
        // 1, a refused one 0.
        Assert.Equal((byDefault ? 1 : 0) + (withMarket ? 1 : 0), host.Urls.Opened.Count);
        if (withMarket) Assert.Equal(address, host.Urls.Opened[^1]);
    }

    /// <summary>
    /// The address must be a single entry of the argument list, with its escapes, query and
    /// fragment untouched.
    /// </summary>
    [Theory]
    [InlineData("market://details?id=com.handhold.game")]
    [InlineData("https://example.org/a%20b?q=1#top")]
    public void The_system_opener_is_given_the_address_exactly_as_built(string address) =>
        Assert.Equal([address], SystemUrlOpener.StartInfo(address).ArgumentList);

    [Fact]
    public void Ten_thousand_empty_frames_run_and_the_host_leaves_nothing_behind()
    {
        string folder;
        using (var host = new HeadlessHost())
        {
            folder = host.DataFolder;
            host.Engine.Scenes.Register("Main", _ => new SceneObject("camera").AddComponent<Rendering.Camera>());
            host.Engine.Scenes.Load("Main", makeActive: true);
            host.Frames(10_000);
            Assert.Equal(10_000, host.Frame);
        }
        // A host that stayed current would keep the next test's host from starting.
        Assert.Null(Runtime.Current);
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void Euler_angles_apply_z_then_x_then_y_and_round_trip()
    {
        var q = Euler.FromEuler(30, 45, 60);
        // A quaternion product applies its right-hand factor first, so this turns about z, then x,
        // then y.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 45 * Euler.Deg2Rad) *
                       Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30 * Euler.Deg2Rad) *
                       Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 60 * Euler.Deg2Rad);
        Assert.True(Euler.Angle(q, expected) < 0.01f);
        var back = Euler.ToEuler(q);
        Assert.Equal(30, back.X, 2);
        Assert.Equal(45, back.Y, 2);
        Assert.Equal(60, back.Z, 2);
        // A turn of -90 degrees reads back as 270, so code that compares angles must expect the
        // positive form.
        Assert.Equal(new Vector3(0, 0, 270), Euler.ToEuler(Euler.FromEuler(0, 0, -90)), new Vec3Comparer(0.01f));
    }

    [Fact]
    public void Transforms_compose_parent_and_child_poses()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent);
        parent.Transform.Position = new Vector3(1, 0, 0);
        parent.Transform.Rotation = Euler.FromEuler(0, 0, 90);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        // The parent's quarter turn takes the child's local (1, 0, 0) to (0, 1, 0), and its
        // position adds (1, 0, 0).
        Assert.Equal(new Vector3(1, 1, 0), child.Transform.Position, new Vec3Comparer(1e-5f));
        // Detaching keeps the world pose: the child takes over the parent's position and its 90
        // degrees.
        child.Transform.SetParent(null);
        Assert.Equal(new Vector3(1, 1, 0), child.Transform.Position, new Vec3Comparer(1e-5f));
        Assert.Equal(90, child.Transform.EulerAngles.Z, 3);
        Assert.Equal(Vector3.UnitZ, new SceneObject("f").Transform.Forward);
    }

    [Fact]
    public void A_curve_passes_through_its_keys_follows_its_tangents_and_is_clamped_outside()
    {
        var linear = AnimationCurve.Linear(0, 10, 1, 20);
        Assert.Equal(15, linear.Evaluate(0.5f), 4);
        // Times before the first key or after the last give that key's value, with no
        // extrapolation.
        Assert.Equal(10, linear.Evaluate(-3), 4);
        Assert.Equal(20, linear.Evaluate(7), 4);
        var ease = AnimationCurve.EaseInOut(0, 0, 2, 1);
        Assert.Equal(0.5f, ease.Evaluate(1), 4);
        // A straight line would give exactly 0.1 here, so a smaller value shows the flat start.
        Assert.True(ease.Evaluate(0.2f) < 0.1f);
        var three = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 5), new Keyframe(2, 0));
        Assert.Equal(5, three.Evaluate(1), 4);
        Assert.True(three.Evaluate(0.5f) is > 0 and < 5);
    }

    [Fact]
    public void A_seeded_random_repeats_and_ranges_hold()
    {
        GameRandom.Reseed(7);
        var a = Enumerable.Range(0, 50).Select(_ => GameRandom.Range(0, 10)).ToArray();
        GameRandom.Reseed(7);
        var b = Enumerable.Range(0, 50).Select(_ => GameRandom.Range(0, 10)).ToArray();
        Assert.Equal(a, b);
        // The upper bound of an integer range is exclusive: Range(0, 10) gives 0 to 9.
        Assert.All(a, v => Assert.InRange(v, 0, 9));
        // An empty range returns its lower bound and does not throw.
        Assert.Equal(3, GameRandom.Range(3, 3));
        Assert.All(Enumerable.Range(0, 200), _ => Assert.InRange(GameRandom.InsideUnitCircle().Length(), 0, 1.0001f));
    }
}

/// <summary>
/// Compares by distance, so that float rounding does not fail a test.
/// </summary>
internal sealed class Vec3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;
    /// <summary>
    /// Vectors within the tolerance count as equal and must share a hash code. No hash of the
    /// components can promise that, so all of them get the same one.
    /// </summary>
    public int GetHashCode(Vector3 obj) => 0;
}
