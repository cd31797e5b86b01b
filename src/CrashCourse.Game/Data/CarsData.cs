/*
 * Loads the car catalogue from its data text and answers look-ups over it, while ownership, money
 * and gift progress stay in SavedData. Read turns the text into CarData entries, drops the ones it
 * cannot use and ends with Validate, which numbers market places, records clashes and wraps
 * vehicle templates so their copies carry the car's index. Init hands the catalogue to
 * DataDefaults and opens the cars that start owned. CalculateCarsPerfomance must run before
 * NormalizeCarsPerfomance, which scales by the raw ratings. Entries are structs, so a changed copy
 * has to be stored back in Cars.
 */
using CrashCourse.Engine.Scene;

namespace CrashCourse.Game.Data;

/// <summary>The car catalogue: every question about cars, by index, market place, ownership and gift progress.</summary>
public sealed class CarsData : DataHolder
{
    public const string FILE_NAME = "Data/CarsData.json";

    /// <summary>The current engine's catalogue (an empty one until the initialiser has run).</summary>
    public static CarsData Default => DataDefaults.Of(() => new CarsData());

    public List<CarData> Cars = new();
    public int NextIndex;
    public bool CarIndexError_BAD;
    /// <summary>
    /// Holds the shared index followed by the Index of both cars, or -1 three times while there is
    /// no clash.
    /// </summary>
    public (int, int, int) CarIndexError = (-1, -1, -1);
    public bool MarketIndexError_BAD;
    /// <summary>
    /// Holds the shared market place, then the Index of each of the two cars.
    /// </summary>
    public (int, int, int) MarketIndexError = (-1, -1, -1);

    public override void Init()
    {
        DataDefaults.Make(this);
        foreach (var car in Cars)
            if (car.instantOpened) SavedData.OpenCar(car.Index);
    }

    /// <summary>
    /// An unknown index gives the default record, which CarData.IsEmpty recognises, rather than an
    /// exception.
    /// </summary>
    public CarData GetCar(int index)
    {
        foreach (var car in Cars)
            if (car.Index == index) return car;
        return default;
    }

    /// <summary>
    /// Market places restart at 0 for each type, so the type is part of the key.
    /// </summary>
    public CarData GetMarketCar(int marketIndex, CarTypes type)
    {
        foreach (var car in Cars)
            if (car.CarType == type && car.MarketIndex == marketIndex) return car;
        return default;
    }

    /// <summary>The largest market place among cars of a type; -1 when the catalogue has none of that type.</summary>
    public int MaxMarketIndex(CarTypes type)
    {
        int max = -1;
        foreach (var car in Cars)
            if (car.CarType == type && car.MarketIndex > max) max = car.MarketIndex;
        return max;
    }

    public bool IsCarOpened(int index) => SavedData.IsCarOpened(index);
    public void OpenCar(int index) => SavedData.OpenCar(index);

    // The account's balance is the saved one.
    private static bool Affordable(in CarData car) => SavedData.Money >= car.Cost;

    /// <summary>
    /// Uses the same three conditions as AvaliableCars but stops at the first match; change both
    /// together or they will disagree.
    /// </summary>
    public bool isCarAvaliable()
    {
        foreach (var car in Cars)
            if (car.CarType != CarTypes.Null && !SavedData.IsCarOpened(car.Index) && Affordable(car)) return true;
        return false;
    }

    /// <summary>
    /// Builds a new list on each read, so a caller that needs it repeatedly should keep the result.
    /// </summary>
    public List<CarData> AvaliableCars
    {
        get
        {
            var list = new List<CarData>();
            foreach (var car in Cars)
                if (car.CarType != CarTypes.Null && !SavedData.IsCarOpened(car.Index) && Affordable(car)) list.Add(car);
            return list;
        }
    }

    /// <summary>
    /// List order decides which gift car is current, not its index or market place. A Vip car that
    /// is full but not yet opened is passed over, and -1 means no car is left to fill.
    /// </summary>
    public int CurrantGiftCarIndex
    {
        get
        {
            foreach (var car in Cars)
                if (car.CarType == CarTypes.Vip && !SavedData.IsCarOpened(car.Index) && car.Filled < 1f) return car.Index;
            return -1;
        }
    }

