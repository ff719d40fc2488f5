using Raylib_cs;
using Image = Raylib_cs.Image;
using Texture2D = Raylib_cs.Texture2D;
using MergeBastion.Engine;

namespace MergeBastion.Desktop;

/// <summary>The fragment shaders behind the engine materials, for the GL version raylib was started with.</summary>
static class MaterialShaders
{
    const string Grey330 = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(vec3(g), c.a);
        }
        """;

    const string Flash330 = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float a = texture(texture0, fragTexCoord).a * colDiffuse.a * fragColor.a;
            finalColor = vec4(fragColor.rgb, a);
        }
        """;

    const string Grey100 = """
        #version 100
        precision mediump float;
        varying vec2 fragTexCoord;
        varying vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        void main()
        {
            vec4 c = texture2D(texture0, fragTexCoord) * colDiffuse * fragColor;
            float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            gl_FragColor = vec4(vec3(g), c.a);
        }
        """;

    const string Flash100 = """
        #version 100
        precision mediump float;
        varying vec2 fragTexCoord;
        varying vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        void main()
        {
            float a = texture2D(texture0, fragTexCoord).a * colDiffuse.a * fragColor.a;
            gl_FragColor = vec4(fragColor.rgb, a);
        }
        """;

    const string Grey120 = """
        #version 120
        varying vec2 fragTexCoord;
        varying vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        void main()
        {
            vec4 c = texture2D(texture0, fragTexCoord) * colDiffuse * fragColor;
            float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            gl_FragColor = vec4(vec3(g), c.a);
        }
        """;

    const string Flash120 = """
        #version 120
        varying vec2 fragTexCoord;
        varying vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        void main()
        {
            float a = texture2D(texture0, fragTexCoord).a * colDiffuse.a * fragColor.a;
            gl_FragColor = vec4(fragColor.rgb, a);
        }
        """;

    /// <summary>Compiles a material's shader; null when the driver refuses it (the material then draws plainly).</summary>
    public static Shader? Load(Engine.Material material)
    {
        var version = Rlgl.GetVersion();
        bool es = version == GlVersion.OpenGlEs20;
        bool legacy = version is GlVersion.OpenGl11 or GlVersion.OpenGl21;
        string code = material switch
        {
            Engine.Material.Grey => es ? Grey100 : legacy ? Grey120 : Grey330,
            Engine.Material.Flash => es ? Flash100 : legacy ? Flash120 : Flash330,
            _ => "",
        };
        if (code.Length == 0) return null;
        var shader = Raylib.LoadShaderFromMemory(null, code);
        if (Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault()) return shader;
        Log.Warning($"The {material} material shader did not compile; it draws as the default material");
        return null;
    }
}
