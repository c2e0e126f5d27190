namespace Spillway.Game.Economy;

/// <summary>
/// A ring of income samples taken every <see cref="SampleSeconds"/>: each sample holds the income
/// per second of every running source. When full, a new sample replaces the oldest. Sample 0 is the
/// oldest kept, <see cref="Count"/> − 1 the newest. Preallocated; adding allocates nothing.
/// </summary>
public sealed class IncomeHistory
{
    public const int WIDTH = IncomeSources.RATE_COUNT;

    private readonly double[] values;
    private int head; // slot of the oldest sample

    public IncomeHistory(int capacity, float sampleSeconds)
    {
        Capacity = capacity;
        SampleSeconds = sampleSeconds;
        values = new double[capacity * WIDTH];
    }

    public int Capacity { get; }

    public float SampleSeconds { get; }

    public int Count { get; private set; }

    /// <summary>Changes whenever the samples do, so a chart knows when to redraw.</summary>
    public int Version { get; private set; }

    /// <summary>Seconds the whole ring spans when full.</summary>
    public float SpanSeconds => Capacity * SampleSeconds;

    public void Add(ReadOnlySpan<double> rates)
    {
        int slot = (head + Count) % Capacity;
        if (Count == Capacity) head = (head + 1) % Capacity;
        else Count++;
        var dst = values.AsSpan(slot * WIDTH, WIDTH);
        dst.Clear();
        rates[..Math.Min(rates.Length, WIDTH)].CopyTo(dst);
        Version++;
    }

    public void Clear()
    {
        head = 0;
        Count = 0;
        Version++;
    }

    /// <summary>Income per second of <paramref name="source"/> in sample <paramref name="index"/> (0 = oldest).</summary>
    public double Get(int index, IncomeSource source) => values[Slot(index) * WIDTH + (int)source];

    /// <summary>The income per second of every source in sample <paramref name="index"/>.</summary>
    public ReadOnlySpan<double> Sample(int index) => values.AsSpan(Slot(index) * WIDTH, WIDTH);

    public double Total(int index)
    {
        double sum = 0;
        var s = Sample(index);
        for (int i = 0; i < s.Length; i++) sum += s[i];
        return sum;
    }

    /// <summary>Writes the average of the newest <paramref name="samples"/> samples into <paramref name="into"/>.</summary>
    public void AverageOfNewest(int samples, Span<double> into)
    {
        into.Clear();
        int n = Math.Min(samples, Count);
        if (n == 0) return;
        for (int k = Count - n; k < Count; k++)
        {
            var s = Sample(k);
            for (int i = 0; i < WIDTH && i < into.Length; i++) into[i] += s[i];
        }
        for (int i = 0; i < WIDTH && i < into.Length; i++) into[i] /= n;
    }

    private int Slot(int index)
    {
        if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"the history holds {Count} samples");
        return (head + index) % Capacity;
    }
}
