using CrashCourse.Engine.Diagnostics;

namespace CrashCourse.Engine.Services;

/// <summary>A local stand-in for the social/attribution SDK: initialise with callbacks, report activations, record calls.</summary>
/// <remarks>Initialising completes at once. <see cref="SetGameShown"/> plays the SDK showing or hiding its own interface.</remarks>
public sealed class SocialSdk
{
    private readonly List<string> _calls = new();
    private Action<bool>? _onHideUnity;

    public bool IsInitialized { get; private set; }

    /// <summary>Makes the next <see cref="Initialize"/> fail, to exercise the failure path.</summary>
    public bool FailInitialization { get; set; }

    /// <summary>Every call made to the SDK, in order ("Initialize", "ActivateApp").</summary>
    public IReadOnlyList<string> Calls => _calls;

    public int ActivationCount { get; private set; }

    /// <summary>The SDK of the running game on this thread.</summary>
    public static SocialSdk Active => ServiceSlot<SocialSdk>.Get();

    /// <summary>Makes <paramref name="sdk"/> the current engine's SDK.</summary>
    public static SocialSdk Install(SocialSdk sdk)
    {
        ServiceSlot<SocialSdk>.Set(sdk ?? throw new ArgumentNullException(nameof(sdk)));
        return sdk;
    }

    /// <summary>Starts the SDK; <paramref name="onInitComplete"/> runs when it is done (check <see cref="IsInitialized"/>).</summary>
    public void Initialize(Action? onInitComplete = null, Action<bool>? onHideUnity = null)
    {
        _calls.Add("Initialize");
        _onHideUnity = onHideUnity;
        if (!FailInitialization) IsInitialized = true;
        onInitComplete?.Invoke();
    }

    /// <summary>Reports that the app was opened or brought back.</summary>
    public void ActivateApp()
    {
        _calls.Add("ActivateApp");
        if (!IsInitialized)
        {
            Log.Warning("SocialSdk: activation reported before the SDK was initialised; ignored");
            return;
        }
        ActivationCount++;
    }

    /// <summary>Plays the SDK hiding (false) or showing again (true) the game behind its own interface.</summary>
    public void SetGameShown(bool isGameShown) => _onHideUnity?.Invoke(isGameShown);
}
