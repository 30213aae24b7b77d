using System.ComponentModel;
using System.Diagnostics;
using StuntDrive.Platform.Logging;

namespace StuntDrive.Desktop;

/// <summary>
/// Opens an address with the desktop's own opener (<see cref="DesktopPlatform.Opener"/>), giving it the address as its
/// single argument: no command shell runs, so nothing in the address can become a command. The game hands over only
/// addresses it has checked (web pages, its own pages and its data folder). A desktop without an opener gets a log line
/// instead.
/// </summary>
internal static class BrowserOpener
{
    public static Action<string> For(DevLog log) => address =>
    {
        var command = DesktopPlatform.Opener(DesktopPlatform.Current, address);
        var start = new ProcessStartInfo(command.FileName) { UseShellExecute = command.UseShell };
        if (command.Argument != null)
        {
            start.ArgumentList.Add(command.Argument);
        }
        try
        {
            using var _ = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            log.Write("Could not open " + address + ": " + e.Message);
        }
    };
}
