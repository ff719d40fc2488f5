using Raylib_cs;
using Image = Raylib_cs.Image;
using Texture2D = Raylib_cs.Texture2D;
using MergeBastion.Engine;

namespace MergeBastion.Desktop;

/// <summary>The fragment shaders behind the engine materials, for the GL version raylib was started with.</summary>
static class MaterialShaders
{
    // Each body is written once; the header maps FRAG_OUT and TEX to the GLSL dialect raylib runs.
    const string GreyBody = """
        void main()
        {
            vec4 c = TEX(texture0, fragTexCoord) * colDiffuse * fragColor;
            float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            FRAG_OUT = vec4(vec3(g), c.a);
        }
        """;

    const string FlashBody = """
        void main()
        {
            float a = TEX(texture0, fragTexCoord).a * colDiffuse.a * fragColor.a;
            FRAG_OUT = vec4(fragColor.rgb, a);
        }
        """;

    const string Uniforms = "uniform sampler2D texture0;\nuniform vec4 colDiffuse;\n";

    const string Legacy = "#define FRAG_OUT gl_FragColor\n#define TEX texture2D\n";

    static string Header(GlVersion version) => version switch
    {
        GlVersion.OpenGlEs20 => "#version 100\nprecision mediump float;\nvarying vec2 fragTexCoord;\nvarying vec4 fragColor;\n" + Uniforms + Legacy,
        GlVersion.OpenGl11 or GlVersion.OpenGl21 => "#version 120\nvarying vec2 fragTexCoord;\nvarying vec4 fragColor;\n" + Uniforms + Legacy,
        _ => "#version 330\nin vec2 fragTexCoord;\nin vec4 fragColor;\n" + Uniforms
            + "out vec4 finalColor;\n#define FRAG_OUT finalColor\n#define TEX texture\n",
    };

    /// <summary>Compiles a material's shader; null when the driver refuses it (the material then draws plainly).</summary>
    public static Shader? Load(Engine.Material material)
    {
        string body = material switch
        {
            Engine.Material.Grey => GreyBody,
            Engine.Material.Flash => FlashBody,
            _ => "",
        };
        if (body.Length == 0) return null;
        string code = Header(Rlgl.GetVersion()) + body;
        var shader = Raylib.LoadShaderFromMemory(null, code);
        if (Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault()) return shader;
        Log.Warning($"The {material} material shader did not compile; it draws as the default material");
        return null;
    }
}
