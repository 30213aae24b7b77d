using StuntDrive.Platform.Objects;

namespace StuntDrive.Platform.Input;

/// <summary>A behaviour that is an input layer for as long as it is enabled and active: it opens itself with the host's
/// <see cref="InputActions"/> at <see cref="LayerOrder"/> when enabled and closes when disabled or destroyed. A subclass
/// that overrides the enabling or disabling moment calls the base one.</summary>
public abstract class InputLayer : Behaviour, IInputLayer
{
    /// <summary>Where the layer stands (see <see cref="InputLayerOrder"/>); read when it opens.</summary>
    protected abstract int LayerOrder { get; }

    public abstract bool Handle(InputAction action);

    protected internal override void OnEnabled() => Host.Actions.Add(this, LayerOrder);

    protected internal override void OnDisabled() => Host.Actions.Remove(this);
}
