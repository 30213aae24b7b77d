/*
 * Keeps a camera on a sphere around a target, described by two angles and a distance held in
 * fields that carry over from frame to frame. Init seeds those fields from the camera's current
 * pose. OnAfterFrame then lets input or idling change the desired angles or distance, eases the
 * actual rotation and distance towards them, and places the camera last, because its position is
 * computed from both.
 */
using System.Numerics;
using StuntDrive.Platform.Input;
using StuntDrive.Platform.Objects;

namespace StuntDrive.Game.presentation;

/// <summary>
/// An orbit camera for showing a model: a primary-button drag orbits the target, the scroll wheel (or a
/// middle-button drag with left Alt and left Control held) zooms, and left alone it eases into a slow turn
/// around the target by itself. Rates are fixed per frame (0.02), not scaled by the frame's duration.
/// </summary>
public class CameraRotate : Behaviour
{
    private const float Step = 0.02f;

    public Transform? targetObject;
    public Vector3 targetOffset;
    public float averageDistance = 5.0f;
    public float maxDistance = 20f;
    public float minDistance = 0.6f;
    public float xSpeed = 200f;
    public float ySpeed = 200f;
    public int yMinLimit = -80;
    public int yMaxLimit = 80;
    public int zoomSpeed = 40;
    public float panSpeed = 0.3f;
    public float zoomDampening = 5.0f;
    /// <summary>
    /// Idle time needed before the self-turn starts, in idleTimer units; zero or less turns the
    /// self-turn off.
    /// </summary>
    public float rotateOnOff = 1f;
    public float xDeg;
    public float yDeg;
    public float currentDistance;
    public float desiredDistance;
    public Quaternion currentRotation = Quaternion.Identity;
    public Quaternion desiredRotation = Quaternion.Identity;
    public Quaternion rotation = Quaternion.Identity;
    public Vector3 position;
    public float idleTimer;
    public float idleSmooth;

    protected override void OnStarted() => Init();

    protected override void OnEnabled() => Init();

    /// <summary>Takes the camera's pose as the orbit's start, making a target in front of it when none is set.</summary>
    public void Init()
    {
        // Init runs on both enable and start, so a target made by one call is found and reused by
        // the next.
        if (!(targetObject?.SceneObject).Exists())
        {
            var target = Host.CreateObject("Cam Target");
            target.Transform.Position = Transform.Position + (Transform.Forward * averageDistance);
            targetObject = target.Transform;
        }
        currentDistance = averageDistance;
        desiredDistance = averageDistance;
        position = Transform.Position;
        rotation = Transform.Rotation;
        currentRotation = Transform.Rotation;
        desiredRotation = Transform.Rotation;
        xDeg = AngleBetween(-Vector3.UnitX, Transform.Right);
        yDeg = AngleBetween(Vector3.UnitY, Transform.Up);
        position = targetObject!.Position - (Vector3.Transform(Vector3.UnitZ, rotation) * currentDistance + targetOffset);
    }

    protected override void OnAfterFrame()
    {
        var input = Host.Input;
        if (input.IsPointerHeld(2) && input.IsKeyHeld(KeyCode.LeftAlt) && input.IsKeyHeld(KeyCode.LeftControl))
        {
            // Scaled by the distance itself, so zoom is proportional: with zoomSpeed 40 an axis
            // value of 1 removes 10 percent.
            desiredDistance += MathF.Abs(desiredDistance) * input.GetAxis("Mouse Y") * -Step * zoomSpeed * 0.125f;
        }
        else if (input.IsPointerHeld(0))
        {
            xDeg += input.GetAxis("Mouse X") * xSpeed * Step;
            yDeg -= input.GetAxis("Mouse Y") * ySpeed * Step;
            yDeg = ClampAngle(yDeg, yMinLimit, yMaxLimit);
            desiredRotation = Transform.QuaternionFromEuler(new Vector3(yDeg, xDeg, 0f));
            currentRotation = Transform.Rotation;
            // Covers a tenth of the remaining turn per frame at the default dampening of 5 (5 *
            // 0.02); the idle branch covers a fifth.
            rotation = Lerp(currentRotation, desiredRotation, zoomDampening * Step);
            Transform.Rotation = rotation;
            idleTimer = 0f;
            idleSmooth = 0f;
        }
        else
        {
            // Grows by 0.02 per frame, so the default threshold of 1 takes about 50 frames without
            // a drag.
            idleTimer += Step;
            if (idleTimer > rotateOnOff && rotateOnOff > 0f)
            {
                // The added 0.02 lets the ramp leave zero: the first step is 0.0001, and later
                // steps grow with the value until it reaches 1, where xSpeed 200 gives 0.2 degrees
                // per frame.
                idleSmooth = Math.Clamp(idleSmooth + ((idleSmooth + Step) * 0.005f), 0f, 1f);
                xDeg += idleSmooth * xSpeed * 0.001f;
            }
            yDeg = ClampAngle(yDeg, yMinLimit, yMaxLimit);
            desiredRotation = Transform.QuaternionFromEuler(new Vector3(yDeg, xDeg, 0f));
            currentRotation = Transform.Rotation;
            rotation = Lerp(currentRotation, desiredRotation, zoomDampening * Step * 2f);
            Transform.Rotation = rotation;
        }

        desiredDistance -= input.GetAxis("Mouse ScrollWheel") * Step * zoomSpeed * MathF.Abs(desiredDistance);
        // Limits only the goal; currentDistance follows by easing, so the zoom glides to a stop.
        desiredDistance = Math.Clamp(desiredDistance, minDistance, maxDistance);
        currentDistance += (desiredDistance - currentDistance) * Math.Clamp(zoomDampening * Step, 0f, 1f);

        // With the target gone, the camera orbits the world origin.
        var target = (targetObject?.SceneObject).Exists() ? targetObject!.Position : Vector3.Zero;
        position = target - (Vector3.Transform(Vector3.UnitZ, rotation) * currentDistance + targetOffset);
        Transform.Position = position;
    }

    /// <summary>Brings an angle once towards the -360 .. 360 range, then clamps it to <paramref name="min"/> .. <paramref name="max"/>.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        // Only one turn is removed, so 700 becomes 340 and is then cut to a maximum of 80.
        if (angle < -360f)
        {
            angle += 360f;
        }
        if (angle > 360f)
        {
            angle -= 360f;
        }
        return Math.Clamp(angle, min, max);
    }

    private static Quaternion Lerp(Quaternion from, Quaternion to, float t) => Quaternion.Lerp(from, to, Math.Clamp(t, 0f, 1f));

    /// <summary>
    /// Unsigned angle in degrees, 0 to 180; perpendicular vectors give 90, and a vector of almost
    /// no length gives 0 instead of a division by zero.
    /// </summary>
    private static float AngleBetween(Vector3 a, Vector3 b)
    {
        var denominator = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denominator < 1e-15f)
        {
            return 0f;
        }
        // Rounding can push the ratio just past 1, where Acos would return NaN, hence the clamp.
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / denominator, -1f, 1f)) * (180f / MathF.PI);
    }
}
