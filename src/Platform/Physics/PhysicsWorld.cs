using System.Numerics;
using Jitter2;
using Jitter2.LinearMath;

namespace Slingfall.Platform.Physics;

/// <summary>
/// The physics of one engine, on Jitter2: single-threaded, deterministic, bodies never sleep. Game code sees only
/// the components (<see cref="RigidBody"/>, the colliders, <see cref="HingeJoint"/>, <see cref="SpringJoint"/>) and
/// this world's settings and queries. One step: the solver, then collision and trigger callbacks for both sides.
///
/// Layers: each collider has a <see cref="Collider.Layer"/> (0 to 31); pairs of layers marked with
/// <see cref="IgnoreLayerCollision"/> neither collide nor trigger each other. Road tiles laid edge to edge scrape on
/// their intact neighbours once one of them swings on a hinge: put the intact tiles and the swinging ones on layers
/// that ignore each other. Bodies joined by a joint never collide with each other.
/// </summary>
public sealed partial class PhysicsWorld
{
    public const int LayerCount = 32;

    /// <summary>
    /// How far from the origin, and how large, a collider may be (world units): the broad phase loses its footing
    /// on larger boxes, and a level is a few hundred units long.
    /// </summary>
    public const float MaxExtent = 100_000;

    /// <summary>The least scale and size a collider may have on an axis: smaller shapes have no volume the solver can use.</summary>
    public const float MinExtent = 1e-4f;
    public const uint AllLayers = uint.MaxValue;

    // Sized for a road's worth of bodies and shapes let go at once, so that play does not grow the lists of spares.
    internal const int SpareCapacity = 256;

    readonly uint[] ignoredLayers = new uint[LayerCount];
    World? jitter;

    internal PhysicsWorld(Engine engine)
    {
        Engine = engine;
        Shapes = new ShapePool(MeshShapes);
    }

    /// <summary>The engine this world belongs to.</summary>
    public Engine Engine { get; }
    internal MeshShapeCache MeshShapes { get; } = new();
    internal ShapePool Shapes { get; }

    /// <summary>Acceleration of bodies that use gravity, in m/s².</summary>
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>
    /// Whether a sphere rolling over box tiles laid flush ignores the edges of the tile it is leaving (or reaching)
    /// while its centre is over the neighbouring tile's face; without it, seams throw fast balls up.
    /// </summary>
    public bool SmoothSeams { get; set; } = true;

    /// <summary>Stops (or restarts) collisions and trigger reports between colliders of layers <paramref name="a"/> and <paramref name="b"/>.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (ignore) { ignoredLayers[a] |= 1u << b; ignoredLayers[b] |= 1u << a; }
        else { ignoredLayers[a] &= ~(1u << b); ignoredLayers[b] &= ~(1u << a); }
        FiltersChanged();
    }

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return !LayersCollide(a, b);
    }

    internal bool LayersCollide(int a, int b) => (ignoredLayers[a] & (1u << b)) == 0;

    static void CheckLayer(int layer)
    {
        if ((uint)layer >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), layer, $"A collision layer is 0 to {LayerCount - 1}.");
    }

    /// <summary>The Jitter2 world, made when the first body or collider needs it (most engines in tests never do).</summary>
    internal World Jitter => jitter ??= CreateJitterWorld();

    /// <summary>
    /// Makes the Jitter2 world now when bodies, colliders or joints wait for it (a scene load asks): making it waits
    /// for the code warm-up's physics numbers, and that wait belongs in the load, not in the first frame of play.
    /// </summary>
    internal void MakeWorldForPending()
    {
        if (pendingBodies.Count > 0 || pendingColliders.Count > 0 || pendingJoints.Count > 0) _ = Jitter;
    }

    /// <summary>
    /// At the end of a scene load: a scene with a physics world waits until the code warm-up is done, so its first
    /// step finds the physics code compiled instead of compiling it in the first frame of play.
    /// </summary>
    internal void WaitForWarmUp()
    {
        if (jitter is null) return;
        if (!Engine.IsWarmUp) EngineWarmUp.Wait();
        // After the warm-up, so that the rehearsal's step runs compiled code.
        Rehearse(jitter);
        PrepareWorldHinges(jitter);
    }

    World CreateJitterWorld()
    {
        if (!Engine.IsWarmUp) EngineWarmUp.WaitForNumbers();
        var w = new World
        {
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = false,
            // Gravity and forces are applied by the wrapper so that they act in the coming step, not the one after.
            Gravity = JVector.Zero,
        };
        w.DynamicTree.Filter = PairFilter.MayEverTouch;
        w.BroadPhaseFilter = new PairFilter(this);
        w.NarrowPhaseFilter = new SeamFilter(this, w.NarrowPhaseFilter);
        w.PostStep += _ => GatherContacts();
        return w;
    }
}
