using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Services;

/// <summary>The vibration plug-in: records each request with its time and raises <see cref="Requested"/> (the desktop shakes its camera).</summary>
public sealed class Haptics
{
    /// <summary>Nominal lengths of the short pulses, so a host can size its shake.</summary>
    public const int PopMilliseconds = 20, PeekMilliseconds = 10;
    private const int MaxKeptRequests = 1024;

    private readonly List<HapticRequest> _requests = new();
    private bool _warnedUninitialized;

    public bool IsInitialized { get; private set; }

    /// <summary>When false, requests are dropped (a device without a motor, or the host turned shakes off).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Requests of this run, oldest first (the oldest are dropped past 1024).</summary>
    public IReadOnlyList<HapticRequest> Requests => _requests;

    /// <summary>Raised for each accepted request.</summary>
    public event Action<HapticRequest>? Requested;

    /// <summary>The plug-in of the running game on this thread.</summary>
    public static Haptics Active => ServiceSlot<Haptics>.Get();

    /// <summary>Makes <paramref name="haptics"/> the current engine's plug-in.</summary>
    public static Haptics Install(Haptics haptics)
    {
        ServiceSlot<Haptics>.Set(haptics ?? throw new ArgumentNullException(nameof(haptics)));
        return haptics;
    }

    public void Initialize() => IsInitialized = true;

    /// <summary>Vibrates for <paramref name="milliseconds"/>; zero or less does nothing.</summary>
    public void Vibrate(long milliseconds)
    {
        if (milliseconds <= 0) return;
        Add(HapticKind.Vibrate, (int)Math.Min(milliseconds, int.MaxValue));
    }

    /// <summary>A short pop pulse.</summary>
    public void Pop() => Add(HapticKind.Pop, PopMilliseconds);

    /// <summary>A peek pulse, shorter than a pop.</summary>
    public void Peek() => Add(HapticKind.Peek, PeekMilliseconds);

    public void ClearRequests() => _requests.Clear();

    private void Add(HapticKind kind, int ms)
    {
        if (!Enabled) return;
        if (!IsInitialized && !_warnedUninitialized)
        {
            Log.Warning("Haptics: vibration requested before Initialize");
            _warnedUninitialized = true;
        }
        var r = new HapticRequest(kind, ms, GameEngine.CurrentOrNull?.Clock.RealTime ?? 0);
        if (_requests.Count >= MaxKeptRequests) _requests.RemoveRange(0, MaxKeptRequests / 2);
        _requests.Add(r);
        Requested?.Invoke(r);
    }
}
