/*
 * Keeps the player's progress and settings as ints and floats in Prefs, each under a fixed string
 * key. Properties cover single values, while per-car and per-slot values build their key from a
 * prefix plus a number. Every read supplies a fallback, so a new player needs no setup step and
 * reading writes nothing. The setters store what they are given without range checks, so callers
 * keep values sensible. Storing a car on the truck also depends on the truck state saved at that
 * moment.
 */
using System.Globalization;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Storage;

namespace CrashCourse.Game.Data;

/// <summary>The save format: the only code that reads or writes the preference store; nothing is cached.</summary>
public static class SavedData
{
    /// <summary>
    /// These strings are the save format: changing one, even its spelling, makes values already
    /// stored under it read as their fallback.
    /// </summary>
    public const string CURRANT_PLAYER_CAR_KEY = "currant_level_car";
    public const string CAR_OPENED_KEY = "currant_player_car_opened_";
    public const string CAR_FILLED_KEY = "currant_player_car_filled_index_";
    public const string TRUCK_STATE_KEY = "truck_state";
    public const string TRUCK_CAR_KEY = "truck_car_index_";
    public const string MONEY_KEY = "money";
    public const string LEVELS_DONE_KEY = "CurrentLevelIndex";
    public const string LOCATIONS_DONE_KEY = "LocationsDoneIndex";
    public const string LOCATION_INDEX_KEY = "CurrentLocationIndex";
    public const string LEVEL_INDEX_KEY = "CurrentLocationLevelIndex";
    public const string SEED_KEY = "SeedKey";
    public const string SOUND_MUTED_KEY = "sound_muted";
    public const string VIBRATION_MUTED_KEY = "vibro_muted";
    public const string TUTOR_DONE_KEY = "tutor_done";

    /// <summary>The catalogue index of the car a new player drives (the selection's default).</summary>
    public const int NEW_PLAYER_CAR = 0;

    /// <summary>Slots the finish truck has.</summary>
    public const int TRUCK_SLOTS = 4;

    /// <summary>
    /// The invariant culture keeps the key the same whatever the player's language settings;
    /// CAR_OPENED_KEY with index 3 gives "currant_player_car_opened_3".
    /// </summary>
    private static string Suffix(string prefix, int index) => prefix + index.ToString(CultureInfo.InvariantCulture);

    private static int GetInt(string key, int fallback) => Prefs.GetInt(key, fallback);
    private static void SetInt(string key, int value) => Prefs.SetInt(key, value);
    private static float GetFloat(string key, float fallback) => Prefs.GetFloat(key, fallback);
    private static void SetFloat(string key, float value) => Prefs.SetFloat(key, value);
    /// <summary>
    /// Only a stored 1 reads as true; a missing key or any other number is false.
    /// </summary>
    private static bool GetFlag(string key) => GetInt(key, 0) == 1;
    private static void SetFlag(string key, bool value) => SetInt(key, value ? 1 : 0);

    public static int CurrantPlayerCarIndex
    {
        get => GetInt(CURRANT_PLAYER_CAR_KEY, NEW_PLAYER_CAR);
        set => SetInt(CURRANT_PLAYER_CAR_KEY, value);
    }

    /// <summary>The catalogue record of the selected car (an empty record when none matches).</summary>
    public static CarData CurrantPlayerCarData => CarsData.Default.GetCar(CurrantPlayerCarIndex);

    /// <summary>The template of the selected car.</summary>
    public static ObjectTemplate? CurrantPlayerCar => CurrantPlayerCarData.Vehicle;

    /// <summary>
    /// The starting car gets no special case: index 0 also reads as not opened until OpenCar(0) has
    /// run.
    /// </summary>
    public static bool IsCarOpened(int index) => GetInt(Suffix(CAR_OPENED_KEY, index), 0) == 1;
    public static void OpenCar(int index) => SetInt(Suffix(CAR_OPENED_KEY, index), 1);

    public static float CarFilled(int index) => GetFloat(Suffix(CAR_FILLED_KEY, index), 0f);
    public static void SetCarFilled(int index, float value) => SetFloat(Suffix(CAR_FILLED_KEY, index), value);

    /// <summary>
    /// Doubles as the slot number for SetTruckCar, so store the car before moving the state on;
    /// with state 2 the car goes under "truck_car_index_2".
    /// </summary>
    public static int CurrantTruckState
    {
        get => GetInt(TRUCK_STATE_KEY, 0);
        set => SetInt(TRUCK_STATE_KEY, value);
    }

    /// <summary>Stores a car in the slot named by the truck state at this moment.</summary>
    public static void SetTruckCar(int carIndex) => SetInt(Suffix(TRUCK_CAR_KEY, CurrantTruckState), carIndex);

    /// <summary>
    /// An empty slot gives -1, since 0 is a real catalogue index.
    /// </summary>
    public static int GetTruckCar(int i) => GetInt(Suffix(TRUCK_CAR_KEY, i), -1);

    /// <summary>
    /// Afterwards slots 0 to 3 read as -1, but the truck state stays, so a caller starting a new
    /// load resets it separately.
    /// </summary>
    public static void ClearTruck()
    {
        for (int i = 0; i < TRUCK_SLOTS; i++) Prefs.DeleteKey(Suffix(TRUCK_CAR_KEY, i));
    }

    public static int Money
    {
        get => GetInt(MONEY_KEY, 0);
        set => SetInt(MONEY_KEY, value);
    }

    /// <summary>Levels passed or skipped in all (the key's name says index, the value is a count).</summary>
    public static int LevelsDone
    {
        get => GetInt(LEVELS_DONE_KEY, 0);
        set => SetInt(LEVELS_DONE_KEY, value);
    }

    public static int LocationsDone
    {
        get => GetInt(LOCATIONS_DONE_KEY, 0);
        set => SetInt(LOCATIONS_DONE_KEY, value);
    }

    public static int LocationIndex
    {
        get => GetInt(LOCATION_INDEX_KEY, 0);
        set => SetInt(LOCATION_INDEX_KEY, value);
    }

    /// <summary>
    /// Stored apart from LevelsDone and LocationIndex; setting one leaves the others unchanged, so
    /// the caller moves them together.
    /// </summary>
    public static int LevelIndex
    {
        get => GetInt(LEVEL_INDEX_KEY, 0);
        set => SetInt(LEVEL_INDEX_KEY, value);
    }

    /// <summary>
    /// Reads as 13 until a seed is stored.
    /// </summary>
    public static int Seed
    {
        get => GetInt(SEED_KEY, 13);
        set => SetInt(SEED_KEY, value);
    }

    public static bool SoundMuted
    {
        get => GetFlag(SOUND_MUTED_KEY);
        set => SetFlag(SOUND_MUTED_KEY, value);
    }

    public static bool VibrationMuted
    {
        get => GetFlag(VIBRATION_MUTED_KEY);
        set => SetFlag(VIBRATION_MUTED_KEY, value);
    }

    public static bool TutorDone
    {
        get => GetFlag(TUTOR_DONE_KEY);
        set => SetFlag(TUTOR_DONE_KEY, value);
    }
}
