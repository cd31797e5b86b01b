// Temporary stand-ins for engine systems that have not landed yet; deleted when they do.
namespace CrashCourse.Engine.Tweening
{
    public static class Tweens
    {
        public static void KillAll(bool complete = false) { }
    }
}

