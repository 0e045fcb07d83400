using Raylib_cs;

namespace SlapDuel.Desktop;

/// <summary>The shaders the passes draw with, loaded once for the window.</summary>
internal sealed class Shaders : IDisposable
{
    /// <summary>
    /// Vertex colour only, for everything drawn without a texture (panels, buttons, bars, shadows, particles):
    /// the software renderer fills those pixels without the default shader's texture fetch.
    /// </summary>
    public Shader Flat { get; }

    /// <summary>
    /// Text and everything drawn with it: coverage is the texture's red times its alpha, so the
    /// font's one-channel atlas, raylib's own font and the plain white texture all draw right.
    /// </summary>
    public Shader Glyphs { get; }

    /// <summary>
    /// The sky: vertex colour at positions given straight in clip space, at the far end of the
    /// depth range, so drawn after the world it fills only the pixels nothing covered.
    /// </summary>
    public Shader Sky { get; }

    private const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        out vec4 fragColor;
        void main() { fragColor = vertexColor; gl_Position = vec4(vertexPosition.xy, 0.999999, 1.0); }
        """;

    private const string FlatVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main() { fragColor = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string FlatFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    private const string GlyphVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main() { fragTexCoord = vertexTexCoord; fragColor = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string GlyphFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { vec4 t = texture(texture0, fragTexCoord); finalColor = vec4(fragColor.rgb, fragColor.a * t.r * t.a); }
        """;

    public Shaders()
    {
        Flat = Raylib.LoadShaderFromMemory(FlatVertex, FlatFragment);
        Glyphs = Raylib.LoadShaderFromMemory(GlyphVertex, GlyphFragment);
        Sky = Raylib.LoadShaderFromMemory(SkyVertex, FlatFragment);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(Flat);
        Raylib.UnloadShader(Glyphs);
        Raylib.UnloadShader(Sky);
    }
}
