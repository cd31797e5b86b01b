using CrashCourse.Content.Levels;
using CrashCourse.Game.Flow;

namespace CrashCourse.Game.Tests.Course;

/// <summary>The shipped levels by name, as the play runner counts them (from 1), and what the loaded one holds.</summary>
public static class CourseLevel
{
    public static int Number(string name)
    {
        int n = 0;
        foreach (var location in LevelCatalogue.Shipped.Locations)
            foreach (var l in location.Levels)
            {
                n++;
                if (l.Name == name) return n;
            }
        throw new ArgumentException($"no level {name}", nameof(name));
    }

    /// <summary>Every component of a kind in the loaded level, in hierarchy order.</summary>
    public static T[] All<T>() where T : class => GameManagement.LevelTransform!.SceneObject.GetComponentsInChildren<T>();
}
