/*
 * Drives a set of cars towards fixed points while the screen is touched and brakes them otherwise.
 * Awake settles which cars those are and gives each its own target. The touch events then only
 * flip one flag, which every physics step reads for all cars still alive.
 */
using System.Numerics;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.AudioInput;
using CrashCourse.Game.Data;

namespace CrashCourse.Game.Vehicles;

/// <summary>While the screen is touched, drives every car of the level towards a point far ahead.</summary>
[ExecutionOrder(StepOrder.DRIVERS)]
public sealed class SimpleMovement : Behaviour
{
    public bool forceSetCars;
    public List<AiDrive> cars = new();

    private bool move;
    private TouchManager? touch;

    public bool Move => move;

    protected override void Awake()
    {
        touch = TouchManager.Active;
        if (touch != null)
        {
            touch.OnTap += OnTap;
            touch.OnEnded += OnEnded;
        }
        var root = Services.Find<ILevelRoot>()?.LevelTransform;
        // With forceSetCars the list filled in beforehand is kept; otherwise it is rebuilt from
        // the level, and stays empty without a level root.
        if (!forceSetCars)
        {
            cars.Clear();
            if (root != null) cars.AddRange(root.SceneObject.GetComponentsInChildren<AiDrive>());
        }
        var parent = root;
        foreach (var car in cars)
        {
            if (!car.Exists()) continue;
            var point = new SceneObject("Point of car: " + car.SceneObject.Name, parent);
            // The point is parented to the level root, not the car, so driving does not carry it
            // along: a car starting at Z 10 aims at Z 260.
            point.Transform.Position = car.Transform.Position + Vector3.UnitZ * 250f;
            car.BaseInit(point.Transform, 1);
            car.TurnEngine(true, 0f);
        }
    }

    protected override void OnDestroy()
    {
        if (touch == null) return;
        touch.OnTap -= OnTap;
        touch.OnEnded -= OnEnded;
    }

    private void OnTap() => move = true;
    private void OnEnded() => move = false;

    protected override void FixedUpdate()
    {
        for (int i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            if (!car.Exists()) continue;
            if (move) car.Drive();
            else car.Stop();
        }
    }
}
