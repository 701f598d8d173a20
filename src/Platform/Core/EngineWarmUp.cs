using System.Numerics;
using Slingfall.Platform.Physics;
using Slingfall.Platform.Render;

namespace Slingfall.Platform;

/// <summary>
/// The runtime compiles a method the first time it runs, and some of the engine's first uses come in the middle of
/// play: Jitter2's contact, sweep and joint code is large, so a level's first contact or first hinge stalled its
/// frame by 20–40 ms, and the finish's particle burst by 3. Once per process, on a spare core from the moment the
/// first engine is made (while the first scenes load), a throwaway engine runs a small scene through the same code:
/// a particle burst; a fast ball rolling over flush
/// tiles and into a wall; boxes and a convex mesh falling on a floor; a tilted box, a ball and a mesh starting deep
/// inside the floor (the deep-penetration paths); hinges (to the world with limits, to a body, and a row of them);
/// a spring; a kinematic trigger sweeping over static tiles; kinematic bodies turning dynamic. Nothing of it
/// reaches the engine that asked. Jitter2 numbers its bodies, shapes and joints from one counter per process, and
/// the warm-up makes all of its own before its first step: a world of the game's waits only for that
/// (<see cref="WaitForNumbers"/>), so the scene load goes on while the warm-up runs its frames, and the load waits
/// for the rest at its end (<see cref="Wait"/>), before the first step of play.
/// </summary>
internal static class EngineWarmUp
{
    const int Frames = 30;
    const int Row = 24;
    static Progress? running;

    /// <summary>The warm-up's two milestones: every physics number taken, and all of it done.</summary>
    sealed record Progress(Task Numbered, Task Done);

    /// <summary>Starts the warm-up the first time any engine of this process is made; later calls do nothing.</summary>
    public static void Start(string contentRoot)
    {
        var numbered = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var done = new Task(() => Run(new Engine(new EngineOptions { ContentRoot = contentRoot, IsWarmUp = true }), numbered.SetResult), TaskCreationOptions.LongRunning);
        // A warm-up that fails before its numbers are taken must not leave a world waiting for ever.
        done.ContinueWith(t => numbered.TrySetException(t.Exception!.InnerExceptions), TaskContinuationOptions.OnlyOnFaulted);
        if (Interlocked.CompareExchange(ref running, new Progress(numbered.Task, done), null) is null) done.Start();
    }

    /// <summary>
    /// Waits until the warm-up has made every body, shape and joint it will make: a physics world waits before it
    /// makes its first, so the warm-up's numbers always come first and a run's bodies are numbered the same every time.
    /// </summary>
    public static void WaitForNumbers() => running?.Numbered.GetAwaiter().GetResult();

    /// <summary>Waits until the warm-up is done: its code is compiled before play runs it.</summary>
    public static void Wait() => running?.Done.GetAwaiter().GetResult();

    /// <summary>Builds the warm-up scene in <paramref name="engine"/>, makes its bodies, calls <paramref name="numbered"/>, then runs its frames.</summary>
    internal static void Run(Engine engine, Action numbered)
    {
        Build(engine);
        // Bodies, shapes and joints are made here; nothing after takes a number (a test holds it to that).
        engine.Physics.Flush();
        numbered();
        for (int i = 0; i < Frames; i++)
        {
            engine.RunFrame(1f / 60f);
            if (i == Frames / 2) Shake(engine);
        }
    }

