using StuntDrive.Platform.Objects;

namespace StuntDrive.Platform.Rendering;

/// <summary>A flat picture in the world (a billboard or a decal) with a tint colour.</summary>
public class SpriteRenderer : Component
{
    public UI.Sprite? Sprite { get; set; }

    public Colour Colour { get; set; } = Colour.White;
}
