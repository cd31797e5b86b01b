/*
 * Builds a headless engine with a floor and breakable props so that demolition can be tested tick
 * by tick. The constructor turns on a static flag for rethrowing hook exceptions, and Dispose
 * turns it off again after disposing of the engine. A test places objects with Floor and Prop,
 * advances time with Steps or Seconds, then reads the outcome through Live, Pool or ObjectCount.
 */
using System.Numerics;
using CrashCourse.Engine.Demolition;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Tests.Demolition;

/// <summary>A headless scene with a floor and breakable props; each test owns one.</summary>
public sealed class DemolitionScene : IDisposable
{
    public readonly GameEngine Engine = new();

    public DemolitionScene() => GameEngine.RethrowHookExceptions = true;

    public void Dispose()
    {
        Engine.Dispose();
        GameEngine.RethrowHookExceptions = false;
    }

    public DemolitionManager Manager => DemolitionManager.For(Engine);
    public FragmentPool Pool => Manager.Fragments;

    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) Engine.Tick(1f / 60f);
    }

    /// <summary>
    /// Rounds to the nearest whole tick of 1/60 s: 0.01 s gives 0.6 and so one tick.
    /// </summary>
    public void Seconds(float s) => Steps((int)MathF.Round(s * 60f));

    public SceneObject Floor()
    {
        // Half a unit down with a height of 1 puts the top at y = 0.
        var g = new SceneObject("floor");
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        return g;
    }

    /// <summary>A crate-like prop: mesh, renderer, box collider, optionally a body, and the breakable component.</summary>
    public Demolishable Prop(string name, Vector3 position, Transform? parent = null, Mesh? mesh = null, bool body = true, Action<Demolishable>? setUp = null)
    {
        // Starts inactive and is switched on last, so setUp can change the component before the
        // object becomes active.
        var o = new SceneObject(name, parent, active: false);
        o.Transform.Position = position;
        mesh ??= TestMeshes.Crate();
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = new Material("prop", Color.White);
        var box = o.AddComponent<BoxCollider>();
        // The default crate stands on y = 0, so the collider needs the bounds' centre as well as
        // their size.
        box.Size = mesh.Bounds.Size;
        box.Center = mesh.Bounds.Center;
        if (body) o.AddComponent<Rigidbody>().Mass = 30f;
        var d = o.AddComponent<Demolishable>();
        setUp?.Invoke(d);
        o.SetActive(true);
        return d;
    }

    public List<Fragment> Live()
    {
        var list = new List<Fragment>();
        Pool.GetLiveFragments(list);
        return list;
    }

    /// <summary>Every object in the scene, the inactive ones too.</summary>
    public int ObjectCount()
    {
        int n = 0;
        void Count(SceneObject o)
        {
            n++;
            foreach (var c in o.Transform.Children) Count(c.SceneObject);
        }
        foreach (var r in Engine.Scene.Roots) Count(r);
        return n;
    }
}
