namespace CrashCourse.Game.Data;

/// <summary>A built car that carries its catalogue index, so the game knows which car the player drives.</summary>
public interface ICatalogueCar
{
    int Index { get; set; }
}
