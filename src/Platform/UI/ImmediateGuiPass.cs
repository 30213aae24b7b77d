using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;

namespace StuntDrive.Platform.UI;

/// <summary>Runs the immediate-mode drawing step of every started, active and enabled component, in creation
/// order, each through the host's guarded call. A renderer calls it once per drawn frame, after the UI.</summary>
public static class ImmediateGuiPass
{
    private static readonly Action<(Component Component, ImmediateGui Gui)> Call = static a => a.Component.OnImmediateGui(a.Gui);

    public static void Run(GameHost host, ImmediateGui gui)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(gui);
        var snapshot = host.Lifecycle.Snapshot(FrameMoments.ImmediateGui);
        for (var i = 0; i < snapshot.Length; i++)
        {
            var c = snapshot[i];
            if (c.State == ComponentState.Started && c.IsActiveAndEnabled)
            {
                host.RunGuarded(c, nameof(Component.OnImmediateGui), Call, (c, gui));
            }
        }
        host.Lifecycle.ReleaseSnapshot(FrameMoments.ImmediateGui);
    }
}
