using System.Numerics;
using StuntDrive.Platform.Objects;

namespace StuntDrive.Platform.Rendering;

public enum Projection
{
    Perspective,
    Orthographic,
}

/// <summary>What a camera paints before it draws its view.</summary>
public enum CameraClear
{
    /// <summary>The sky gradient of <see cref="RenderSettings"/>, and a fresh depth buffer.</summary>
    Sky,

    /// <summary><see cref="Camera.BackgroundColour"/>, and a fresh depth buffer.</summary>
    SolidColour,

    /// <summary>Keeps the picture, clears depth: draws on top of the cameras before it.</summary>
    DepthOnly,

    /// <summary>Keeps picture and depth.</summary>
    Nothing,
}

/// <summary>A ray in world space; <see cref="Direction"/> has unit length.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + (Direction * distance);
}

/// <summary>
/// A view of the scene, looking along its object's +Z with its +Y up. Cameras draw in order of
/// <see cref="Depth"/> (lowest first). Screen points are in pixels of the drawing surface with the origin at
/// the bottom-left corner and y up; their z is the distance in front of the camera, in world units.
/// The view matrix is right-handed (the camera looks down its view-space −Z) and the projection maps depth
/// to −1..1, both in System.Numerics' row-vector layout (clip = world · View · Projection).
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    internal int RegistryIndex = -1;

    public Projection Projection { get; set; } = Projection.Perspective;

    /// <summary>Vertical field of view, degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>Draw order: lower depths draw first, higher ones on top.</summary>
    public float Depth { get; set; }

    public CameraClear Clear { get; set; } = CameraClear.Sky;

    public Colour BackgroundColour { get; set; } = new(0.19f, 0.30f, 0.47f);

    /// <summary>Layers this camera draws: bit n set draws layer n (all by default).</summary>
    public int CullingMask { get; set; } = -1;

    public bool Orthographic
    {
        get => Projection == Projection.Orthographic;
        set => Projection = value ? Projection.Orthographic : Projection.Perspective;
    }

    public int PixelWidth => Host.Screen.Width;

    public int PixelHeight => Host.Screen.Height;

    public float Aspect => Host.Screen.Aspect;

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var p = t.Position;
            return Matrix4x4.CreateLookAt(p, p + t.Forward, t.Up);
        }
    }

    public Matrix4x4 ProjectionMatrix => MakeProjection(Projection, FieldOfView, OrthographicSize, Aspect, NearClip, FarClip);

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>A projection in the layout documented on the class (depth −1..1, row vectors).</summary>
    public static Matrix4x4 MakeProjection(Projection projection, float fieldOfView, float orthographicSize, float aspect, float near, float far)
    {
        if (projection == Projection.Orthographic)
        {
            var top = orthographicSize;
            var right = top * aspect;
            return new Matrix4x4(
                1f / right, 0, 0, 0,
                0, 1f / top, 0, 0,
                0, 0, -2f / (far - near), 0,
                0, 0, -(far + near) / (far - near), 1);
        }
        var f = 1f / MathF.Tan(fieldOfView * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, -(far + near) / (far - near), -1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>The screen point of a world point (see the class for the screen convention). A point behind
    /// the camera gets a negative z.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        var w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        var ndcX = clip.X / w;
        var ndcY = clip.Y / w;
        return new Vector3((ndcX + 1f) * 0.5f * PixelWidth, (ndcY + 1f) * 0.5f * PixelHeight, -view.Z);
    }

    /// <summary>The world point at a screen point whose z is the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ndcX = (screen.X / PixelWidth * 2f) - 1f;
        var ndcY = (screen.Y / PixelHeight * 2f) - 1f;
        Vector3 view;
        if (Projection == Projection.Orthographic)
        {
            view = new Vector3(ndcX * OrthographicSize * Aspect, ndcY * OrthographicSize, -screen.Z);
        }
        else
        {
            var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
            view = new Vector3(ndcX * tan * Aspect * screen.Z, ndcY * tan * screen.Z, -screen.Z);
        }
        return Matrix4x4.Invert(ViewMatrix, out var inv) ? Vector3.Transform(view, inv) : view;
    }

    /// <summary>The ray from the near plane through a screen point (z ignored).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var near = ScreenToWorldPoint(new Vector3(screen, NearClip));
        var far = ScreenToWorldPoint(new Vector3(screen, NearClip + 1f));
        return new Ray(near, Vector3.Normalize(far - near));
    }

    /// <summary>The six planes of the view volume (normals point inwards: a point is inside when
    /// <c>Plane.DotCoordinate(p, point) ≥ 0</c> for all six).</summary>
    public void GetFrustumPlanes(Span<Plane> planes) => ExtractFrustumPlanes(ViewProjectionMatrix, planes);

    /// <summary>The six inward-facing planes of the view volume of a view-projection matrix in this class's layout.</summary>
    public static void ExtractFrustumPlanes(Matrix4x4 viewProjection, Span<Plane> planes)
    {
        if (planes.Length < 6)
        {
            throw new ArgumentException("six planes are needed", nameof(planes));
        }
        var m = viewProjection;
        // Rows of the column-vector form are the columns of the row-vector matrix.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = Normalise(c4 + c1);
        planes[1] = Normalise(c4 - c1);
        planes[2] = Normalise(c4 + c2);
        planes[3] = Normalise(c4 - c2);
        planes[4] = Normalise(c4 + c3);
        planes[5] = Normalise(c4 - c3);
    }

    protected internal override void OnEnabled() => Host.Rendering.Register(this);

    protected internal override void OnDisabled() => Host.Rendering.Unregister(this);

    protected internal override void OnDesignView(DesignView view)
    {
        if (Host.Rendering.DesignViewCamera == this)
        {
            return;
        }
        var t = Transform;
        var p = t.Position;
        view.Line(p, p + (t.Forward * 2f), new Vector4(1f, 1f, 1f, 1f));
        view.WireBox(p, new Vector3(0.4f, 0.3f, 0.5f), new Vector4(0.8f, 0.8f, 0.8f, 1f));
    }

    private static Plane Normalise(Vector4 v)
    {
        var len = new Vector3(v.X, v.Y, v.Z).Length();
        return len < 1e-12f ? new Plane(0, 0, 0, 1) : new Plane(v.X / len, v.Y / len, v.Z / len, v.W / len);
    }
}
