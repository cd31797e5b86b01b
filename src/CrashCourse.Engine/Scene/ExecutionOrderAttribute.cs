namespace CrashCourse.Engine.Scene;

/// <summary>Where a behaviour type runs within each pass (Update, FixedUpdate, LateUpdate): lower first; the default is 0.</summary>
/// <remarks>Behaviours of the same order run in the order they went live.</remarks>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ExecutionOrderAttribute : Attribute
{
    public int Order { get; }

    public ExecutionOrderAttribute(int order) => Order = order;
}