    public void OpenAllCars()
    {
        foreach (var car in Cars) SavedData.OpenCar(car.Index);
    }

    /// <summary>
    /// Cars with forced ratings keep the values they were given.
    /// </summary>
    public void CalculateCarsPerfomance()
    {
        for (int i = 0; i < Cars.Count; i++)
        {
            var car = Cars[i];
            if (car.CarType == CarTypes.Null || car.forceSetPefromance) continue;
            car.CalculatePerfomance();
            // CalculatePerfomance may create the ratings object on this copy, so without the
            // write-back the list entry would stay without it.
            Cars[i] = car;
        }
    }

    public void NormalizeCarsPerfomance()
    {
        var max = new CarPerfomance();
        foreach (var car in Cars)
        {
            // Forced and unoffered cars also count towards the maxima, though the loop below does
            // not rescale them. If a forced car has the best raw value, 10, an ordinary car with 8
            // becomes 0.8.
            if (car.perfomance == null) continue;
            max.Acceleraion = MathF.Max(max.Acceleraion, car.perfomance.Acceleraion);
            max.Braking = MathF.Max(max.Braking, car.perfomance.Braking);
            max.Passability = MathF.Max(max.Passability, car.perfomance.Passability);
        }
        // No write-back is needed here: the copy points to the same ratings object as the list
        // entry.
        foreach (var car in Cars)
            if (car.CarType != CarTypes.Null && !car.forceSetPefromance) car.NormalizePerfomance(max);
    }

    /// <summary>What the catalogue editor does after every edit: numbers market places, checks for clashes, tells each car its index.</summary>
    public void Validate()
    {
        // The counter restarts whenever the type changes from one offered car to the next, so cars
        // of a type must stand together. Common, Common, Vip gives 0, 1, 0, but Common, Vip,
        // Common gives 0, 0, 0 and the two Common cars clash. Unoffered cars are skipped without a
        // restart.
        var runningType = CarTypes.Null;
        int counter = 0;
        for (int i = 0; i < Cars.Count; i++)
        {
            var car = Cars[i];
            if (car.CarType == CarTypes.Null) continue;
            if (car.CarType != runningType)
            {
                runningType = car.CarType;
                counter = 0;
            }
            car.MarketIndex = counter++;
            Cars[i] = car;
        }
        // An empty catalogue keeps its NextIndex and error fields, and the read of Cars[0] below
        // is avoided.
        if (Cars.Count == 0) return;

        CarIndexError_BAD = false;
        MarketIndexError_BAD = false;
        CarIndexError = (-1, -1, -1);
        MarketIndexError = (-1, -1, -1);
        int largest = Cars[0].Index;
        for (int i = 0; i < Cars.Count; i++)
        {
            var a = Cars[i];
            if (a.CarType == CarTypes.Null) continue;
            a.Vehicle = WithIndex(a.Vehicle, a.Index);
            Cars[i] = a;
            if (a.Index > largest) largest = a.Index;
            // Only this pair scan ends once both kinds of clash are known; the outer loop goes on,
            // because every offered car still needs its template wrapped.
            for (int j = 0; j < Cars.Count && !(CarIndexError_BAD && MarketIndexError_BAD); j++)
            {
                if (j == i) continue;
                var b = Cars[j];
                if (b.CarType == CarTypes.Null) continue;
                if (a.Index == b.Index)
                {
                    CarIndexError_BAD = true;
                    CarIndexError = (a.Index, a.Index, b.Index);
                }
                if (a.MarketIndex == b.MarketIndex && a.CarType == b.CarType)
                {
                    MarketIndexError_BAD = true;
                    MarketIndexError = (a.MarketIndex, a.Index, b.Index);
                }
            }
        }
        NextIndex = largest + 1;
    }

    // A code-built template cannot be edited in place, so the car's index is set on every copy it builds.
    private static ObjectTemplate? WithIndex(ObjectTemplate? template, int index)
    {
        if (template == null) return null;
        // Validating again wraps the earlier wrapper. The outer one sets the index last, so the
        // newest value wins.
        var inner = template;
        return new ObjectTemplate(inner.Name, () =>
        {
            var root = inner.BuildInactive();
            var car = root.GetComponent<ICatalogueCar>();
            if (car != null) car.Index = index;
            return root;
        });
    }

