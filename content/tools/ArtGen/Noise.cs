/*
 * Turns a seed into two lookup tables, then samples them at float coordinates. The constructor
 * fills both tables and the sampling methods just read them, so the same seed and point give the
 * same number. Fbm layers three calls to Value at rising frequency and falling strength.
 */
namespace Fablewick.ArtGen;

/// <summary>Smooth value noise with a fixed seed (pictures come out the same on every run).</summary>
public sealed class Noise
{
    private readonly int[] _perm = new int[512];
    private readonly float[] _values = new float[256];

    public Noise(int seed)
    {
        var rng = new Random(seed);
        var p = Enumerable.Range(0, 256).ToArray();
        rng.Shuffle(p);
        for (var i = 0; i < 512; i++)
        {
            _perm[i] = p[i & 255];
        }

        for (var i = 0; i < 256; i++)
        {
            _values[i] = (float)rng.NextDouble() * 2 - 1;
        }
    }

    public float Value(float x, float y)
    {
        var xi = (int)MathF.Floor(x);
        var yi = (int)MathF.Floor(y);
        var fx = x - xi;
        var fy = y - yi;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        // The sum of a 0..255 entry and b is masked to 0..511, which also brings a negative b into
        // range; the doubled table makes the grid repeat after 256 cells on both axes.
        float V(int a, int b) => _values[_perm[(_perm[a & 255] + b) & 511]];
        var v00 = V(xi, yi);
        var v10 = V(xi + 1, yi);
        var v01 = V(xi, yi + 1);
        var v11 = V(xi + 1, yi + 1);
        return v00 + (v10 - v00) * fx + (v01 - v00) * fy + (v00 - v10 - v01 + v11) * fx * fy;
    }

    public float Fbm(float x, float y)
    {
        var sum = 0f;
        // Amplitudes run 0.6, 0.27, 0.1215 and add up to 0.9915, so the sum stays inside -1..1.
        var amp = 0.6f;
        for (var o = 0; o < 3; o++)
        {
            sum += Value(x, y) * amp;
            x *= 2.03f;
            y *= 2.03f;
            amp *= 0.45f;
        }

        return sum;
    }
}
