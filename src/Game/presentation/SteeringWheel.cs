using System.Numerics;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.UI;
using StuntDrive.Platform.Vehicle;

namespace StuntDrive.Game.presentation;

/// <summary>
/// The on-screen steering wheel: the finger turns the wheel image, up to <see cref="maximumSteeringAngle"/>
/// either way, and on release it springs back to centre at <see cref="wheelReleasedSpeed"/> degrees per second
/// of game time. While the wheel steering mode is on, the wheel's turn (-1 .. 1) is handed to the scene's
/// driving controls every frame.
/// </summary>
public class SteeringWheel : Behaviour
{
    /// <summary>Closer than this to the centre (pixels) a drag does not turn the wheel: the angle there jumps.</summary>
    private const float DeadRadius = 20f;

    public Graphic? UI_Element;
    public RectangleTransform? rectT;
    public Vector2 centerPoint;
    public float maximumSteeringAngle = 200f;
    public float wheelReleasedSpeed = 200f;
    public float wheelAngle;
    public float wheelPrevAngle;
    public bool wheelBeingHeld;

    private DrivingControls? _controls;

    /// <summary>The turn as a fraction: -1 full left, 1 full right.</summary>
    public float GetClampedValue() => wheelAngle / maximumSteeringAngle;

    /// <summary>The turn in degrees; positive is clockwise on screen.</summary>
    public float GetAngle() => wheelAngle;

    protected override void OnStarted()
    {
        var element = UI_Element ?? throw new InvalidOperationException("the steering wheel has no wheel image");
        rectT = element.RectangleTransform;
        var target = element.SceneObject;
        var events = target.GetComponent<PointerEvents>() ?? target.AddComponent<PointerEvents>();
        events.Entries ??= new List<PointerEventEntry>();
        events.Add(PointerEventKind.Pressed, PressEvent);
        events.Add(PointerEventKind.Dragged, DragEvent);
        events.Add(PointerEventKind.Released, ReleaseEvent);
        UpdateCentre();
    }

    /// <summary>A finger came down on the wheel: the turn stays, the finger's angle is remembered.</summary>
    public void PressEvent(UiEventData eventData)
    {
        var position = ((PointerEventData)eventData).Position;
        // The window may have changed shape since the last touch (a resize, fullscreen): the wheel's centre on
        // screen is where the wheel is now.
        UpdateCentre();
        wheelBeingHeld = true;
        wheelPrevAngle = FingerAngle(position);
    }

    /// <summary>The finger moved: the wheel turns by the change of the finger's angle around the centre.</summary>
    public void DragEvent(UiEventData eventData) => Drag(((PointerEventData)eventData).Position);

    /// <summary>The finger lifted: its last move counts, then the wheel springs back.</summary>
    public void ReleaseEvent(UiEventData eventData)
    {
        Drag(((PointerEventData)eventData).Position);
        wheelBeingHeld = false;
    }

    protected override void OnFrame()
    {
        if (!wheelBeingHeld && wheelAngle != 0f)
        {
            var step = wheelReleasedSpeed * Host.Time.DeltaTime;
            if (MathF.Abs(step) > MathF.Abs(wheelAngle))
            {
                wheelAngle = 0f;
            }
            else if (wheelAngle > 0f)
            {
                wheelAngle -= step;
            }
            else
            {
                wheelAngle += step;
            }
        }
        if (rectT != null)
        {
            rectT.LocalEulerAngles = new Vector3(0f, 0f, -wheelAngle);
        }
        if (Host.Steering.Mode == SteeringMode.Wheel)
        {
            if (!_controls.Exists())
            {
                _controls = Host.FindFirst<DrivingControls>();
            }
            _controls?.SetSteeringWheel(GetClampedValue());
        }
    }

    private void Drag(Vector2 position)
    {
        UpdateCentre();
        var angle = FingerAngle(position);
        if (Vector2.Distance(position, centerPoint) > DeadRadius)
        {
            var change = angle - wheelPrevAngle;
            if (position.X > centerPoint.X)
            {
                wheelAngle += change;
            }
            else
            {
                wheelAngle -= change;
            }
        }
        wheelAngle = Math.Clamp(wheelAngle, -maximumSteeringAngle, maximumSteeringAngle);
        wheelPrevAngle = angle;
    }

    /// <summary>Sets <see cref="centerPoint"/> to the middle of the wheel image on screen: the rectangle spanned by
    /// its bottom-left and top-right corners. The wheel's own turn does not move it, a change of window shape does.</summary>
    private void UpdateCentre()
    {
        if (rectT == null)
        {
            return;
        }
        Span<Vector3> corners = stackalloc Vector3[4];
        rectT.GetWorldCorners(corners);
        var bottomLeft = RectangleTransform.WorldToScreenPoint(corners[0]);
        var topRight = RectangleTransform.WorldToScreenPoint(corners[2]);
        var left = bottomLeft.X;
        var top = topRight.Y;
        var width = topRight.X - bottomLeft.X;
        var height = topRight.Y - bottomLeft.Y;
        centerPoint = new Vector2(left + (width / 2f), top - (height / 2f));
    }

    /// <summary>Unsigned angle, 0 to 180 degrees, between the screen's up direction and the finger seen from the centre.</summary>
    private float FingerAngle(Vector2 position)
    {
        var v = position - centerPoint;
        var length = v.Length();
        if (length < 1e-15f)
        {
            return 0f;
        }
        return MathF.Acos(Math.Clamp(v.Y / length, -1f, 1f)) * (180f / MathF.PI);
    }
}
