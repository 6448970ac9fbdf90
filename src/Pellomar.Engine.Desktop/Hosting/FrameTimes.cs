using System.Globalization;

namespace Pellomar.Engine.Desktop.Hosting;

/// <summary>Wall-clock frame times the host measured, for the closing log line and the showcase's report.</summary>
public sealed class FrameTimes
{
    private readonly List<double> _ms = new(1024);

    public IReadOnlyList<double> Milliseconds => _ms;

    public void Add(double ms) => _ms.Add(ms);

    /// <summary>"mean / median / 95th percentile / worst", skipping the first frames (shader and texture uploads).</summary>
    public string Summary(int skip = 5)
    {
        var xs = _ms.Skip(Math.Min(skip, Math.Max(0, _ms.Count - 1))).OrderBy(x => x).ToArray();
        if (xs.Length == 0)
            return "no frames";
        double P(double q) => xs[Math.Clamp((int)Math.Ceiling(q * xs.Length) - 1, 0, xs.Length - 1)];
        return string.Create(CultureInfo.InvariantCulture,
            $"{xs.Length} frames: mean {xs.Average():F2} ms, median {P(0.5):F2} ms, p95 {P(0.95):F2} ms, worst {xs[^1]:F2} ms");
    }
}
