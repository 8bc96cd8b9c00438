namespace TallyBall.Platform;

/// <summary>A sine looked up in a table with linear interpolation. Synthesising a music loop takes
/// millions of sines; the table is several times faster than <see cref="Math.Sin(double)"/> and its
/// error (below 1e-6) is far under what 16-bit output can show.</summary>
internal static class SineTable
{
    /// <summary>Entries per cycle; <see cref="Table"/> holds one more, equal to the first, so an
    /// interpolation never wraps.</summary>
    public const int Size = 4096;

    public static readonly float[] Table = Build();

    /// <summary>The sine of a phase given in whole cycles (1 is a full turn).</summary>
    public static float At(double cycles)
    {
        var p = (cycles - Math.Floor(cycles)) * Size;
        var i = (int)p;
        var frac = (float)(p - i);
        return Table[i] + ((Table[i + 1] - Table[i]) * frac);
    }

    private static float[] Build()
    {
        var table = new float[Size + 1];
        for (var i = 0; i <= Size; i++)
        {
            table[i] = (float)Math.Sin(i * Math.Tau / Size);
        }
        return table;
    }
}