    /// <summary>Fields every car of the data file must have.</summary>
    public static readonly string[] RequiredFields = { nameof(CarData.Name), nameof(CarData.Vehicle), nameof(CarData.Index), nameof(CarData.CarType), nameof(CarData.Cost) };

    /// <summary>Builds the catalogue from the data file's text (null: the file is missing), then validates it.</summary>
    /// <param name="standIn">Makes a car for a vehicle path no template is registered at (the content's stand-ins); none: the car has no vehicle.</param>
    public static CarsData Read(string? text, string file = FILE_NAME, Func<string, ObjectTemplate?>? standIn = null)
    {
        var data = new CarsData();
        var r = DataFileReader.Open(file, text, standIn);
        // Without a readable file the result is an empty catalogue, not null, and Validate is not
        // run.
        if (r == null) return data;
        var byIndex = new Dictionary<int, string>();
        foreach (var c in r.Objects(nameof(Cars)))
        {
            // A car without these cannot be offered or driven: it is left out, with a line naming the field.
            string? missing = null;
            // Stops at the first missing field, so a car gets one message however many fields it
            // lacks.
            foreach (var field in RequiredFields)
                if (!c.Has(field)) { missing = field; break; }
            if (missing != null)
            {
                c.Missing(missing, "the car is left out");
                continue;
            }
            var car = new CarData { Name = "" };
            c.String(nameof(CarData.Name), ref car.Name);
            // The error count before the vehicle is read; if it has not risen by the check below,
            // nothing has yet explained the missing vehicle.
            int errors = c.Errors;
            c.Template(nameof(CarData.Vehicle), ref car.Vehicle, "the car is left out");
            c.Int(nameof(CarData.Index), ref car.Index);
            c.Int(nameof(CarData.MarketIndex), ref car.MarketIndex);
            c.Enum(nameof(CarData.CarType), ref car.CarType);
            c.Int(nameof(CarData.Cost), ref car.Cost);
            c.Bool(nameof(CarData.instantOpened), ref car.instantOpened);
            c.Float(nameof(CarData.fillRatio), ref car.fillRatio);
            c.Float(nameof(CarData.zOffset), ref car.zOffset);
            c.Bool(nameof(CarData.forceSetPefromance), ref car.forceSetPefromance);
            var p = c.Object(nameof(CarData.perfomance));
            // Each car gets its own ratings object even when the file gives none, so its ratings
            // are then zeros rather than null.
            car.perfomance = new CarPerfomance();
            if (p != null)
            {
                p.Float(nameof(CarPerfomance.Acceleraion), ref car.perfomance.Acceleraion);
                p.Float(nameof(CarPerfomance.Braking), ref car.perfomance.Braking);
                p.Float(nameof(CarPerfomance.Passability), ref car.perfomance.Passability);
                p.Float(nameof(CarPerfomance.FixedAcceleraion), ref car.perfomance.FixedAcceleraion);
                p.Float(nameof(CarPerfomance.FixedBraking), ref car.perfomance.FixedBraking);
                p.Float(nameof(CarPerfomance.FixedPassability), ref car.perfomance.FixedPassability);
                p.WarnUnknownFields();
            }
            c.WarnUnknownFields();
            if (car.Vehicle == null)
            {
                if (c.Errors == errors) c.Unusable(nameof(CarData.Vehicle), "no car to drive; the car is left out");
                continue;
            }
            // The first car in the file keeps the index. Cars dropped earlier were never entered
            // in byIndex, so they do not block a later car from using theirs.
            if (byIndex.TryGetValue(car.Index, out var first))
            {
                // The index keys the saved ownership and gift progress: two cars cannot share it.
                c.Unusable(nameof(CarData.Index), $"{car.Index} is already the index of {first}; the car is left out");
                continue;
            }
            byIndex[car.Index] = $"{c.Path} ({car.Name})";
            data.Cars.Add(car);
        }
        r.Int(nameof(NextIndex), ref data.NextIndex);
        r.WarnUnknownFields();
        // Runs last because it needs the full list. It replaces the market places read above and,
        // unless the list is empty, NextIndex too.
        data.Validate();
        return data;
    }
}
