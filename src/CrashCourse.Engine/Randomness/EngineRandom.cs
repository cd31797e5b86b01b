using System.Numerics;

namespace CrashCourse.Engine.Randomness;

/// <summary>The game's shared random generator; one per thread, so parallel tests and jobs do not share state.</summary>
public static class EngineRandom
{
    [ThreadStatic] private static SeededRandom? _generator;

    private static SeededRandom G => _generator ??= new SeededRandom(System.Random.Shared.Next());

    /// <summary>Restarts this thread's sequence from a seed (tests use it to get fixed numbers).</summary>
    public static void InitState(int seed) => G.Reseed(unchecked((ulong)(uint)seed));

    /// <summary>The seed of this thread's generator; setting it restarts the sequence.</summary>
    public static int Seed
    {
        get => unchecked((int)G.Seed);
        set => InitState(value);
    }

    /// <summary>Where this thread's sequence stands; setting it goes on from a saved place.</summary>
    public static RandomState State
    {
        get => G.State;
        set => G.State = value;
    }

    /// <summary>An int in [min, maxExclusive); min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => G.Range(min, maxExclusive);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => G.Range(min, max);

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => G.Value;

    public static Vector3 OnUnitSphere => G.OnUnitSphere();

    public static Vector3 InsideUnitSphere => G.InsideUnitSphere();
}
