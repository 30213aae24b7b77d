using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;

namespace StuntDrive.Game.presentation;

/// <summary>Repaints the car body on its object from a palette: palette entry n goes into the renderer's first
/// material slot, the other slots keep their materials.</summary>
public class CarsColor : Behaviour
{
    public static CarsColor? Instance;

    public List<Material> carsMaterial = new();
    public List<Material> MyCar = new();

    protected override void OnStarted() => Instance = this;

    public void ChangeColor(int value)
    {
        var renderer = GetComponent<MeshRenderer>()
            ?? throw new InvalidOperationException($"'{Name}' has no mesh renderer to repaint");
        MyCar = new List<Material>(renderer.SharedMaterials);
        MyCar[0] = carsMaterial[value];
        renderer.SharedMaterials = MyCar.ToArray();
    }

    /// <summary>The same as <see cref="ChangeColor"/>.</summary>
    public void ChangeColorQuickly(int value) => ChangeColor(value);
}
