using System.Numerics;
using Jitter2.Collision.Shapes;
using Slingfall.Platform.Content;

namespace Slingfall.Platform.Physics;

/// <summary>
/// A collision shape on a scene object. It belongs to the nearest rigid body at or above its object (a compound
/// body when there are several); with none it is static, and follows its object when game code moves it.
/// A trigger pushes nothing and reports overlaps instead (<see cref="Component.OnTriggerEnter"/>), with colliders
/// that are not triggers, when at least one side has a rigid body.
/// Setters only store values; the shape is made when the physics next steps, so template copies stay cheap.
/// The owning body is found when the collider or a body above it is switched on: moving the object under
/// another parent takes effect once it is switched off and on again.
/// </summary>
public abstract class Collider : Component, IContentCheck
{
    bool isTrigger;
    int layer;
    PhysicsMaterial? material;

    [Content("isTrigger")]
    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger == value) return; isTrigger = value; Reshape(); }
    }

    /// <summary>Friction and bounciness; a change reaches contacts that begin afterwards.</summary>
    [Content("material")]
    public PhysicsMaterial? Material
    {
        get => material;
        set { material = value; if (Sim is not null) PhysicsWorld.ApplySurface(Sim); }
    }

    /// <summary>Collision layer, 0 to 31; see <see cref="PhysicsWorld.IgnoreLayerCollision"/>.</summary>
    [Content("layer")]
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value >= PhysicsWorld.LayerCount) throw new ArgumentOutOfRangeException(nameof(value), value, $"A collision layer is 0 to {PhysicsWorld.LayerCount - 1}.");
            if (layer == value) return;
            layer = value;
            if (Sim is not null) Engine.Physics.FiltersChanged();
        }
    }

    /// <summary>The rigid body this collider's shape moves with, or null while it is static or out of the simulation.</summary>
    public RigidBody? AttachedRigidBody => Sim?.Component;

    /// <summary>Whether the collider is in the simulation now.</summary>
    public bool IsSimulated => Sim is not null;

    internal int Id { get; set; }
    internal SimBody? Sim { get; set; }
    internal RigidBodyShape? Shape { get; set; }
    /// <summary>Where the shape sits in its Jitter2 body's frame.</summary>
    internal Vector3 ShapeOffset { get; set; }
    internal Quaternion ShapeRotation { get; set; } = Quaternion.Identity;
    /// <summary>The object's lossy scale the shape was made for.</summary>
    internal Vector3 ShapeScale { get; set; }
    internal bool Pending { get; set; }
    internal bool NeedsReshape { get; set; }
    /// <summary>Where a static collider sits in the world's list of them.</summary>
    internal int StaticIndex { get; set; }

    /// <summary>The shape centred on <see cref="LocalCenter"/>, sized for an object of lossy scale <paramref name="scale"/>.</summary>
    internal abstract RigidBodyShape CreateShape(PhysicsWorld world, Vector3 scale);

    /// <summary>The shape's centre in the object's own (scaled) frame.</summary>
    internal abstract Vector3 LocalCenter { get; }

    internal PhysicsMaterial SurfaceMaterial => material ?? PhysicsMaterial.Default;

    /// <summary>Asks for the shape to be made again from the current values.</summary>
    private protected void Reshape()
    {
        if (IsOn) Engine.Physics.Reshape(this);
    }

    protected override void OnEnable() => Engine.Physics.Add(this);
    protected override void OnDisable() => Engine.Physics.Remove(this);

    /// <summary>A size that content got wrong fails here, naming the object.</summary>
    /// <summary>A shape needs volume: an object scaled to nothing or mirrored on an axis has none the solver can use.</summary>
    public virtual void CheckContent(ContentCheck check)
    {
        var scale = Transform.LossyScale;
        check.That(Smallest(scale) >= PhysicsWorld.MinExtent, "", $"a collider's object needs a scale of at least {PhysicsWorld.MinExtent} on every axis (with its parents), not {scale}{Cause(check, s => !(Smallest(s) >= PhysicsWorld.MinExtent))}");
        check.That(Largest(scale) <= PhysicsWorld.MaxExtent, "", $"a collider's object is scaled to {scale} (with its parents): at most {PhysicsWorld.MaxExtent} on an axis{Cause(check, s => Largest(s) > 1)}");
        var at = Transform.Position;
        check.That(float.IsFinite(at.X + at.Y + at.Z) && Largest(at) <= PhysicsWorld.MaxExtent, "", $"a collider sits at {at}, beyond {PhysicsWorld.MaxExtent} from the origin on an axis");
    }

    static float Smallest(Vector3 v) => MathF.Min(v.X, MathF.Min(v.Y, v.Z));

    static float Largest(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    /// <summary>The object up the hierarchy whose own scale is at fault, and the file that set it.</summary>
    string Cause(ContentCheck check, Func<Vector3, bool> isAtFault)
    {
        for (var t = Transform; t is not null; t = t.Parent)
            if (isAtFault(t.LocalScale)) return $": '{t.GameObject.Path}' is scaled to {t.LocalScale} in {check.FileOf(t.GameObject)}";
        return "";
    }

    /// <summary>The shape's own size (a box's edges, a sphere's diameter) once scaled must stay within <see cref="PhysicsWorld.MaxExtent"/>.</summary>
    private protected void CheckExtent(ContentCheck check, string field, float largestEdge) =>
        check.That(largestEdge * MathF.Max(Transform.LossyScale.X, MathF.Max(Transform.LossyScale.Y, Transform.LossyScale.Z)) <= PhysicsWorld.MaxExtent, field,
            $"the shape would be {largestEdge} at scale {Transform.LossyScale}: at most {PhysicsWorld.MaxExtent} across");

    private protected InvalidOperationException BadShape(string problem) => new($"{GetType().Name} on '{GameObject.Path}': {problem}");
}
