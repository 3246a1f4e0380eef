/*
 * Compares the engine's renderer with plain raylib on one animated scene, then goes on to the
 * level benchmark. Run makes sure there is a display and calls Synthetic, which opens the engine
 * and window, builds the scene and measures the engine's frames before raylib's. The list of Body
 * records links the two halves: Animate moves the engine's objects from it, and RawRaylib draws
 * from the same meshes, materials, home positions and phases. The order matters, because creating
 * RawRaylib deactivates the engine's bodies.
 */
using System.Diagnostics;
using System.Numerics;
using Handhold.Desktop;
using Handhold.Engine.Maths;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Engine.Services;
using Handhold.Engine.Ui;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Camera = Handhold.Engine.Rendering.Camera;
using Color = Handhold.Engine.Rendering.Color;
using Material = Handhold.Engine.Rendering.Material;
using Mesh = Handhold.Engine.Rendering.Mesh;
using Transform = Handhold.Engine.Scenes.Transform;

namespace Handhold.Bench;

/// <summary>
/// Frames of 200 lit primitives (boxes, spheres, capsules), a background and 30 labels at 540 × 960, drawn by our
/// engine and desktop renderer and then by raylib alone with the same meshes, shader, texture and font, in one
/// window. Reports fps, the submit time per frame (our work plus the driver's vertex work on this thread), the
/// present time, and the bytes allocated per frame. Runs itself under xvfb-run when there is no display.
/// </summary>
internal static class RenderBench
{
    private const int Bodies = 200;
    /// <summary>
    /// RawRaylib draws a fixed 30 texts of its own, so a change here must be made there too.
    /// </summary>
    private const int Labels = 30;
    private const int Warmup = 60;
    private const int Frames = 300;

    public static int Run(string[] args)
    {
        // Without a display no window can open, so the benchmark starts again under a virtual one
        // of the window's size, and that run's exit code is returned.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return Xvfb.Rerun("render", args, "540x960x24");
        var code = Synthetic();
        // Then the busiest shipped level with every effect running.
        return code != 0 ? code : LevelRenderBench.Run();
    }

    private static int Synthetic()
    {
        using var bench = new BenchEngine("handhold-bench", s => s.TargetFrameRate = 0);
        var engine = bench.Engine;
        using var window = new DesktopWindow(engine, DesktopOptions.Default);
        var bodies = BuildScene(engine);
        // The bodies are moved before RunFrame, so each measured frame draws the poses just set.
        var ours = FrameFigures.Measure(Warmup, Frames, () =>
        {
            Animate(bodies, engine.Clock.FrameCount);
            window.RunFrame();
            return (window.SubmitSeconds, window.PresentSeconds);
        });
        var raw = RawRaylib.Create(engine, bodies);
        var baseline = FrameFigures.Measure(Warmup, Frames, raw.Frame);
        // Disposed by hand while the window is still open, since its meshes and textures belong to
        // that window's context. The window and then the engine close when the method returns.
        raw.Dispose();
        Console.WriteLine();
        FrameFigures.Print(26, ("ours (engine + renderer)", ours), ("raylib alone", baseline));
        // A ratio above 1 means the engine is slower: 2.5 ms against 2 ms prints 1.25×, right at
        // the goal.
        Console.WriteLine($"ours / raylib: frame {ours.FrameMs / baseline.FrameMs:0.00}×, submit {ours.SubmitMs / baseline.SubmitMs:0.00}× (goal ≤ 1.25×, 0 bytes per frame)");
        return 0;
    }

    /// <summary>
    /// Home is the rest position that the bobbing is added to, and Phase shifts each body's motion
    /// so that they don't move in step.
    /// </summary>
    internal sealed record Body(Transform Transform, Mesh Mesh, Material Material, Vector3 Home, float Phase);

    private static List<Body> BuildScene(Handhold.Engine.Runtime engine)
    {
        var bodies = new List<Body>(Bodies);
        // The list is filled inside this callback, so the scene has to be loaded before the bodies
        // can be used.
        engine.Scenes.Register("Bench", _ =>
        {
            var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            var camera = cam.AddComponent(new Camera { BackgroundColor = new Color(0.5f, 0.75f, 0.95f), FarClip = 200f });
            cam.Transform.Position = new Vector3(0, 0, -18);
            var bg = new SceneObject("Background", cam);
            bg.Transform.LocalPosition = new Vector3(0, 0, 150);
            // The height the camera sees at distance 150, plus 5% so that no edge shows. A field
            // of view of 60° gives 2 * 150 * 0.577 = 173, or about 182 with the margin. The width
            // of 0.6 h, about 109, covers the 97 that a 540 × 960 view needs.
            var h = 2f * 150f * MathF.Tan(camera.FieldOfView * 0.5f * Euler.Deg2Rad) * 1.05f;
            bg.AddComponent(new SpriteRenderer
            {
                Sprite = ProceduralSprites.Landscape(Skyline.City, new Color(0.3f, 0.5f, 0.9f), Color.White, Color.Gray, new Color(0.2f, 0.25f, 0.35f)),
                Size = new Vector2(h * 0.6f, h),
            });
            Mesh[] meshes = [MeshFactory.Box(0.8f), MeshFactory.Sphere(0.45f), MeshFactory.Capsule(0.3f, 1.2f)];
            for (var i = 0; i < Bodies; i++)
            {
                var obj = new SceneObject("Body " + i);
                // Ten columns by twenty rows around the origin, in three depths: body 0 is at (-5,
                // -9, 0) and body 199 at (4.9, 9.05, 0.6).
                var home = new Vector3(-5f + (i % 10) * 1.1f, -9f + (i / 10) * 0.95f, (i % 3) * 0.6f);
                // Every body has a material of its own, with a colour that shifts from orange to
                // blue along the index.
                var material = new Material("M" + i, Color.Lerp(new Color(0.95f, 0.4f, 0.2f), new Color(0.2f, 0.5f, 0.95f), i / (float)Bodies));
                var mesh = meshes[i % 3];
                obj.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
                obj.Transform.Position = home;
                bodies.Add(new Body(obj.Transform, mesh, material, home, i * 0.37f));
            }
            var canvasObj = UiObject.Create("Canvas");
            canvasObj.AddComponent<Canvas>();
            for (var i = 0; i < Labels; i++)
            {
                var label = UiObject.Create("Label " + i, canvasObj);
                var rect = label.GetRectTransform();
                rect.SetSize(new Vector2(480, 60));
                // The positions, like the size and font, are twice the pixel values in
                // RawRaylib.Frame: columns 540 apart against 270, rows 120 against 60, and text of
                // 48 against 24.
                rect.AnchoredPosition = new Vector2(-270 + (i % 2) * 540, 900 - (i / 2) * 120);
                label.AddComponent(new Label { Text = "Label " + i + ": 12,345", FontSize = 48, Color = Color.White });
            }
        });
        engine.Scenes.Load("Bench", makeActive: true);
        return bodies;
    }

    /// <summary>Every body turns and bobs each frame, so that every matrix is new.</summary>
    internal static void Animate(List<Body> bodies, int frame)
    {
        // Treats 60 frames as one second whatever the real frame rate, as RawRaylib.Frame does, so
        // both renderers draw the same motion.
        var t = frame / 60f;
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var rotation = Quaternion.CreateFromYawPitchRoll(t + b.Phase, t * 0.7f, 0f);
            b.Transform.SetPositionAndRotation(b.Home + new Vector3(0, MathF.Sin(t * 2f + b.Phase) * 0.2f, 0), rotation);
        }
    }
}
