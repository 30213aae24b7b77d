using System.Numerics;
using StuntDrive.Platform.Objects;

namespace StuntDrive.Platform.UI;

/// <summary>
/// The layout rectangle of a UI object, placed inside its parent's rectangle (or the canvas's).
/// Units are the canvas's reference units (a 1920x1080 screen); <see cref="Canvas"/> scales them to pixels.
/// <para>
/// The anchors are fractions of the parent rectangle (min = bottom-left, max = top-right). With both anchors
/// at one point, <see cref="AnchoredPosition"/> places the pivot relative to that point and <see cref="SizeDelta"/>
/// is the size; with the anchors apart the rectangle stretches and <see cref="SizeDelta"/> is added to the
/// anchored span. The pivot is the point of the rectangle (fractions, 0,0 = bottom-left) that is placed, rotated
/// about and scaled about.
/// </para>
/// <para>
/// Rotation and scale are those of the object's <see cref="Objects.Transform"/> (only the turn about the axis out
/// of the screen and the x/y scale count), so code that turns or scales the transform turns the widget.
/// Screen points here are pixels with the origin at the bottom-left corner and y pointing up; the pointer
/// records of <see cref="PointerEventData"/> use the same space.
/// </para>
/// </summary>
public sealed class RectangleTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    /// <summary>The size added to the anchored span; with the anchors together, the size itself.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The object's local rotation (the transform's).</summary>
    public Quaternion LocalRotation
    {
        get => Transform.LocalRotation;
        set => Transform.LocalRotation = value;
    }

    /// <summary>The object's local rotation in Euler degrees; z is the turn on screen (counter-clockwise).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Transform.LocalEulerAngles;
        set => Transform.LocalEulerAngles = value;
    }

    /// <summary>The object's local scale (the transform's); x and y scale the widget about its pivot.</summary>
    public Vector3 LocalScale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>Sets both anchors.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Anchors this rectangle to fill its parent, inset by nothing.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// The world position of the pivot, which on a canvas drawn over the screen is its screen point (pixels, y up,
    /// z = 0). Setting it moves the rectangle there by changing <see cref="AnchoredPosition"/>, whatever its anchors
    /// and parents, so one widget can be moved onto another's place. (The object's <see cref="Transform.Position"/>
    /// is not used for layout.)
    /// </summary>
    public Vector3 Position
    {
        get
        {
            GetLayout(out var m, out _);
            return new Vector3(m.Translation, 0f);
        }
        set
        {
            if (SceneObject.GetComponent<Canvas>() != null)
            {
                return;
            }
            ParentSpace(out var parentToScreen, out _);
            if (!Matrix3x2.Invert(parentToScreen, out var toParent))
            {
                return;
            }
            GetLayout(out var m, out _);
            var current = Vector2.Transform(m.Translation, toParent);
            var target = Vector2.Transform(new Vector2(value.X, value.Y), toParent);
            AnchoredPosition += target - current;
        }
    }

    /// <summary>The canvas this rectangle is drawn on (the nearest one above it), or null.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>The rectangle in its own space (reference units, the pivot at the origin).</summary>
    public UiRect Rect
    {
        get
        {
            GetLayout(out _, out var rect);
            return rect;
        }
    }

    /// <summary>The rectangle's size in reference units.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>Maps this rectangle's own space (reference units, pivot at the origin) to screen pixels (y up).</summary>
    public Matrix3x2 LocalToScreen
    {
        get
        {
            GetLayout(out var m, out _);
            return m;
        }
    }

    /// <summary>The four corners in screen pixels (y up, the overlay canvas's world space), in the order
    /// bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("four corners are needed", nameof(corners));
        }
        GetLayout(out var m, out var r);
        corners[0] = new Vector3(Vector2.Transform(new Vector2(r.XMin, r.YMin), m), 0f);
        corners[1] = new Vector3(Vector2.Transform(new Vector2(r.XMin, r.YMax), m), 0f);
        corners[2] = new Vector3(Vector2.Transform(new Vector2(r.XMax, r.YMax), m), 0f);
        corners[3] = new Vector3(Vector2.Transform(new Vector2(r.XMax, r.YMin), m), 0f);
    }

    /// <summary>A world point of a canvas drawn over the screen as a screen point: the two spaces are the same
    /// (pixels, y up), so this drops z. It exists so code that converts corners without a camera says so.</summary>
    public static Vector2 WorldToScreenPoint(Vector3 world) => new(world.X, world.Y);

    /// <summary>The screen rectangle (pixels, y up) that holds the four corners.</summary>
    public UiRect ScreenRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0].AsVector2(), c[1].AsVector2()), Vector2.Min(c[2].AsVector2(), c[3].AsVector2()));
            var max = Vector2.Max(Vector2.Max(c[0].AsVector2(), c[1].AsVector2()), Vector2.Max(c[2].AsVector2(), c[3].AsVector2()));
            return UiRect.FromMinMax(min, max);
        }
    }

    /// <summary>True when the screen point (pixels, y up) lies inside the rectangle, rotation and scale included.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        GetLayout(out var m, out var r);
        if (!Matrix3x2.Invert(m, out var inv))
        {
            return false;
        }
        var p = Vector2.Transform(screenPoint, inv);
        return r.Contains(p);
    }

    /// <summary>
    /// Works out the rectangle (own space) and its own-space-to-screen matrix by walking up to the canvas.
    /// Objects between two rectangles that have no rectangle of their own pass their parent's space on.
    /// </summary>
    public void GetLayout(out Matrix3x2 toScreen, out UiRect rect)
    {
        var canvas = SceneObject.GetComponent<Canvas>();
        if (canvas != null)
        {
            canvas.RootLayout(out toScreen, out rect);
            return;
        }
        ParentSpace(out var parentToScreen, out var parentRect);

        var aMin = parentRect.Min + (AnchorMin * parentRect.Size);
        var aMax = parentRect.Min + (AnchorMax * parentRect.Size);
        var size = aMax - aMin + SizeDelta;
        var pivotPos = aMin + ((aMax - aMin) * Pivot) + AnchoredPosition;
        rect = new UiRect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);

        var scale = Transform.LocalScale;
        var turn = Vector3.Transform(Vector3.UnitX, Transform.LocalRotation);
        var angle = MathF.Atan2(turn.Y, turn.X);
        var local = Matrix3x2.CreateScale(scale.X, scale.Y) * Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(pivotPos);
        toScreen = local * parentToScreen;
    }

    /// <summary>The space this rectangle is laid out in: the nearest rectangle or canvas above it.</summary>
    private void ParentSpace(out Matrix3x2 parentToScreen, out UiRect parentRect)
    {
        var parent = FindParentSpace(Transform.Parent);
        if (parent.rt != null)
        {
            parent.rt.GetLayout(out parentToScreen, out parentRect);
        }
        else if (parent.canvas != null)
        {
            parent.canvas.RootLayout(out parentToScreen, out parentRect);
        }
        else
        {
            parentToScreen = Matrix3x2.Identity;
            parentRect = new UiRect(0f, 0f, 0f, 0f);
        }
    }

    private static (RectangleTransform? rt, Canvas? canvas) FindParentSpace(Transform? t)
    {
        for (; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            var canvas = o.GetComponent<Canvas>();
            if (canvas != null)
            {
                return (null, canvas);
            }
            var rt = o.GetComponent<RectangleTransform>();
            if (rt != null)
            {
                return (rt, null);
            }
        }
        return (null, null);
    }
}

/// <summary>An axis-aligned rectangle: x and y of its bottom-left corner, width and height.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));

    public float XMin => X;

    public float YMin => Y;

    public float XMax => X + Width;

    public float YMax => Y + Height;

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public static UiRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}
