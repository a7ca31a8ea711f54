using System.Runtime.CompilerServices;

namespace WordSearch.Runtime;

/// <summary>
/// A pseudo-random generator object (xoshiro128**). Every new object takes its own seed from
/// <see cref="SeedSource"/>, so objects made in the same instant draw independent sequences.
/// </summary>
public sealed class RandomGenerator
{
    private uint s0, s1, s2, s3;

    public RandomGenerator() : this(SeedSource.NextSeed()) { }

    public RandomGenerator(ulong seed)
    {
        ulong x = seed;
        ulong a = SplitMix(ref x), b = SplitMix(ref x);
        s0 = (uint)a; s1 = (uint)(a >> 32); s2 = (uint)b; s3 = (uint)(b >> 32);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    internal static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint NextUInt()
    {
        uint result = RotL(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3;
        s2 ^= t;
        s3 = RotL(s3, 11);
        return result;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));

    /// <summary>An integer in [0, max); 0 when max is at most 0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Next(int max)
    {
        if (max <= 1) return 0;
        // Lemire's multiply-shift with rejection: unbiased.
        ulong m = (ulong)NextUInt() * (uint)max;
        uint low = (uint)m;
        if (low < (uint)max)
        {
            uint threshold = (uint)-max % (uint)max;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * (uint)max;
                low = (uint)m;
            }
        }
        return (int)(m >> 32);
    }

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Next(int min, int max) => max <= min ? min : min + Next(max - min);

    /// <summary>A float in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);
}

/// <summary>Process-wide source of seeds for new generator objects, seeded from the system's random source.</summary>
public static class SeedSource
{
    private static ulong state = InitialState();

    // Random.Shared is seeded from the system without loading a cryptography library (3 MB and a few milliseconds at start).
    private static ulong InitialState() => (ulong)Random.Shared.NextInt64() ^ ((ulong)Random.Shared.Next() << 63);

    public static ulong NextSeed()
    {
        // Each caller gets its own point on the SplitMix sequence, also across threads.
        ulong x = Interlocked.Add(ref state, 0x9E3779B97F4A7C15UL);
        ulong z = x;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Makes the seed sequence repeatable (tests, replays).</summary>
    public static void Reset(ulong seed) => Interlocked.Exchange(ref state, seed);
}

/// <summary>The runtime's one process-wide generator of random integers.</summary>
public static class GameRandom
{
    private static RandomGenerator shared = new();

    /// <summary>An integer in [min, max).</summary>
    public static int Range(int min, int max) => shared.Next(min, max);

    public static float Value() => shared.NextFloat();

    public static void Reset(ulong seed) => shared = new RandomGenerator(seed);
}
