namespace CrashCourse.Engine.Physics;

/// <summary>Surface friction and bounciness of a collider; changes act on the next physics step.</summary>
public sealed class PhysicsMaterial
{
    public string Name { get; set; }
    /// <summary>Friction while sliding.</summary>
    public float DynamicFriction { get; set; } = 0.6f;
    /// <summary>Friction while (nearly) at rest.</summary>
    public float StaticFriction { get; set; } = 0.6f;
    /// <summary>0 absorbs an impact, 1 bounces back fully.</summary>
    public float Bounciness { get; set; }

    public PhysicsMaterial(string name = "Material") => Name = name;

    public PhysicsMaterial(string name, float dynamicFriction, float staticFriction, float bounciness)
    {
        Name = name;
        DynamicFriction = dynamicFriction;
        StaticFriction = staticFriction;
        Bounciness = bounciness;
    }

    /// <summary>The material of colliders that have none.</summary>
    public static readonly PhysicsMaterial Default = new("Default");
}
