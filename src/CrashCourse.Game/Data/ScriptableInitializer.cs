using CrashCourse.Engine.Scene;

namespace CrashCourse.Game.Data;

/// <summary>Initialises the data assets when created, before anything reads them.</summary>
public sealed class ScriptableInitializer : Behaviour
{
    public List<DataHolder> _dataHolders = new();

    protected override void Awake()
    {
        foreach (var holder in _dataHolders) holder.Init();
    }
}
