namespace StuntDrive.Tools.IconMaker;

/// <summary>
/// Writes the game's icon into a folder (the repository keeps it in src/Desktop/Icon): a PNG for each size, the
/// Windows icon (StuntDrive.ico) and the macOS icon (StuntDrive.icns). The same drawing gives the same bytes, so a
/// run without a change to the drawing leaves the committed files as they are.
/// </summary>
internal static class Program
{
    /// <summary>The sizes drawn; the .ico takes those up to 256, the .icns those it has a slot for.</summary>
    private static readonly int[] Sizes = [16, 32, 48, 64, 128, 256, 512, 1024];

    private static readonly int[] WindowsSizes = [16, 32, 48, 64, 128, 256];

    /// <summary>The icns slots that hold PNG data, each with the pixel size it carries (the @2x slots hold the doubled size).</summary>
    private static readonly (string Type, int Size)[] MacSlots =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: IconMaker OUTDIR   (the repository keeps the icon in src/Desktop/Icon)");
            return 2;
        }
        var dir = args[0];
        Directory.CreateDirectory(dir);
        var pngs = new Dictionary<int, byte[]>();
        foreach (var size in Sizes)
        {
            pngs[size] = Png.Encode(size, size, IconPainter.Paint(size));
            File.WriteAllBytes(Path.Combine(dir, $"stuntdrive-{size}.png"), pngs[size]);
        }
        File.WriteAllBytes(Path.Combine(dir, "StuntDrive.ico"), IconContainers.Ico(WindowsSizes.Select(s => (s, pngs[s]))));
        File.WriteAllBytes(Path.Combine(dir, "StuntDrive.icns"), IconContainers.Icns(MacSlots.Select(m => (m.Type, pngs[m.Size]))));
        Console.WriteLine($"wrote {Sizes.Length} PNGs, StuntDrive.ico and StuntDrive.icns into {dir}");
        return 0;
    }
}
