namespace CrashCourse.Engine.Jobs;

/// <summary>Work for one index of a parallel-for; a struct so running it allocates nothing.</summary>
public interface IJobFor
{
    void Execute(int index);
}
