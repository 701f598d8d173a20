namespace Slingfall.Platform.Physics;

/// <summary>
/// A joint on an object with a <see cref="RigidBody"/>. It is made at the next step from the poses then (so its
/// values may be set right after it is added) and waits while its bodies are out of the simulation; removing or
/// disabling it takes effect at once.
/// </summary>
public abstract class Joint : Component
{
    internal bool Pending { get; set; }
    /// <summary>The body it is made on, while it is made.</summary>
    internal SimBody? BodySim { get; private protected set; }
    /// <summary>The other jointed body, if any, while it is made.</summary>
    internal SimBody? PartnerSim { get; private protected set; }
    /// <summary>Whether the joint is in the simulation now.</summary>
    public bool IsBuilt => BodySim is not null;

    /// <summary>Makes the Jitter2 side; false while a body it needs is not simulated.</summary>
    internal abstract bool TryBuild(PhysicsWorld world);

    /// <summary>Drops the Jitter2 side.</summary>
    internal abstract void Unbuild();

    /// <summary>Acts before the solver, each step it is made.</summary>
    internal virtual void BeforeSolve(float dt) { }

    /// <summary>The joint is made again from the current poses.</summary>
    private protected void Rebuild()
    {
        if (IsOn) Engine.Physics.Rebuild(this);
    }

    private protected RigidBody OwnBody() =>
        GetComponent<RigidBody>() ?? throw new InvalidOperationException($"{GetType().Name} on '{GameObject.Path}' needs a RigidBody on the same object.");

    protected override void OnEnable() => Engine.Physics.Add(this);
    protected override void OnDisable() => Engine.Physics.Remove(this);
}
