using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;

namespace StuntDrive.Platform.UI;

/// <summary>Runs the immediate-mode drawing step of every started, active and enabled component, in creation
/// order. A renderer calls it once per drawn frame, after the UI.</summary>
public static class ImmediateGuiPass
{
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
                c.OnImmediateGui(gui);
            }
        }
    }
}
