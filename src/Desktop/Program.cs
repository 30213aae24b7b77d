using StuntDrive.Desktop;
using StuntDrive.Desktop.UI;

if (UiPreview.TryRun(out var previewExit))
{
    return previewExit;
}

return CommandLine.Run(args);
