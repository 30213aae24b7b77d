using System.Numerics;
using Raylib_cs;
using StuntDrive.Platform.Rendering;
using Camera = StuntDrive.Platform.Rendering.Camera;

namespace StuntDrive.Desktop.Rendering;

/// <summary>
/// The sun's shadows: each frame the shadow casters are drawn, depth only, from the sun's direction into a
/// square depth texture covering <see cref="RenderSettings.ShadowDistance"/> around the point the main camera
/// looks at; the lit shader then compares each surface's depth as seen from the sun against it. The square
/// moves in whole texels, so that shadow edges do not crawl as the camera moves. Window thread only.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public const int Size = 2048;
    public const int TextureSlot = 10;

    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    private readonly RenderTexture2D _target;
    private readonly Raylib_cs.Material _material;
    private readonly Shader _shader;
    private readonly Plane[] _planes = new Plane[6];

    /// <summary>A map of <paramref name="resolution"/> texels a side (<see cref="Size"/> for high shadows).</summary>
    public ShadowMap(int resolution = Size)
    {
        Resolution = resolution;
        _shader = Raylib.LoadShaderFromMemory(DepthVertex, DepthFragment);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        target.Texture.Width = resolution;
        target.Texture.Height = resolution;
        if (target.Id > 0)
        {
            Rlgl.EnableFramebuffer(target.Id);
            target.Depth.Id = Rlgl.LoadTextureDepth(resolution, resolution, false);
            target.Depth.Width = resolution;
            target.Depth.Height = resolution;
            target.Depth.Format = (PixelFormat)19;
            target.Depth.Mipmaps = 1;
            Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            Valid = Rlgl.FramebufferComplete(target.Id) && Raylib.IsShaderValid(_shader);
            Rlgl.DisableFramebuffer();
        }
        _target = target;
    }

    /// <summary>Texels a side.</summary>
    public int Resolution { get; }

    /// <summary>False when the GPU refused the depth target; the renderer then draws without shadows.</summary>
    public bool Valid { get; }

    public uint DepthTexture => _target.Depth.Id;

    /// <summary>The sun's view-projection of the last <see cref="Render"/>, in raylib's layout (for the shader).</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>Draws the shadow casters (opaque renderers) as the sun sees them around <paramref name="focus"/>'s view.</summary>
    public void Render(RenderWorld world, Camera focus, Vector3 sunDirection, GpuMeshCache meshes, IDrawSink draw)
    {
        var half = MathF.Max(1f, world.Settings.ShadowDistance);
        var ft = focus.Transform;
        var centre = ft.Position + (ft.Forward * (half * 0.6f));
        var up = MathF.Abs(sunDirection.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(sunDirection, up));
        var lightUp = Vector3.Cross(right, sunDirection);
        var texel = 2f * half / Resolution;
        centre = (right * Snap(Vector3.Dot(centre, right), texel))
            + (lightUp * Snap(Vector3.Dot(centre, lightUp), texel))
            + (sunDirection * Vector3.Dot(centre, sunDirection));
        const float back = 200f;
        var eye = centre - (sunDirection * back);
        var far = back * 2f;

        var view = Matrix4x4.CreateLookAt(eye, centre, lightUp);
        var projection = Camera.MakeProjection(Projection.Orthographic, 0f, half, 1f, 1f, far);
        Camera.ExtractFrustumPlanes(view * projection, _planes);

        draw.BeginTextureMode(_target);
        draw.Clear(Color.White);
        draw.ClipPlanes(1f, far);
        draw.BeginMode3D(new Camera3D(eye, centre, lightUp, half * 2f, CameraProjection.Orthographic));
        LightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        // Only back faces go into the map, so lit faces do not shadow themselves.
        draw.CullFace(0);
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is not { VertexCount: > 0 } mesh || !RenderWorld.Intersects(_planes, r.WorldBounds))
            {
                continue;
            }
            var parts = meshes.Get(mesh, r);
            var placement = Matrix4x4.Transpose(r.WorldMatrix);
            for (var s = 0; s < parts.Length; s++)
            {
                if (parts[s].VertexCount > 0 && r.MaterialForSubMesh(s) is { Colour.A: >= 0.999f })
                {
                    draw.Mesh(parts[s], _material, placement);
                }
            }
        }
        draw.CullFace(1);
        draw.EndMode3D();
        draw.EndTextureMode();
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(_target.Id);
        Rlgl.UnloadTexture(_target.Depth.Id);
        Raylib.UnloadShader(_shader);
    }

    private static float Snap(float v, float step) => MathF.Round(v / step) * step;
}
