using System.ComponentModel;
using System.Diagnostics;
using StuntDrive.Platform.Logging;

namespace StuntDrive.Desktop;

/// <summary>
/// Opens an address with the desktop's own opener (xdg-open), giving it the address as its single argument: no
/// shell runs, so nothing in the address can become a command. The game hands over only addresses it has checked
/// (web pages and its own pages). A desktop without an opener gets a log line instead.
/// </summary>
internal static class BrowserOpener
{
    public static Action<string> For(DevLog log) => address =>
    {
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(address);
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
