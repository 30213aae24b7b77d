using System.Numerics;
using StuntDrive.Platform.Objects;

namespace StuntDrive.Platform.Physics;

/// <summary>A chain of 2D edges in the XY plane. It holds its points only: the 3D physics world does not
/// simulate it, so it is for 2D overlays and tools that read the shape.</summary>
public sealed class EdgeCollider2D : Component
{
    public IReadOnlyList<Vector2> Points { get; set; } = Array.Empty<Vector2>();
}
