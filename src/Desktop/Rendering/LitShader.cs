/*
 * Compiles one GLSL program for the scene's meshes and sends it its uniform values. The
 * constructor looks up the uniform locations once, and the setters write through Draws to those
 * locations. SceneRenderer calls them from the widest scope to the narrowest: sun, ambient and
 * fog, then shadows, then the eye position for each camera, then emission before each sub-mesh it
 * draws. Uniforms keep their value between draws, so a setter that is skipped leaves the previous
 * value in force.
 */
using System.Numerics;
using Raylib_cs;

namespace StuntDrive.Desktop.Rendering;

/// <summary>
/// The lit surface shader: one directional sun with a soft fill from the far side, hemisphere-weighted ambient, a soft highlight, emission
/// masked per vertex (see <see cref="Platform.Rendering.Mesh.SurfaceMasks"/>) and exp² distance fog towards
/// the horizon colour. Window thread only.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// Raylib finds the vertex inputs and the mvp, matModel and matNormal matrices by these names,
    /// so renaming one here leaves it unfed. The second texture coordinate carries the surface
    /// masks, not a texture position. The normal is transformed with w = 0 so that translation
    /// cannot shift it.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord2;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec2 fragMask;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragColor = vertexColor;
            fragMask = vertexTexCoord2;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The mask's x scales emission; its y scales both the material tint and the highlight. Shadow
    /// is the average of nine depth tests: at strength 0.6 with 3 of 9 lit, 1 - 0.6 * (1 - 3/9)
    /// leaves 0.6 of the sun. Points outside the shadow map count as lit. The depth bias grows from
    /// 0.0004 facing the sun to 0.0015 edge-on, against surfaces shadowing themselves. Fog at
    /// density 0.01 and distance 100 gives d = 1, so exp(-1), about 37%, of the surface colour
    /// remains.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec2 fragMask;
        uniform vec4 colDiffuse;
        uniform vec4 emission;
        uniform vec3 sunDirection;
        uniform vec3 sunColour;
        uniform vec3 ambient;
        uniform vec3 fogColour;
        uniform float fogDensity;
        uniform vec3 viewPosition;
        uniform sampler2D shadowMap;
        uniform mat4 lightViewProjection;
        uniform float shadowStrength;
        uniform float shadowTexel;
        out vec4 finalColor;

        // Share of sunlight that reaches this point: 1 in the open, down to 1 - shadowStrength in shadow.
        float sunlit(vec3 n)
        {
            if (shadowStrength <= 0.0)
            {
                return 1.0;
            }
            vec4 l = lightViewProjection * vec4(fragPosition, 1.0);
            vec3 p = l.xyz / l.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0)
            {
                return 1.0;
            }
            float bias = max(0.0015 * (1.0 - dot(n, -sunDirection)), 0.0004);
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
            {
                for (int y = -1; y <= 1; y++)
                {
                    float nearest = texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r;
                    lit += p.z - bias > nearest ? 0.0 : 1.0;
                }
            }
            return 1.0 - shadowStrength * (1.0 - lit / 9.0);
        }

        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 base = fragColor.rgb * mix(vec3(1.0), colDiffuse.rgb, fragMask.y);
            float sun = max(dot(n, -sunDirection), 0.0);
            sun *= sun > 0.0 ? sunlit(n) : 1.0;
            vec3 sky = ambient * mix(0.65, 1.15, n.y * 0.5 + 0.5);
            vec3 toEye = normalize(viewPosition - fragPosition);
            vec3 halfway = normalize(toEye - sunDirection);
            float shine = sun > 0.0 ? pow(max(dot(n, halfway), 0.0), 40.0) * (0.03 + 0.20 * fragMask.y) : 0.0;
            // A soft fill from the side away from the sun, as light thrown back by the ground and the sky: surfaces
            // that face down or away (a loop's top, a car upside down in it) keep their colour instead of going black.
            float fill = max(dot(n, sunDirection), 0.0) * 0.35;
            vec3 colour = base * (sky + sunColour * (sun + fill)) + sunColour * shine;
            colour += emission.rgb * fragMask.x * fragColor.rgb;
            float d = length(viewPosition - fragPosition) * fogDensity;
            float seen = exp(-d * d);
            finalColor = vec4(mix(fogColour, colour, seen), colDiffuse.a * fragColor.a);
        }
        """;

    /// <summary>
    /// Multiplied by the mask's x and the vertex colour; only its rgb is read.
    /// </summary>
    private readonly int _emission;
    /// <summary>
    /// The way the light travels, from the sun towards the scene, hence the negation in the
    /// shader's dot products.
    /// </summary>
    private readonly int _sunDirection;
    private readonly int _sunColour;
    private readonly int _ambient;
    private readonly int _fogColour;
    private readonly int _fogDensity;
    private readonly int _viewPosition;
    private readonly int _shadowMap;
    private readonly int _lightViewProjection;
    private readonly int _shadowStrength;
    /// <summary>
    /// One shadow-map texel in 0..1 texture coordinates, the step between neighbouring depth
    /// samples.
    /// </summary>
    private readonly int _shadowTexel;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader))
        {
            throw new InvalidOperationException("the lit shader did not compile");
        }
        // Each string must match its uniform's spelling in FragmentSource. A name that is not an
        // active uniform yields -1, and GL ignores values sent there without an error.
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _sunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        _sunColour = Raylib.GetShaderLocation(Shader, "sunColour");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _fogColour = Raylib.GetShaderLocation(Shader, "fogColour");
        _fogDensity = Raylib.GetShaderLocation(Shader, "fogDensity");
        _viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        _shadowMap = Raylib.GetShaderLocation(Shader, "shadowMap");
        _lightViewProjection = Raylib.GetShaderLocation(Shader, "lightViewProjection");
        _shadowStrength = Raylib.GetShaderLocation(Shader, "shadowStrength");
        _shadowTexel = Raylib.GetShaderLocation(Shader, "shadowTexel");
    }

    /// <summary>
    /// Owned here and unloaded by Dispose; SceneRenderer's material only borrows it.
    /// </summary>
    public Shader Shader { get; }

    /// <summary>Where the values are set (raylib itself unless the renderer was given another sink).</summary>
    public IDrawSink Draws { get; set; } = RaylibDraws.Instance;

    /// <summary>
    /// The direction must have unit length, as the shader does not normalise it. The sun colour
    /// arrives already multiplied by intensity, and is zero when the world has no sun.
    /// </summary>
    public void SetScene(Vector3 sunDirection, Vector3 sunColour, Vector3 ambient, Vector3 fogColour, float fogDensity)
    {
        var draw = Draws;
        draw.ShaderValue(Shader, _sunDirection, sunDirection);
        draw.ShaderValue(Shader, _sunColour, sunColour);
        draw.ShaderValue(Shader, _ambient, ambient);
        draw.ShaderValue(Shader, _fogColour, fogColour);
        draw.ShaderValue(Shader, _fogDensity, fogDensity);
    }

    /// <summary>Shadows from a depth texture rendered by the sun's view (strength 0 turns them off). The texture is
    /// bound to slot <paramref name="slot"/>, which mesh drawing leaves alone.</summary>
    public void SetShadows(uint depthTexture, Matrix4x4 lightViewProjection, float strength, int size, int slot)
    {
        var draw = Draws;
        // Sent before the early return, so that strength 0 reaches the shader and replaces an
        // earlier frame's value.
        draw.ShaderValue(Shader, _shadowStrength, strength);
        if (strength <= 0f)
        {
            // The matrix, texel size and texture may stay stale here, because the shader returns
            // fully lit before reading them.
            return;
        }
        draw.ShaderMatrix(Shader, _lightViewProjection, lightViewProjection);
        // A map 1024 texels wide gives about 0.00098.
        draw.ShaderValue(Shader, _shadowTexel, 1f / size);
        draw.ShaderTexture(Shader, _shadowMap, depthTexture, slot);
    }

    /// <summary>
    /// Set per camera before its meshes, since highlight and fog distance are both measured from
    /// the eye.
    /// </summary>
    public void SetViewPosition(Vector3 position) => Draws.ShaderValue(Shader, _viewPosition, position);

    /// <summary>
    /// Needed before every sub-mesh, even for zero emission, or the surface would glow with the
    /// previous one's value.
    /// </summary>
    public void SetEmission(Vector4 emission) => Draws.ShaderValue(Shader, _emission, emission);

    /// <summary>
    /// Must run once, while the window's GL context still exists; SceneRenderer's disposed flag
    /// ensures the single call.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);
}
