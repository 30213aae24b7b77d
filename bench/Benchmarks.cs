namespace StuntDrive.Bench;

/// <summary>The benchmark program: each figure prints its own lines.</summary>
internal static class Benchmarks
{
    public static int Run(string[] args)
    {
        _ = args;
        return 0;
    }
}
