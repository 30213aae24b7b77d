using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.Vehicle;

namespace StuntDrive.Game.content.cars;

/// <summary>Gives the camera on its object the chase camera's field of view every frame, so the view widens
/// with the car's speed.</summary>
public sealed class ChaseCameraLens : Behaviour
{
    private ChaseCamera? _chase;
    private Camera? _camera;

    protected override void OnStarted()
    {
        _chase = GetComponent<ChaseCamera>();
        _camera = GetComponent<Camera>();
        Copy();
    }

    protected override void OnAfterFrame() => Copy();

    private void Copy()
    {
        if (_chase != null && _camera != null)
        {
            _camera.FieldOfView = _chase.FieldOfView;
        }
    }
}
