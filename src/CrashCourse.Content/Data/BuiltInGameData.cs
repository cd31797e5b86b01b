using System.Numerics;
using CrashCourse.Content.Cars;
using CrashCourse.Content.Course;
using CrashCourse.Content.People;
using CrashCourse.Content.Ui;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Data;

namespace CrashCourse.Content.Data;

/// <summary>The tuning the game ships with, in code: what a field missing from the data file, or the whole file when it cannot be read, falls back to.</summary>
/// <remarks>The same values as Data/GameData.json (a test holds the two together), so a damaged file still makes a game that can be won.</remarks>
public static class BuiltInGameData
{
    public static GameData Build() => new()
    {
        minSpeedToHideReverse = 3f,
        milisecondsPerHpDelta = 1f,
        MoneyPerPercent = 5,
        MoneyPerIcon = 25,
        MoneySpawnRange = 60f,
        MoneyFlyRange = 140f,
        minHpDeltaForThrow = 0.05f,
        minVelocityDeltaForThrow = 0.5f,
        minVelocityForPilotThrow = 8f,
        slowMoTime = 0.5f,
        slowMoTimeScale = 0.5f,
        pilotVelocityRatio = 1f,
        pilotVelocityDirection = new Vector3(0f, 0.35f, 0f),
        cameraPilotDistance = 0.5f,
        MinVelocityToBrake = 6f,
        BrakePower = 0.6f,
        CameraFollowRotation = true,
        Flag = Resources.Load(FlagProps.FLAG_PATH),
        FinishFlag = Resources.Load(FlagProps.FINISH_FLAG_PATH),
        UIMoneyIcon = Resources.Load(ScreensBuilder.MONEY_ICON_PATH),
        basePilot = Resources.Load(PilotTemplate.PATH),
        baseEngine = Resources.Load(EngineSoundTemplate.PATH),
        HitText = new List<string> { "OUCH!", "BAM!", "CRASH!", "WOW!", "BOOM!", "NICE ONE!" },
        MinTransparent = 0.25f,
        TransparentRatio = 1f,
    };
}
