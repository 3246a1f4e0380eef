/*
 * Draws the benchmark's bodies, background and labels with direct raylib calls, as the baseline
 * for the engine's renderer. Create switches the engine's bodies off, loads the shader, background
 * and font, and hands them to the constructor, which uploads the meshes and prepares colours and
 * texts. Each call to Frame then draws one frame and returns its two timings. Everything here
 * lives in the graphics context of a window that is already open, so Create, Frame and Dispose
 * must all run before that window closes.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Handhold.Bench;

/// <summary>
/// The same frame drawn by raylib with nothing of ours around it: meshes uploaded once with the same vertex data,
/// the same lit shader, the background texture and 30 texts, the matrices made straight from System.Numerics.
/// </summary>
internal sealed unsafe class RawRaylib : IDisposable
{
    private readonly List<RenderBench.Body> _bodies;
    private readonly Raylib_cs.Mesh[] _meshes;
    private readonly int[] _meshOf;
    private readonly Raylib_cs.Color[] _colors;
    private readonly Shader _shader;
    private Raylib_cs.Material _material;
    private readonly Texture2D _background;
    private readonly Font _font;
    private readonly byte[][] _texts;
    private int _frame;

    private RawRaylib(List<RenderBench.Body> bodies, Shader shader, Texture2D background, Font font)
    {
        _bodies = bodies;
        _shader = shader;
        _background = background;
        _font = font;
        // Bodies that share a mesh share one upload, and _meshOf maps each body to it. With three
        // meshes used in turn, body 4 gets index 1.
        var distinct = bodies.Select(b => b.Mesh).Distinct().ToList();
        _meshes = [.. distinct.Select(RaylibMesh.Upload)];
        _meshOf = [.. bodies.Select(b => distinct.IndexOf(b.Mesh))];
        _colors = [.. bodies.Select(b => new Raylib_cs.Color(b.Material.Color.R8, b.Material.Color.G8, b.Material.Color.B8, (byte)255))];
        _material = LoadMaterialDefault();
        _material.Shader = shader;
        // The trailing zero ends the string for raylib's native text call. Encoding the texts once
        // keeps Frame free of string work.
        _texts = [.. Enumerable.Range(0, 30).Select(i => Encoding.UTF8.GetBytes("Label " + i + ": 12,345\0"))];
    }

    public static RawRaylib Create(Handhold.Engine.Runtime engine, List<RenderBench.Body> bodies)
    {
        // Leave the engine's scene behind: nothing of ours runs from here on.
        foreach (var b in bodies) b.Transform.SceneObject.SetActive(false);
        var shader = LoadShaderFromMemory(Vs, Fs);
        // The direction in which the light travels, which is why the fragment shader negates it.
        // These uniforms never change, so they are set once here and not in Frame.
        SetShaderValue(shader, GetShaderLocation(shader, "lightDir"), Vector3.Normalize(new Vector3(0.45f, -0.75f, -0.5f)), ShaderUniformDataType.Vec3);
        SetShaderValue(shader, GetShaderLocation(shader, "lightColor"), new Vector3(0.78f, 0.72f, 0.62f), ShaderUniformDataType.Vec3);
        SetShaderValue(shader, GetShaderLocation(shader, "ambientColor"), new Vector3(0.38f, 0.42f, 0.52f), ShaderUniformDataType.Vec3);
        var image = GenImageGradientLinear(270, 480, 0, Raylib_cs.Color.SkyBlue, Raylib_cs.Color.White);
        var background = LoadTextureFromImage(image);
        // The pixels are in the texture by now, so the copy in main memory can go.
        UnloadImage(image);
        var font = LoadFontEx("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", 24, null, 0);
        _ = engine;
        return new RawRaylib(bodies, shader, background, font);
    }

    public (double Submit, double Present) Frame()
    {
        var start = Stopwatch.GetTimestamp();
        // Time comes from the frame count and not from a clock, so the poses don't depend on
        // speed. The motion repeats the formulas in RenderBench.Animate; change both together.
        var t = _frame++ / 60f;
        BeginDrawing();
        ClearBackground(new Raylib_cs.Color(128, 191, 242, 255));
        DrawTexturePro(_background, new Rectangle(0, 0, _background.Width, _background.Height), new Rectangle(0, 0, GetScreenWidth(), GetScreenHeight()), Vector2.Zero, 0, Raylib_cs.Color.White);
        BeginMode3D(new Camera3D(new Vector3(0, 0, 18), Vector3.Zero, Vector3.UnitY, 60, CameraProjection.Perspective));
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var rotation = Quaternion.CreateFromYawPitchRoll(t + b.Phase, t * 0.7f, 0f);
            var p = b.Home + new Vector3(0, MathF.Sin(t * 2f + b.Phase) * 0.2f, 0);
            // Mirrors the engine's left-handed pose into raylib's right-handed space: z changes
            // sign, and so do the quaternion's x and y. A body at z = 0.6 is drawn at -0.6, seen
            // by a camera at +18 where the engine's stands at -18.
            var world = Matrix4x4.CreateFromQuaternion(new Quaternion(-rotation.X, -rotation.Y, rotation.Z, rotation.W)) * Matrix4x4.CreateTranslation(p.X, p.Y, -p.Z);
            _material.Maps[(int)MaterialMapIndex.Diffuse].Color = _colors[i];
            // System.Numerics keeps the translation in the last row and raylib expects it in the
            // last column, hence the transpose.
            DrawMesh(_meshes[_meshOf[i]], _material, Matrix4x4.Transpose(world));
        }
        EndMode3D();
        // Two columns 270 apart and 15 rows 60 apart: text 29 lands at (285, 855). The array is
        // pinned while native code reads it.
        for (var i = 0; i < _texts.Length; i++)
            fixed (byte* text = _texts[i])
                DrawTextEx(_font, (sbyte*)text, new Vector2(15 + (i % 2) * 270, 15 + (i / 2) * 60), 24, 0, Raylib_cs.Color.White);
        // Splits the frame in two: the draw calls count as submit, and EndDrawing, with its buffer
        // swap, as present.
        var submitted = Stopwatch.GetTimestamp();
        EndDrawing();
        return (Stopwatch.GetElapsedTime(start, submitted).TotalSeconds, Stopwatch.GetElapsedTime(submitted).TotalSeconds);
    }

    public void Dispose()
    {
        foreach (var m in _meshes) UnloadMesh(m);
        UnloadTexture(_background);
        UnloadFont(_font);
        UnloadShader(_shader);
    }

    /// <summary>
    /// raylib finds the attributes, mvp, matNormal and colDiffuse by these names and fills them
    /// itself, so renaming one breaks the binding. The light uniforms are the ones Create sets.
    /// </summary>
    private const string Vs = """
        #version 330
        in vec3 vertexPosition; in vec3 vertexNormal; in vec4 vertexColor;
        uniform mat4 mvp; uniform mat4 matNormal;
        out vec3 fragNormal; out vec4 fragColor;
        void main() { fragNormal = normalize(mat3(matNormal) * vertexNormal); fragColor = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// A face turned away from the light gets d = 0 and keeps just the ambient part, 0.38 of its
    /// red; one facing it gets 0.38 + 0.78 = 1.16, which the screen cuts off at 1. Alpha is not
    /// lit.
    /// </summary>
    private const string Fs = """
        #version 330
        in vec3 fragNormal; in vec4 fragColor;
        uniform vec4 colDiffuse; uniform vec3 lightDir; uniform vec3 lightColor; uniform vec3 ambientColor;
        out vec4 finalColor;
        void main() { float d = max(dot(normalize(fragNormal), -lightDir), 0.0); vec4 base = fragColor * colDiffuse; finalColor = vec4(base.rgb * (ambientColor + lightColor * d), base.a); }
        """;
}
