namespace StuntDrive.Platform.Vehicle;

/// <summary>
/// The player's camera choices, one set per host (<see cref="GameHost.CameraView"/>), kept across scene loads and read by every
/// <see cref="ChaseCamera"/> each frame: scales on the camera's tuned distance and height, the resting field of view,
/// and the bumper view (the camera rides on the car's nose and looks ahead).
/// </summary>
public sealed class CameraView
{
    private float _distanceScale = 1f;
    private float _heightScale = 1f;
    private float? _fieldOfView;

    /// <summary>Times the camera's own distance behind the car, 0.3 to 3.</summary>
    public float DistanceScale
    {
        get => _distanceScale;
        set => _distanceScale = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.3f, 3f);
    }

    /// <summary>Times the camera's own height above the car, 0 to 3.</summary>
    public float HeightScale
    {
        get => _heightScale;
        set => _heightScale = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
    }

    /// <summary>The resting vertical field of view in degrees (20 to 120), or null for the camera's own; the view
    /// still widens with speed by the camera's own amount.</summary>
    public float? FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = value is { } v ? (float.IsNaN(v) ? null : Math.Clamp(v, 20f, 120f)) : null;
    }

    /// <summary>The camera rides on the car's nose instead of following behind.</summary>
    public bool Bumper { get; set; }
}