    static void Build(Engine engine)
    {
        for (int i = 0; i < 3; i++) StaticBox(engine, new Vector3(i * 1.5f, -0.375f, 0), new Vector3(1.5f, 0.75f, 1.5f));
        StaticBox(engine, new Vector3(0, -2, 0), new Vector3(20, 1, 20));
        StaticBox(engine, new Vector3(5, 0.5f, 0), new Vector3(0.3f, 1.5f, 3));
        engine.CreateObject("Burst").AddComponent<ParticleSystem>().Play();

        var ball = Body(engine, "Ball", new Vector3(-0.5f, 0.6f, 0), mass: 3);
        ball.Ccd = true;
        ball.Drag = 0.1f;
        ball.Velocity = new Vector3(20, 0, 0);
        ball.GameObject.AddComponent<SphereCollider>().Radius = 0.55f;
        var spring = ball.GameObject.AddComponent<SpringJoint>();
        spring.Anchor = new Vector3(0, 8, 0);

        var box = Body(engine, "Box", new Vector3(-3, 1, 2), mass: 1);
        box.GameObject.AddComponent<BoxCollider>();
        var hull = Body(engine, "Hull", new Vector3(-3, 1, -2), mass: 1);
        var hullShape = engine.CreateObject("Shape", hull.GameObject);
        hullShape.Transform.LocalPosition = new Vector3(0.2f, 0, 0);
        hullShape.AddComponent<MeshCollider>().Mesh = engine.Content.Mesh("cube");

        // Deep inside the floor, and tilted onto an edge: the solver's rarer contact cases.
        var sunk = Body(engine, "Sunk", new Vector3(8, -1.6f, 8), mass: 1);
        sunk.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.5f, 0.3f);
        sunk.GameObject.AddComponent<BoxCollider>();
        var sunkBall = Body(engine, "SunkBall", new Vector3(-8, -1.8f, 8), mass: 1);
        sunkBall.GameObject.AddComponent<SphereCollider>().Radius = 0.5f;
        var sunkHull = Body(engine, "SunkHull", new Vector3(8, -1.7f, -8), mass: 1);
        sunkHull.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.8f, 0.1f);
        sunkHull.GameObject.AddComponent<MeshCollider>().Mesh = engine.Content.Mesh("cube");

        var tile = Body(engine, "Tile", new Vector3(1.5f, 0.5f, 3), mass: 1);
        tile.IsKinematic = true;
        tile.GameObject.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 0.75f, 1.5f);
        var neighbour = Body(engine, "Neighbour", new Vector3(3, 0.5f, 3), mass: 1);
        neighbour.IsKinematic = true;
        neighbour.GameObject.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 0.75f, 1.5f);
        var toWorld = tile.GameObject.AddComponent<HingeJoint>();
        toWorld.Anchor = new Vector3(0.75f, 0, 0);
        toWorld.Axis = Vector3.UnitZ;
        toWorld.Limits = toWorld.Limits with { Min = -10, Max = 10 };
        toWorld.UseLimits = true;
        var toBody = neighbour.GameObject.AddComponent<HingeJoint>();
        toBody.ConnectedBody = tile;
        toBody.AutoConfigureConnectedAnchor = false;
        toBody.Anchor = new Vector3(-0.75f, 0, 0);
        toBody.ConnectedAnchor = new Vector3(0.75f, 0, 0);
        toBody.Axis = Vector3.UnitZ;

        // Enough joints for the solver to sort them the long way, as a collapsing road does.
        for (int i = 0; i < Row; i++)
        {
            var hinged = Body(engine, "Hinged", new Vector3(-10 + i, 3, -6), mass: 1);
            hinged.GameObject.AddComponent<BoxCollider>().Size = new Vector3(0.9f, 0.3f, 0.9f);
            var hinge = hinged.GameObject.AddComponent<HingeJoint>();
            hinge.Anchor = new Vector3(0, 0, 0.45f);
            hinge.Axis = Vector3.UnitX;
        }

        var sweeper = Body(engine, "Sweeper", new Vector3(0, 0, 0), mass: 1);
        sweeper.IsKinematic = true;
        sweeper.UseGravity = false;
        var trigger = sweeper.GameObject.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(10, 1.6f, 1.5f);
    }

    /// <summary>Half-way: the tiles fall, the sweeper moves, a hinge and a collider go, a body goes.</summary>
    static void Shake(Engine engine)
    {
        foreach (var name in new[] { "Tile", "Neighbour" })
        {
            var body = engine.Find(name)!.GetComponent<RigidBody>()!;
            body.IsKinematic = false;
            body.AddForce(-Vector3.UnitY * 100);
            body.Drag = 1000;
        }
        engine.Destroy(engine.Find("Neighbour")!.GetComponent<HingeJoint>()!);
        engine.Find("Sweeper")!.Transform.Position = new Vector3(1.5f, 0, 0);
        engine.Destroy(engine.Find("Hull/Shape")!.GetComponent<MeshCollider>()!);
        engine.Destroy(engine.Find("Box")!);
        engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10, out _);
    }

    static void StaticBox(Engine engine, Vector3 at, Vector3 size)
    {
        var o = engine.CreateObject("Static");
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = size;
    }

    static RigidBody Body(Engine engine, string name, Vector3 at, float mass)
    {
        var o = engine.CreateObject(name);
        o.Transform.Position = at;
        var body = o.AddComponent<RigidBody>();
        body.Mass = mass;
        return body;
    }
}
