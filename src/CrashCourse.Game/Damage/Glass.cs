/*
 * Breaks a window into flying shards. Initilize, which Part.Awake calls, gathers the direct
 * children that have a body into childs. Demolish lets the base class break child parts and raise
 * OnBreak, throws each shard, then hides the pane and moves it under the level root. The shards
 * stay its children, so they move with it and are destroyed with it.
 */
using System.Numerics;
using CrashCourse.Engine;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Game.Damage;

/// <summary>A window: when demolished it hides and its shards (bodies on its children) fly off.</summary>
public class Glass : Part
{
    public List<MeshRenderer> objToHide = new();
    public MeshRenderer? renderer;
    /// <summary>The shards, inactive until the glass breaks.</summary>
    public List<Rigidbody> childs = new();
    public bool damageDisabled;

    public override bool DamageDisabled
    {
        get => damageDisabled;
        set => damageDisabled = value;
    }

    public override void Initilize()
    {
        renderer = GetComponent<MeshRenderer>();
        childs.Clear();
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var shard = children[i].SceneObject.GetComponent<Rigidbody>();
            if (shard != null) childs.Add(shard);
        }
    }

    public override void Demolish(Vector3 velocity)
    {
        base.Demolish(velocity);
        for (int i = 0; i < childs.Count; i++)
        {
            var shard = childs[i];
            // A shard may have been destroyed since Initilize listed it, so each is checked first.
            if (!shard.Exists()) continue;
            // Drawn anew for each shard, so the random part of the direction scatters them.
            var direction = ThrowDirection(velocity);
            float speed = velocity.Length(); // shards keep the full speed: no cap
            var spin = ThrowSpin();
            shard.IsKinematic = false;
            shard.SceneObject.SetActive(true);
            // With a hit speed of 40 and drag 0.25 a shard gets 30, where a capped Throw would
            // give 18.75.
            shard.AddForce(direction * speed * (1f - drag), ForceMode.VelocityChange);
            shard.AddTorque(spin, ForceMode.VelocityChange);
        }
        if (renderer != null) renderer.Enabled = false;
        for (int i = 0; i < objToHide.Count; i++)
            if (objToHide[i].Exists()) objToHide[i].Enabled = false;
        if (collider != null) collider.Enabled = false;
        if (rigidbody != null) rigidbody.IsKinematic = true;
        MoveToLevelRoot();
    }

    protected override void OnDestroy()
    {
        for (int i = 0; i < childs.Count; i++)
            if (childs[i].Exists()) Destroy(childs[i].SceneObject);
    }
}
