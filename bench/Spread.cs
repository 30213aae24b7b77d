using System.Globalization;

namespace StuntDrive.Bench;

/// <summary>A measured spread over several runs: its smallest, middle and largest value.</summary>
internal readonly record struct Spread(double Min, double Median, double Max)
{
    /// <summary>The spread of the values (at least one); the median of an even count is the upper middle one.</summary>
    public static Spread Of(IReadOnlyList<double> values)
    {
        if (values.Count == 0)
        {
            throw new ArgumentException("a spread needs at least one value", nameof(values));
        }
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return new Spread(sorted[0], sorted[sorted.Length / 2], sorted[^1]);
    }

    public override string ToString() => ToString("F1");

    public string ToString(string format) => string.Create(CultureInfo.InvariantCulture,
        $"min {Min.ToString(format, CultureInfo.InvariantCulture)} / median {Median.ToString(format, CultureInfo.InvariantCulture)} / max {Max.ToString(format, CultureInfo.InvariantCulture)}");

    /// <summary>The one-line verdict printed under a spread.</summary>
    public static string Verdict(string what, bool met, string goal) => $"verdict: {what}: {(met ? "MET" : "NOT MET")} ({goal})";
}
