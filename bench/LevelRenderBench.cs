/*
 * Times three kinds of frame in one window, on the shipped level with the most elements: the whole
 * game frame, the engine's world drawing alone, and the same meshes and sprites drawn straight
 * through raylib. Run writes a save that points at that level, waits for the game to load it, then
 * measures the three in that order with equal warm-up and frame counts. The raylib pass comes last
 * because RawFrame copies the scene as the earlier passes left it. Its GPU resources need the
 * window's graphics context, so it must be made and disposed while the window is open.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Handhold.Desktop;
using Handhold.Engine.Maths;
using Handhold.Engine.Rendering;
using Handhold.Engine.Services;
using Handhold.Engine;
using Handhold.Game.Flow;
using Handhold.Game.Level;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Camera = Handhold.Engine.Rendering.Camera;
using Mesh = Handhold.Engine.Rendering.Mesh;

namespace Handhold.Bench;

/// <summary>
/// The busiest shipped level (most elements) in the real game's window with every effect running (dust off a
/// hold, a fling's trail, confetti), uncapped: the whole game frame (logic, physics, world, interface) and its
/// bytes, then the world alone as our renderer draws it beside raylib drawing the same meshes (the same uploaded
/// vertex data, colours, matrices and lit shader) with nothing of ours around it, in the same window.
/// </summary>
internal static class LevelRenderBench
{
    /// <summary>
    /// Shared by the three measurements so that their figures can be compared; the warm-up frames
    /// run before the clock and the byte count start.
    /// </summary>
    private const int Warmup = 90;
    private const int Frames = 300;

    public static int Run()
    {
        var (scene, id, elements) = Busiest();
        // The callback creates the data folder before saving, since writing a file does not create
        // its directory.
        using var bench = new BenchEngine("handhold-level-bench", s =>
        {
            s.TargetFrameRate = 0;
            Directory.CreateDirectory(s.DataFolder);
            WriteSave(s.DataFolder, id);
        });
        var (services, engine) = (bench.Services, bench.Engine);
        using var window = new DesktopWindow(engine, DesktopOptions.Default);
        Game.Content.GameApp.Setup(engine, new Game.Content.GameAppOptions());
        // Loading goes on across frames, so frames are run until the level reports itself
        // initialised, for at most 4 s.
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 4 && !(GameManager.Instance?.LevelInitialized ?? false)) window.RunFrame();
        services.TargetFrameRate = 0;
        for (var i = 0; i < 30; i++) window.RunFrame();
        var effects = new Effects(engine);
        var game = Measure(() =>
        {
            // Cleared before every frame, so that a cap set during play cannot hold back the timed
            // ones.
            services.TargetFrameRate = 0;
            effects.Step();
            window.RunFrame();
            return (window.SubmitSeconds, window.PresentSeconds);
        });
        var main = engine.Rendering.MainCamera!;
        // The submit and present times leave out the effects and the tick, but FrameFigures clocks
        // the whole callback, so this row's frame time and bytes include them.
        var world = Measure(() =>
        {
            effects.Step();
            engine.Tick(1f / 60f);
            var start = Stopwatch.GetTimestamp();
            BeginDrawing();
            window.Scene.Draw(main, Vector3.Zero);
            var submitted = Stopwatch.GetTimestamp();
            EndDrawing();
            return (Stopwatch.GetElapsedTime(start, submitted).TotalSeconds, Stopwatch.GetElapsedTime(submitted).TotalSeconds);
        }, drawInTick: window);
        // A frozen copy: the baseline redraws the same matrices each frame, with no tick or
        // effects in its frame time.
        var raw = new RawFrame(engine, main, window.Scene.DrawnLastFrame);
        var baseline = Measure(raw.Frame);
        // Frees the GPU resources only; the counts printed below come from lists that Dispose
        // leaves filled.
        raw.Dispose();
        Console.WriteLine();
        Console.WriteLine($"busiest shipped level: {scene} ({elements} elements), dust, trail and confetti running; {raw.Count} meshes ({raw.Vertices} vertices) and {raw.Sprites} sprites drawn");
        FrameFigures.Print(30, ("game frame (all of it)", game), ("our world drawing", world), ("raylib, same meshes alone", baseline));
        // Ratios above 1 mean our drawing is slower: 2.5 ms against 2.0 ms prints 1.25×.
        Console.WriteLine($"our world / raylib: frame {world.FrameMs / baseline.FrameMs:0.00}×, submit {world.SubmitMs / baseline.SubmitMs:0.00}× (goal ≤ 1.25×, 0 bytes per frame)");
        return 0;
    }

    /// <summary>
    /// Passing the window detaches it for the length of the run, so that a tick does not draw a
    /// frame of its own beside the one being timed. The finally block attaches it again even if a
    /// frame throws.
    /// </summary>
    private static FrameFigures Measure(Func<(double Submit, double Present)> frame, DesktopWindow? drawInTick = null)
    {
        // While the world is timed alone, the engine's own drawing step is left out of its ticks.
        drawInTick?.Detach();
        try
        {
            return FrameFigures.Measure(Warmup, Frames, frame);
        }
        finally
        {
            drawInTick?.Attach();
        }
    }

    /// <summary>The catalogue's level with the most elements.</summary>
    private static (string Scene, int Id, int Elements) Busiest()
    {
        var content = Game.Content.GameApp.ContentFolder;
        using var catalogue = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "catalogues", "levels.json")));
        // Starting at -1 lets a level with no elements still be chosen. The strict comparison
        // below keeps the first of equal levels, and entries without a level file are skipped.
        var best = ("", 0, -1);
        foreach (var level in catalogue.RootElement.GetProperty("levels").EnumerateArray())
        {
            var scene = level.GetProperty("scene").GetString()!;
            var file = Path.Combine(content, "levels", scene + ".json");
            if (!File.Exists(file)) continue;
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            var n = doc.RootElement.GetProperty("elements").GetArrayLength();
            if (n > best.Item3) best = (scene, level.GetProperty("id").GetInt32(), n);
        }
        return best;
    }

    /// <summary>
    /// The id goes into the level counters and is the sole entry of the levels to play, so that the
    /// game opens on the measured level. The folder must already exist.
    /// </summary>
    private static void WriteSave(string folder, int id)
    {
        var d = new Game.Data.PlayerData
        {
            PrivacyAndTermsAccepted = true,
            LevelNumber = id,
            LevelNumberThroughLoops = id,
            LevelCount = id,
            CurrentBiomId = 1,
            TutorialStage = 99,
            CurrentLevelsToPlay = [id],
        };
        File.WriteAllBytes(Path.Combine(folder, Game.Data.PlayerData.SaveFileName), d.GetBinaryData());
    }

    /// <summary>Every effect at once, as in a busy moment: dust off the nearest hold, a trail, confetti showers.</summary>
    private sealed class Effects(Runtime engine)
    {
        private static readonly Handhold.Engine.Rendering.Color[] Colours = [new(1f, 0.3f, 0.3f), new(1f, 0.8f, 0.2f), new(0.3f, 0.6f, 1f)];
        /// <summary>
        /// Counts only steps that emitted something. It carries on from the game measurement into
        /// the world one, as both use the same Effects.
        /// </summary>
        private int _frame;

        public void Step()
        {
            // Without particles or a puppet there is nothing to emit from, so the step is skipped
            // and the rhythm waits.
            if (engine.Game().Particles is not { } p || Game.Flow.GameplayManager.Instance?.GetPuppetController() is not { } puppet) return;
            var c = puppet.GetCenter();
            if (_frame % 12 == 0) p.Dust(c + new Vector3(0.3f, 1.2f, 0.38f), new Handhold.Engine.Rendering.Color(0.9f, 0.85f, 0.8f), 9, 1.6f);
            // The trail sways half a unit to each side, one full swing taking about 63 frames (2π
            // / 0.1).
            p.Emit(c + new Vector3(MathF.Sin(_frame * 0.1f) * 0.5f, 0.5f, 0.15f), Vector3.Zero, 0.28f, 0.34f, Handhold.Engine.Rendering.Color.White.WithAlpha(0.3f), WorldParticles.Style.Puff);
            if (_frame % 90 == 0) p.Confetti(c + new Vector3(0, 1.2f, 0), 4f, 110, Colours);
            _frame++;
        }
    }

    /// <summary>
    /// One frame's world taken as a list (mesh, colour, matrix) from the same renderers our renderer drew, then drawn
    /// with raylib alone: meshes uploaded once with the same vertex data and colours, the same shader and camera.
    /// </summary>
    internal sealed unsafe class RawFrame : IDisposable
    {
        /// <summary>
        /// Mesh is an index into _meshes, so a mesh drawn many times is uploaded once.
        /// </summary>
        private readonly List<(int Mesh, Raylib_cs.Color Colour, Matrix4x4 Model)> _draws = [];
        private readonly List<(Raylib_cs.Texture2D Texture, Raylib_cs.Color Colour, Vector3 A, Vector3 B, Vector3 C, Vector3 D)> _quads = [];
        private readonly List<Raylib_cs.Texture2D> _textures = [];
        private readonly List<Raylib_cs.Mesh> _meshes = [];
        private readonly Shader _shader;
        private Raylib_cs.Material _material;
        private readonly Camera3D _camera;
        private readonly Raylib_cs.Color _background;

        public int Count => _draws.Count;

        public int Sprites => _quads.Count;

        /// <summary>
        /// Summed per draw, not per upload: a mesh of 100 vertices drawn three times adds 300.
        /// </summary>
        public int Vertices { get; }

        /// <summary>
        /// Gathers the draw list with the camera's own mask and frustum, uploading meshes and
        /// textures on the way, so the window must already be open.
        /// </summary>
        public RawFrame(Handhold.Engine.Runtime engine, Camera camera, int drawnByUs)
        {
            var planes = new Plane[6];
            camera.CalculateFrustumPlanes(planes);
            // Keyed by identity, so that one mesh object gets one upload whatever its own equality
            // says.
            var index = new Dictionary<Mesh, int>(ReferenceEqualityComparer.Instance);
            var poses = engine.Rendering.DrawPoses;
            int Of(Mesh m)
            {
                if (index.TryGetValue(m, out var i)) return i;
                index[m] = _meshes.Count;
                _meshes.Add(RaylibMesh.Upload(m));
                return _meshes.Count - 1;
            }
            var vertices = 0;
            var textures = new Dictionary<Handhold.Engine.Rendering.Texture2D, Raylib_cs.Texture2D>(ReferenceEqualityComparer.Instance);
            foreach (var r in engine.Rendering.Renderers)
            {
                // The mask holds one bit per layer: layer 3 is drawn only if the bit worth 8 is
                // set.
                if (!r.IsDrawn || (camera.CullingMask & (1 << r.SceneObject.Layer)) == 0) continue;
                // Only plain meshes are tested against the frustum here; sprites and skinned parts
                // are added wherever they are.
                if (r is MeshRenderer { Mesh: { } mesh } mr && GeometryUtility.TestPlanesAABB(planes, mr.Bounds))
                {
                    _draws.Add((Of(mesh), Rl(mr.Material), Lh.Model(poses.DrawMatrix(mr.Transform))));
                    vertices += mesh.VertexCount;
                }
                else if (r is SpriteRenderer sr)
                    _quads.Add(Quad(sr, poses.DrawMatrix(sr.Transform), textures));
                else if (r is SkinnedMeshRenderer sk)
                    foreach (var part in sk.Parts)
                    {
                        // With row-vector matrices the left factor applies first, so the part is
                        // offset within its bone and then posed with it.
                        _draws.Add((Of(part.Mesh), Rl(sk.MaterialFor(part)), Lh.Model(part.Offset * poses.DrawMatrix(part.Bone))));
                        vertices += part.Mesh.VertexCount;
                    }
            }
            Vertices = vertices;
            _textures.AddRange(textures.Values);
            // Far first, as ours draws them.
            var eye = camera.Transform.Position;
            // Comparing b to a sorts in descending order, so that nearer translucent sprites blend
            // over farther ones. The distance is taken from corner A, not from the centre.
            _quads.Sort((a, b) => Vector3.DistanceSquared(Lh.P(b.A), eye).CompareTo(Vector3.DistanceSquared(Lh.P(a.A), eye)));
            _ = drawnByUs;
            // The same GLSL and light as the game's renderer.
            _shader = LitShader.Load(new Vector3(0.45f, -0.75f, 0.5f), new Vector3(0.78f, 0.72f, 0.62f), new Vector3(0.38f, 0.42f, 0.52f))
                ?? throw new InvalidOperationException("the lit shader did not compile");
            _material = LoadMaterialDefault();
            _material.Shader = _shader;
            var t = camera.Transform;
            // Taken once, so the view stays fixed for the whole baseline. The target is a point
            // one step along the camera's forward direction.
            _camera = new Camera3D(Lh.P(t.Position), Lh.P(t.Position + t.Forward), Lh.P(t.Up), camera.FieldOfView, CameraProjection.Perspective);
            var bg = camera.BackgroundColor;
            _background = new Raylib_cs.Color(bg.R8, bg.G8, bg.B8, (byte)255);
        }

        /// <summary>A sprite's corners in raylib's space and its texture, uploaded here with raylib's own calls.</summary>
        private static (Raylib_cs.Texture2D, Raylib_cs.Color, Vector3, Vector3, Vector3, Vector3) Quad(SpriteRenderer sr, Matrix4x4 world,
            Dictionary<Handhold.Engine.Rendering.Texture2D, Raylib_cs.Texture2D> textures)
        {
            var size = sr.DrawSize;
            var pivot = sr.Sprite?.Pivot ?? new Vector2(0.5f);
            // The pivot is the fraction of the size lying before the origin: a 2 × 1 sprite with
            // pivot (0.5, 0) spans x from -1 to 1 and y from 0 to 1.
            float x0 = -pivot.X * size.X, y0 = -pivot.Y * size.Y, x1 = x0 + size.X, y1 = y0 + size.Y;
            var texture = default(Raylib_cs.Texture2D);
            // Uploads a texture on first use and shares it afterwards. Without a sprite the
            // texture stays at its default, Id 0, and is not added to the list that Dispose
            // unloads.
            if (sr.Sprite is { } sprite && !textures.TryGetValue(sprite.Texture, out texture))
            {
                var t = sprite.Texture;
                // The Image only points at the managed pixels, so they are pinned until the upload
                // returns, and there is no image to unload.
                fixed (byte* p = t.Pixels)
                    texture = LoadTextureFromImage(new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
                SetTextureFilter(texture, TextureFilter.Bilinear);
                textures[t] = texture;
            }
            var c = sr.Color;
            return (texture, new Raylib_cs.Color(c.R8, c.G8, c.B8, c.A8),
                Lh.P(Vector3.Transform(new Vector3(x0, y0, 0), world)), Lh.P(Vector3.Transform(new Vector3(x1, y0, 0), world)),
                Lh.P(Vector3.Transform(new Vector3(x1, y1, 0), world)), Lh.P(Vector3.Transform(new Vector3(x0, y1, 0), world)));
        }

        /// <summary>
        /// A missing material draws as white.
        /// </summary>
        private static Raylib_cs.Color Rl(Handhold.Engine.Rendering.Material? m)
        {
            var c = m?.Color ?? Handhold.Engine.Rendering.Color.White;
            return new Raylib_cs.Color(c.R8, c.G8, c.B8, c.A8);
        }

        /// <summary>
        /// Splits the time as the world measurement does: submit runs up to EndDrawing, and present
        /// is EndDrawing itself.
        /// </summary>
        public (double Submit, double Present) Frame()
        {
            var start = Stopwatch.GetTimestamp();
            BeginDrawing();
            DrawWorld();
            var submitted = Stopwatch.GetTimestamp();
            EndDrawing();
            return (Stopwatch.GetElapsedTime(start, submitted).TotalSeconds, Stopwatch.GetElapsedTime(submitted).TotalSeconds);
        }

        /// <summary>The world into the frame begun: cleared, meshes, then sprites far first.</summary>
        public void DrawWorld()
        {
            ClearBackground(_background);
            BeginMode3D(_camera);
            for (var i = 0; i < _draws.Count; i++)
            {
                var (mesh, colour, model) = _draws[i];
                // One material serves every draw. Maps is a pointer, so the colour written here is
                // seen by the copy handed to DrawMesh, and it must be set before each call.
                _material.Maps[(int)MaterialMapIndex.Diffuse].Color = colour;
                DrawMesh(_meshes[mesh], _material, model);
            }
            // Batched vertices are drawn with the state in force at the flush, so pending work
            // goes out before culling is turned off to show sprites from both sides.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
            for (var i = 0; i < _quads.Count; i++)
            {
                var (texture, c, a, b, cc, d) = _quads[i];
                Rlgl.SetTexture(texture.Id);
                Rlgl.Begin((int)DrawMode.Quads);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                // The corners follow the order built by Quad. V is 1 at the lower edge because the
                // first pixel row is the top of the image.
                Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(a.X, a.Y, a.Z);
                Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(b.X, b.Y, b.Z);
                Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(cc.X, cc.Y, cc.Z);
                Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(d.X, d.Y, d.Z);
                Rlgl.End();
            }
            Rlgl.SetTexture(0);
            // The quads must be flushed while culling is still off, or those facing away would
            // vanish.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            EndMode3D();
        }

        /// <summary>
        /// Must run before the window closes, since unloading needs its graphics context.
        /// </summary>
        public void Dispose()
        {
            foreach (var m in _meshes) UnloadMesh(m);
            foreach (var t in _textures) UnloadTexture(t);
            UnloadShader(_shader);
        }
    }
}
