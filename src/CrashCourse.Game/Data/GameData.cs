using System.Numerics;
using CrashCourse.Engine.Randomness;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Game.Data;

/// <summary>The game's tuning values and shared object templates.</summary>
public sealed class GameData : DataHolder
{
    /// <summary>The data file the content reads into this asset.</summary>
    public const string FILE_NAME = "Data/GameData.json";

    /// <summary>The current engine's tuning data (the defaults until the initialiser has run).</summary>
    public static GameData Default => DataDefaults.Of(() => new GameData());

    public float minSpeedToHideReverse = 3f;
    public float milisecondsPerHpDelta = 1f;
    public int MoneyPerPercent;
    public int MoneyPerIcon;
    public float MoneySpawnRange;
    public float MoneyFlyRange;
    public float minHpDeltaForThrow = 0.05f;
    public float minVelocityDeltaForThrow = 0.5f;
    public float minVelocityForPilotThrow;
    public float slowMoTime = 0.5f;
    public float slowMoTimeScale = 0.5f;
    public float pilotVelocityRatio = 1f;
    public Vector3 pilotVelocityDirection = Vector3.Zero;
    public float cameraPilotDistance = 0.5f;
    public float MinVelocityToBrake;
    public float BrakePower;
    public bool CameraFollowRotation = true;
    public ObjectTemplate? Flag;
    public ObjectTemplate? FinishFlag;
    public ObjectTemplate? UIMoneyIcon;
    public ObjectTemplate? basePilot;
    public ObjectTemplate? baseEngine;
    public List<string> HitText = new();
    public float MinTransparent;
    public float TransparentRatio = 1f;

    public override void Init() => DataDefaults.Make(this);

    /// <summary>A random caption for a hit on the player's car; empty when there are none.</summary>
    public string GetHitText => HitText.Count == 0 ? "" : HitText[EngineRandom.Range(0, HitText.Count)];

    /// <summary>Builds the asset from the data file's text (null: the file is missing); bad or missing fields keep their defaults.</summary>
    /// <param name="defaults">The values to start from (the content's built-in tuning); none: the construction defaults, which have no templates.</param>
    public static GameData Read(string? text, string file = FILE_NAME, Func<GameData>? defaults = null)
    {
        var data = defaults?.Invoke() ?? new GameData();
        var r = DataFileReader.Open(file, text, missingMessage: defaults != null ? "using the built-in tuning" : null);
        if (r == null) return data;
        r.Float(nameof(minSpeedToHideReverse), ref data.minSpeedToHideReverse);
        r.Float(nameof(milisecondsPerHpDelta), ref data.milisecondsPerHpDelta);
        r.Int(nameof(MoneyPerPercent), ref data.MoneyPerPercent);
        r.Int(nameof(MoneyPerIcon), ref data.MoneyPerIcon);
        r.Float(nameof(MoneySpawnRange), ref data.MoneySpawnRange);
        r.Float(nameof(MoneyFlyRange), ref data.MoneyFlyRange);
        r.Float(nameof(minHpDeltaForThrow), ref data.minHpDeltaForThrow);
        r.Float(nameof(minVelocityDeltaForThrow), ref data.minVelocityDeltaForThrow);
        r.Float(nameof(minVelocityForPilotThrow), ref data.minVelocityForPilotThrow);
        r.Float(nameof(slowMoTime), ref data.slowMoTime);
        r.Float(nameof(slowMoTimeScale), ref data.slowMoTimeScale);
        r.Float(nameof(pilotVelocityRatio), ref data.pilotVelocityRatio);
        r.Vector3(nameof(pilotVelocityDirection), ref data.pilotVelocityDirection);
        r.Float(nameof(cameraPilotDistance), ref data.cameraPilotDistance);
        r.Float(nameof(MinVelocityToBrake), ref data.MinVelocityToBrake);
        r.Float(nameof(BrakePower), ref data.BrakePower);
        r.Bool(nameof(CameraFollowRotation), ref data.CameraFollowRotation);
        r.Template(nameof(Flag), ref data.Flag);
        r.Template(nameof(FinishFlag), ref data.FinishFlag);
        r.Template(nameof(UIMoneyIcon), ref data.UIMoneyIcon);
        r.Template(nameof(basePilot), ref data.basePilot);
        r.Template(nameof(baseEngine), ref data.baseEngine);
        r.StringList(nameof(HitText), data.HitText);
        r.Float(nameof(MinTransparent), ref data.MinTransparent);
        r.Float(nameof(TransparentRatio), ref data.TransparentRatio);
        r.WarnUnknownFields();
        return data;
    }
}
