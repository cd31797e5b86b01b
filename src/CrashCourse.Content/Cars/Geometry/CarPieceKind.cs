namespace CrashCourse.Content.Cars.Geometry;

/// <summary>What a separate piece of a car is, so templates can give it the matching part behaviour.</summary>
public enum CarPieceKind
{
    Door,
    Hood,
    Tailgate,
    FrontBumper,
    RearBumper,
    Windscreen,
    RearWindow,
    SideWindow,
    Headlight,
    TailLight,
    Engine,
    /// <summary>Roof bar of a police car: red lamp on the left half, blue on the right.</summary>
    LightBar,
    /// <summary>A wing or lip at the rear.</summary>
    Spoiler,
    /// <summary>Bolted-on kit: roof lamps, a roof sign, a roof rack, a push bar.</summary>
    Accessory,
}
