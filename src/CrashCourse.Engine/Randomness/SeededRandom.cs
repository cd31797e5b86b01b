using System.Numerics;

namespace CrashCourse.Engine.Randomness;

/// <summary>A small PCG32 generator: the same seed gives the same numbers on every machine and runtime.</summary>
/// <remarks>The reference PCG32 (64-bit LCG state, XSH-RR output); System.Random is not used because its sequence may change.</remarks>
public sealed class SeededRandom
{
    private const ulong Multiplier = 6364136223846793005UL;
    private const ulong DefaultStream = 54UL;

    private ulong _state;
    private ulong _increment;

    /// <summary>The seed this generator was last started from.</summary>
    public ulong Seed { get; private set; }

    public SeededRandom(int seed) : this(unchecked((ulong)(uint)seed), DefaultStream) { }

    public SeededRandom(ulong seed, ulong stream)
    {
        Reseed(seed, stream);
    }

    /// <summary>Starts the sequence again from <paramref name="seed"/> (the reference seeding procedure).</summary>
    public void Reseed(ulong seed, ulong stream = DefaultStream)
    {
        Seed = seed;
        _state = 0;
        _increment = (stream << 1) | 1UL;
        NextUInt();
        _state = unchecked(_state + seed);
        NextUInt();
    }

    /// <summary>Where the sequence stands, to go on from there later.</summary>
    public RandomState State
    {
        get => new(_state, _increment, Seed);
        set
        {
            _state = value.Value;
            _increment = value.Increment;
            Seed = value.Seed;
        }
    }

    /// <summary>The next 32 random bits.</summary>
    public uint NextUInt()
    {
        ulong old = _state;
        _state = unchecked(old * Multiplier + _increment);
        uint xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        int rot = (int)(old >> 59);
        return BitOperations.RotateRight(xorShifted, rot);
    }

    /// <summary>A non-negative int, 0..int.MaxValue.</summary>
    public int Next() => (int)(NextUInt() >> 1);

    /// <summary>An int in [min, maxExclusive); returns min when the range is empty.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        uint bound = (uint)((long)maxExclusive - min);
        return (int)(min + (long)NextBelow(bound));
    }

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A float in [0, 1], both ends included (24 bits of resolution).</summary>
    public float Value => (NextUInt() >> 8) * (1f / 16777215f);

    /// <summary>Puts the list in a random order (Fisher-Yates), the same order for the same seed.</summary>
    public void Shuffle<T>(IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = (int)NextBelow((uint)i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>A unit vector, uniform over the sphere.</summary>
    public Vector3 OnUnitSphere()
    {
        float z = Range(-1f, 1f);
        float phi = Value * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    /// <summary>A point uniform inside the unit ball.</summary>
    public Vector3 InsideUnitSphere() => OnUnitSphere() * MathF.Cbrt(Value);

    // Unbiased: rejects the few low values that would favour small results (reference bounded draw).
    private uint NextBelow(uint bound)
    {
        uint threshold = unchecked((uint)-bound) % bound;
        while (true)
        {
            uint r = NextUInt();
            if (r >= threshold) return r % bound;
        }
    }
}
