using System.Numerics;
using CrashCourse.Content.Meshes;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Content.Course;

/// <summary>Barrier props in red and white: gate arms, sliding gates, turnstiles, level-crossing booms, and the warning lamps.</summary>
public static class BarrierProps
{
    public static readonly Color BarrierRed = new(0.86f, 0.12f, 0.10f);
    public static readonly Color BarrierWhite = new(0.96f, 0.96f, 0.94f);

    /// <summary>A lamp's head lit and dark (amber).</summary>
    public static readonly Color LampLit = new(1.00f, 0.62f, 0.08f);
    public static readonly Color LampDark = new(0.36f, 0.27f, 0.16f);

    /// <summary>How far a lamp's light reaches, metres, and how bright it is.</summary>
    public const float LAMP_RANGE = 9f, LAMP_INTENSITY = 2.5f;

    /// <summary>An arm reaching <paramref name="length"/> along local +Z from its pivot, <paramref name="height"/> up a steel post.</summary>
    public static SceneObject Arm(string name, Transform parent, float length, float height)
    {
        Post(name + "Post", parent, Vector3.Zero, 0.3f, height + 0.3f);
        var arm = Moving(name, parent);
        arm.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var size = new Vector3(0.45f, 0.55f, length);
        var m = new MeshBuilder { SeparateTriangles = true };
        m.AddStripedBox(new Vector3(0f, 0f, length * 0.5f), size, Quaternion.Identity, BarrierRed, BarrierWhite, 0.9f);
        HazardProps.Show(arm, m, name);
        var box = arm.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0f, 0f, length * 0.5f);
        return arm;
    }

    /// <summary>A striped panel standing on the road, <paramref name="size"/> wide, high and deep, its bottom at its origin.</summary>
    public static SceneObject Panel(string name, Transform parent, Vector3 size)
    {
        var o = Moving(name, parent);
        var m = new MeshBuilder { SeparateTriangles = true };
        m.AddStripedBox(new Vector3(0f, size.Y * 0.5f, 0f), size, Quaternion.Identity, BarrierRed, BarrierWhite, 0.8f);
        // Feet under each end, so it reads as a gate on rollers.
        for (int s = -1; s <= 1; s += 2)
            m.AddBox(new Vector3(s * (size.X * 0.5f - 0.3f), 0.06f, 0f), new Vector3(0.5f, 0.12f, size.Z + 0.3f), CoursePalette.DarkSteel);
        HazardProps.Show(o, m, name);
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0f, size.Y * 0.5f, 0f);
        return o;
    }

    /// <summary>A bar <paramref name="span"/> long turning on a hub, <paramref name="height"/> above the road; a second bar
    /// <paramref name="crossSpan"/> long across it makes a cross (none when 0).</summary>
    public static SceneObject Cross(string name, Transform parent, float span, float crossSpan, float height)
    {
        Post(name + "Hub", parent, Vector3.Zero, 0.45f, height + 0.35f);
        var cross = Moving(name, parent);
        cross.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var m = new MeshBuilder { SeparateTriangles = true };
        var along = new Vector3(span, 0.45f, 0.45f);
        m.AddStripedBox(Vector3.Zero, along, Quaternion.Identity, BarrierRed, BarrierWhite, 0.8f);
        cross.AddComponent<BoxCollider>().Size = along;
        if (crossSpan > 0f)
        {
            var across = new Vector3(0.45f, 0.45f, crossSpan);
            m.AddStripedBox(Vector3.Zero, across, Quaternion.Identity, BarrierRed, BarrierWhite, 0.8f);
            cross.AddComponent<BoxCollider>().Size = across;
        }
        HazardProps.Show(cross, m, name);
        return cross;
    }

    /// <summary>A boom reaching <paramref name="length"/> along local +X from its pivot at the top of a post; <paramref name="toLeft"/> reaches along −X.</summary>
    public static SceneObject Boom(string name, Transform parent, float length, float height, bool toLeft)
    {
        Post(name + "Post", parent, Vector3.Zero, 0.3f, height + 0.35f);
        var boom = Moving(name, parent);
        boom.Transform.LocalPosition = new Vector3(0f, height, 0f);
        float dir = toLeft ? -1f : 1f;
        var size = new Vector3(length, 0.35f, 0.3f);
        var m = new MeshBuilder { SeparateTriangles = true };
        m.AddStripedBox(new Vector3(dir * length * 0.5f, 0f, 0f), size, Quaternion.Identity, BarrierRed, BarrierWhite, 0.9f);
        // The counterweight behind the pivot.
        m.AddBox(new Vector3(-dir * 0.45f, 0f, 0f), new Vector3(0.7f, 0.5f, 0.5f), CoursePalette.DarkSteel);
        HazardProps.Show(boom, m, name);
        var box = boom.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(dir * length * 0.5f, 0f, 0f);
        return boom;
    }

    /// <summary>A warning lamp on a pole: a head with its own material and a point light, both dark to begin with.</summary>
    public static SceneObject Lamp(string name, Transform parent, Vector3 localPosition, float height, out MeshRenderer head, out Light light)
    {
        Post(name + "Pole", parent, localPosition, 0.1f, height);
        var headObj = new SceneObject(name, parent);
        headObj.Transform.LocalPosition = localPosition + new Vector3(0f, height + 0.2f, 0f);
        var m = new MeshBuilder { SeparateTriangles = true };
        m.AddBox(Vector3.Zero, new Vector3(0.42f, 0.42f, 0.42f), Color.White);
        headObj.AddComponent<MeshFilter>().SharedMesh = m.ToMesh(name);
        head = headObj.AddComponent<MeshRenderer>();
        head.SharedMaterial = new Material("Lamp " + name, LampDark);
        var shade = new MeshBuilder { SeparateTriangles = true };
        shade.AddBox(new Vector3(0f, 0.26f, 0f), new Vector3(0.55f, 0.1f, 0.55f), CoursePalette.DarkSteel);
        HazardProps.Show(new SceneObject(name + "Cap", headObj.Transform), shade, name + "Cap");
        light = headObj.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = LampLit;
        light.Intensity = LAMP_INTENSITY;
        light.Range = LAMP_RANGE;
        light.Enabled = false;
        return headObj;
    }

    /// <summary>A steel post standing on <paramref name="localBottom"/>, with a collider.</summary>
    public static SceneObject Post(string name, Transform parent, Vector3 localBottom, float radius, float height)
    {
        var post = new SceneObject(name, parent);
        post.Transform.LocalPosition = localBottom;
        var m = new MeshBuilder { SeparateTriangles = true };
        m.AddPrism(Vector3.Zero, radius, height, 8, CoursePalette.DarkSteel, CoursePalette.Steel);
        HazardProps.Show(post, m, name);
        var c = post.AddComponent<BoxCollider>();
        c.Size = new Vector3(radius * 2f, height, radius * 2f);
        c.Center = new Vector3(0f, height * 0.5f, 0f);
        return post;
    }

    // A part that moves: a kinematic body on the traps' layer, so it pushes cars without being pushed.
    private static SceneObject Moving(string name, Transform parent)
    {
        var o = new SceneObject(name, parent);
        int traps = LayerMask.NameToLayer("Traps");
        if (traps >= 0) o.Layer = traps;
        var rb = o.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        rb.Mass = 500f;
        return o;
    }
}
