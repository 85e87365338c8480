namespace ShoalRider.Game;

/// <summary>
/// Repeatable pseudo-random numbers for placing details in the pictures made in code (pebbles, spots,
/// ridges). They come from a hash, not from the game's random source, so painting never shifts the
/// run's seeded draws and every picture looks the same on every start.
/// </summary>
public static class ArtHash
{
    /// <summary>A number in [0, 1) for the pair (<paramref name="index"/>, <paramref name="seed"/>).</summary>
    public static float Unit(int index, int seed)
    {
        var h = (uint)index * 0x9E3779B1u ^ (uint)seed * 0x85EBCA77u;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    /// <summary>A number in [<paramref name="min"/>, <paramref name="max"/>).</summary>
    public static float Range(int index, int seed, float min, float max) => min + (max - min) * Unit(index, seed);

    /// <summary>
    /// A smooth wave over x that repeats exactly every <paramref name="period"/> texels: a sum of sines
    /// with whole numbers of cycles per period, so tiles made with it join without a seam. Returns −1..1.
    /// </summary>
    public static float PeriodicRidge(float x, float period, int seed, int octaves = 4)
    {
        var sum = 0f;
        var weight = 0f;
        for (var o = 0; o < octaves; o++)
        {
            var cycles = 1 + o * 2 + (int)(Unit(o, seed) * 2);
            var amplitude = 1f / (1 + o);
            var phase = Unit(o + 17, seed) * MathF.PI * 2;
            sum += amplitude * MathF.Sin(x / period * MathF.PI * 2 * cycles + phase);
            weight += amplitude;
        }
        return sum / weight;
    }
}
