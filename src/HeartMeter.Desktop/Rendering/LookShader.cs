/*
 * Compiles a fragment shader that recolours a whole drawn picture, and feeds it the look's values.
 * The constructor needs an open window, since it builds the program on the GPU and looks up where
 * each uniform sits. Apply then writes a look and the time through those locations, and drawing
 * with Shader uses whatever was written last.
 */
using HeartMeter.Platform.Graphics;
using Raylib_cs;

namespace HeartMeter.Desktop.Rendering;

/// <summary>The screen look as one fragment pass (GLSL 330, runs on Mesa's software GL).</summary>
public sealed class LookShader : IDisposable
{
    /// <summary>
    /// Only the texture lookup is shifted by the wobble; vignette and grain use the unshifted
    /// coordinates, so the dark rim stays still. The rim starts 0.25 from the centre: a corner lies
    /// at length (0.5, 0.625), about 0.80, where smoothstep gives about 0.98, so a vignette of 0.5
    /// roughly halves it. Grain of 0.1 shifts a channel by at most 0.05 either way.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float vignette;
        uniform vec4 tint;
        uniform float saturation;
        uniform float grain;
        uniform float wobble;
        uniform float time;
        out vec4 finalColor;

        float hash(vec2 p) { return fract(sin(dot(p, vec2(12.9898, 78.233))) * 43758.5453); }

        void main()
        {
            vec2 uv = fragTexCoord;
            if (wobble > 0.0)
            {
                uv += vec2(sin(uv.y * 17.0 + time * 2.1), cos(uv.x * 13.0 + time * 1.6)) * wobble;
            }
            vec3 c = texture(texture0, uv).rgb;
            float luma = dot(c, vec3(0.299, 0.587, 0.114));
            c = mix(vec3(luma), c, saturation) * tint.rgb;
            vec2 d = (fragTexCoord - 0.5) * vec2(1.0, 1.25);
            float edge = smoothstep(0.25, 0.85, length(d));
            c *= 1.0 - vignette * edge;
            c += (hash(fragTexCoord * 977.0 + fract(time) * 61.0) - 0.5) * grain;
            finalColor = vec4(c, 1.0) * colDiffuse * fragColor;
        }
        """;

    private readonly int vignette;
    private readonly int tint;
    private readonly int saturation;
    private readonly int grain;
    private readonly int wobble;
    private readonly int time;

    public LookShader()
    {
        // With null for the vertex stage raylib uses its default one, which supplies fragTexCoord
        // and fragColor.
        Shader = Raylib.LoadShaderFromMemory(null, Fragment);
        Valid = Raylib.IsShaderValid(Shader);
        // These names must match the uniforms in Fragment; one not found gives -1, and GL ignores
        // writes to that location.
        vignette = Raylib.GetShaderLocation(Shader, "vignette");
        tint = Raylib.GetShaderLocation(Shader, "tint");
        saturation = Raylib.GetShaderLocation(Shader, "saturation");
        grain = Raylib.GetShaderLocation(Shader, "grain");
        wobble = Raylib.GetShaderLocation(Shader, "wobble");
        time = Raylib.GetShaderLocation(Shader, "time");
    }

    public Shader Shader { get; }

    public bool Valid { get; }

    public void Apply(in ScreenLook look, float seconds)
    {
        Raylib.SetShaderValue(Shader, vignette, look.Vignette, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, tint, new System.Numerics.Vector4(look.Tint.R, look.Tint.G, look.Tint.B, look.Tint.A), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, saturation, look.Saturation, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, grain, look.Grain, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, wobble, look.Wobble, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, time, seconds, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Must run while the window's GL context still exists.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);
}
