using CrashCourse.Content.Audio;
using CrashCourse.Content.Cars.Geometry;
using CrashCourse.Content.Ui;

namespace CrashCourse.Content;

/// <summary>Starts making the content that is plain data (screen sprites, synthesised sounds, car bodies) on worker threads.</summary>
/// <remarks>
/// Each is a lazily made value shared by every scene of the process and safe to make from any thread: the scene
/// build that asks for one later finds it made, or waits for the worker making it. A fresh process (the window,
/// a headless run) so spends its start on the scene itself.
/// </remarks>
public static class ContentWarmup
{
    private static readonly Action[] Parts =
    {
        () => _ = SoundBank.LocationMusic,
        () => _ = SoundBank.BuildTable(),
        () => _ = CarBlueprints.Hatchback,
        () => { _ = UiSprites.Rounded; _ = UiSprites.Pill; _ = UiSprites.Circle; _ = UiSprites.Blob; },
        () => { _ = UiSprites.Coin; _ = UiSprites.Star; _ = UiSprites.Rays; },
        () => { _ = UiSprites.Sound; _ = UiSprites.NoSound; _ = UiSprites.Vibration; _ = UiSprites.NoVibration; },
        () => { _ = UiSprites.RestartIcon; _ = UiSprites.ArrowRight; _ = UiSprites.ArrowBack; _ = UiSprites.Close; },
        () => { _ = UiSprites.Car; _ = UiSprites.FingerIcon; },
        () => { _ = CarBlueprints.Pickup; _ = CarBlueprints.SportsCar; _ = CarBlueprints.Van; _ = CarBlueprints.Police; },
    };

    /// <summary>Queues the work and returns at once; calling it again does nothing more than the first time did.</summary>
    public static void Start()
    {
        foreach (var part in Parts)
            ThreadPool.UnsafeQueueUserWorkItem(static p =>
            {
                // A failure shows again, with its context, where the scene asks for the value.
                try { p(); }
                catch (Exception) { }
            }, part, preferLocal: false);
    }
}
