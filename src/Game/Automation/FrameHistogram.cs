namespace Duvaro.Tesk.Automation;

/// <summary>
/// Counts values in fixed bins so that a run of any length is summarised without keeping (or allocating for)
/// every frame: percentiles come out as the upper edge of their bin, zero and the largest value exactly.
/// </summary>
public sealed class FrameHistogram
{
    private readonly int[] m_Bins;
    private readonly double m_Width;

    public FrameHistogram(double width, double limit)
    {
        m_Width = width;
        m_Bins = new int[(int)Math.Ceiling(limit / width) + 1];
    }

    private long m_Zeros;

    public long Count { get; private set; }

    public double Max { get; private set; }

    public void Add(double value)
    {
        Count++;
        if (value <= 0)
        {
            m_Zeros++;
            return;
        }
        var bin = (int)Math.Min(value / m_Width, m_Bins.Length - 1);
        m_Bins[bin]++;
        if (value > Max)
            Max = value;
    }

    /// <summary>The value at or below which the fraction <paramref name="q"/> of the values lie (0 when empty).</summary>
    public double Percentile(double q)
    {
        if (Count == 0)
            return 0;
        var rank = (long)Math.Ceiling(q * Count);
        rank = Math.Clamp(rank, 1, Count);
        long seen = m_Zeros;
        if (seen >= rank)
            return 0;
        for (var i = 0; i < m_Bins.Length; i++)
        {
            seen += m_Bins[i];
            if (seen >= rank)
                return Math.Min((i + 1) * m_Width, Max);
        }
        return Max;
    }
}
