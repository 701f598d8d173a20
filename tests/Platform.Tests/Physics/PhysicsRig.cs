using System.Numerics;
using Slingfall.Platform.Physics;

namespace Slingfall.Platform.Tests.Physics;

/// <summary>An engine without a game, stepping physics once per frame at a chosen step, with shorthands for bodies and tiles.</summary>
public sealed class PhysicsRig : IDisposable
{
    readonly TestWorld world = new();

    public PhysicsRig(float step = 0.02f)
    {
        Step = step;
        Engine.Clock.FixedDeltaTime = step;
    }

    public Engine Engine => world.Engine;
    public PhysicsWorld Physics => Engine.Physics;
    public float Step { get; }

    /// <summary>Runs <paramref name="n"/> frames of one physics step each.</summary>
    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) Engine.RunFrame(Step);
    }

    public void Seconds(float seconds) => Steps((int)MathF.Round(seconds / Step));

    public GameObject Box(string name, Vector3 position, Vector3 size, GameObject? parent = null)
    {
        var go = Engine.CreateObject(name, parent);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>A row of 1.5 × 0.5 × 1.5 tiles, their tops at y = 0, laid edge to edge along +z from z = 0.</summary>
    public List<GameObject> Road(int tiles, int layer = 0)
    {
        var road = new List<GameObject>();
        for (int i = 0; i < tiles; i++)
        {
            var tile = Box($"tile{i}", new Vector3(0, -0.25f, 0.75f + 1.5f * i), new Vector3(1.5f, 0.5f, 1.5f));
            tile.GetComponent<BoxCollider>()!.Layer = layer;
            road.Add(tile);
        }
        return road;
    }

    public RigidBody Ball(Vector3 position, float radius = 0.5f, float mass = 1f)
    {
        var go = Engine.CreateObject("ball");
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = radius;
        var body = go.AddComponent<RigidBody>();
        body.Mass = mass;
        body.AngularDrag = 0;
        return body;
    }

    public void Dispose() => world.Dispose();
}

/// <summary>Writes down the collision and trigger callbacks its object gets.</summary>
public sealed class ContactLog : Component
{
    public readonly List<string> Events = new();
    public readonly List<Collision> Entered = new();
    public readonly List<Collision> Exited = new();
    public readonly List<Collider> TriggerEntered = new();

    protected override void OnCollisionEnter(Collision c) { Entered.Add(c); Events.Add("enter " + c.Collider.Name); }
    protected override void OnCollisionExit(Collision c) { Exited.Add(c); Events.Add("exit " + c.Collider.Name); }
    protected override void OnTriggerEnter(Collider other) { TriggerEntered.Add(other); Events.Add("trigger enter " + other.Name); }
    protected override void OnTriggerExit(Collider other) => Events.Add("trigger exit " + other.Name);
}
