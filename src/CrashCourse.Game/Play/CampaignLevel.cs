using System.Globalization;

namespace CrashCourse.Game.Play;

/// <summary>One level of a campaign: which level it was, the car it was driven with, how it ended and the money after it.</summary>
public sealed record CampaignLevel(int Number, string Name, int Car, LevelResult Result, int Money)
{
    /// <summary>The one line a campaign prints for the level.</summary>
    public string Line => Result.Line + string.Create(CultureInfo.InvariantCulture, $", {Name} with car {Car}, money {Money}");
}
