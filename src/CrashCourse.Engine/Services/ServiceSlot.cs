using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Services;

/// <summary>The current engine's instance of a service (made on first use), or this thread's when no engine runs.</summary>
internal sealed class ServiceSlot<T> where T : class, new()
{
    [ThreadStatic] private static T? _noEngine;

    private T? _value;

    public static T Get()
    {
        var engine = GameEngine.CurrentOrNull;
        if (engine == null) return _noEngine ??= new T();
        var slot = engine.GetSystem(_ => new ServiceSlot<T>());
        return slot._value ??= new T();
    }

    public static void Set(T value)
    {
        var engine = GameEngine.CurrentOrNull;
        if (engine == null) _noEngine = value;
        else engine.GetSystem(_ => new ServiceSlot<T>())._value = value;
    }
}
