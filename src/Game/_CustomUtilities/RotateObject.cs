using System.Numerics;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;

namespace _CustomUtilities;

/// <summary>Spins its object about its own axes at constant speeds, but only while it is on screen
/// (an object without a renderer always spins).</summary>
public class RotateObject : Behaviour
{
    public float RotationSpeedX;
    public float RotationSpeedY;
    public float RotationSpeedZ;
    public Transform? MyTransform;
    public MeshRenderer? Mesh;

    protected override void OnCreated()
    {
        MyTransform = Transform;
        Mesh = GetComponent<MeshRenderer>();
    }

    protected override void OnFrame()
    {
        if (Mesh is not null && !Mesh.IsVisible)
        {
            return;
        }
        var t = Host.Time.DeltaTime;
        MyTransform!.Rotate(new Vector3(RotationSpeedX * t, RotationSpeedY * t, RotationSpeedZ * t));
    }
}
