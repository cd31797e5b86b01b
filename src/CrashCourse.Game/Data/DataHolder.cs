namespace CrashCourse.Game.Data;

/// <summary>Base of the data assets; <see cref="Init"/> makes an asset the shared one.</summary>
public abstract class DataHolder
{
    public abstract void Init();
}
