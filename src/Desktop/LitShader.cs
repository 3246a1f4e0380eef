/*
 * Holds the GLSL for a one-light diffuse shader and compiles it with its light values. The vertex
 * stage turns the normal with the model and passes the vertex colour on; the fragment stage scales
 * that colour by the ambient plus the light that reaches the surface. Load sets the light uniforms
 * once, while raylib fills the matrices and colDiffuse at each draw.
 */
using System.Numerics;
using Raylib_cs;

namespace Handhold.Desktop;

/// <summary>One warm directional light plus a cool ambient, per pixel; GLSL 330.</summary>
internal static class LitShader
{
    /// <summary>
    /// raylib finds the attributes and matrices by these names, so renaming one here would leave it
    /// unset.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// lightDir is the way the light travels, hence the minus: a face square to the light gets d =
    /// 1, one turned away gets 0 and shows the ambient alone.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec4 finalColor;
        void main()
        {
            float d = max(dot(normalize(fragNormal), -lightDir), 0.0);
            vec4 base = fragColor * colDiffuse;
            finalColor = vec4(base.rgb * (ambientColor + lightColor * d), base.a);
        }
        """;

    /// <summary>Compiles the shader; null (and one log line) when the driver refuses it.</summary>
    public static Shader? Load(Vector3 lightDirectionLh, Vector3 lightColor, Vector3 ambient)
    {
        var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(shader))
        {
            Engine.Log.Warning("The lit shader did not compile; bodies are drawn unlit.");
            return null;
        }
        // Mirrored in z as the mesh normals are, so their dot product is unchanged; normalised
        // here because the shader does not do it.
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDir"), Vector3.Normalize(Lh.P(lightDirectionLh)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightColor"), lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "ambientColor"), ambient, ShaderUniformDataType.Vec3);
        return shader;
    }
}
