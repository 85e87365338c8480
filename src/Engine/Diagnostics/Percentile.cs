namespace ShoalRider.Engine;

/// <summary>
/// Nearest-rank percentiles: the p-th percentile of n values is the smallest value that at least p % of
/// them do not exceed (sorted[ceil(p/100 · n) − 1]). Always one of the values measured, never an
/// interpolation, so a figure in a report is a frame that really happened.
/// </summary>
public static class Percentile
{
    /// <summary>Sorts <paramref name="values"/> in place and reads the percentile from it; 0 for no values.</summary>
    public static double OfUnsorted(Span<float> values, double percent)
    {
        values.Sort();
        return OfSorted(values, percent);
    }

    public static double OfSorted(ReadOnlySpan<float> sorted, double percent)
    {
        if (percent is < 0 or > 100 || double.IsNaN(percent)) throw new ArgumentOutOfRangeException(nameof(percent), "A percentile lies between 0 and 100.");
        if (sorted.Length == 0) return 0;
        var rank = (int)Math.Ceiling(percent / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank, 1, sorted.Length) - 1];
    }
}
