using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Slingfall.Platform.Physics;

/// <summary>
/// Jitter2 shapes taken off their bodies, handed out again instead of new ones: a road lays and drops thousands of
/// tiles in a level. A shape sits on one body at a time and only shapes on no body are kept. Boxes and spheres
/// take their new size; a hull's copies go back to their hull (see <see cref="MeshShapeCache"/>); a shape placed
/// off its body's centre keeps its wrapper for the next time it is placed.
/// </summary>
internal sealed class ShapePool
{
    readonly MeshShapeCache meshShapes;
    readonly Stack<BoxShape> boxes = new(PhysicsWorld.SpareCapacity);
    readonly Stack<SphereShape> spheres = new();
    readonly Dictionary<RigidBodyShape, TransformedShape> wrappers = new();

    public ShapePool(MeshShapeCache meshShapes) => this.meshShapes = meshShapes;

    public BoxShape Box(JVector size)
    {
        if (!boxes.TryPop(out var box)) return new BoxShape(size);
        box.Size = size;
        return box;
    }

    public SphereShape Sphere(float radius)
    {
        if (!spheres.TryPop(out var sphere)) return new SphereShape(radius);
        sphere.Radius = radius;
        return sphere;
    }

    /// <summary><paramref name="shape"/> moved and turned on its body.</summary>
    public TransformedShape Placed(RigidBodyShape shape, JVector offset, JMatrix turn)
    {
        if (!wrappers.TryGetValue(shape, out var wrapper))
        {
            wrapper = new TransformedShape(shape, offset, turn);
            wrappers.Add(shape, wrapper);
            return wrapper;
        }
        wrapper.Translation = offset;
        wrapper.Transformation = turn;
        return wrapper;
    }

    /// <summary>Takes back a shape that has just left its body.</summary>
    public void Release(RigidBodyShape shape)
    {
        switch (shape)
        {
            case TransformedShape placed: Release(placed.OriginalShape); break;
            case BoxShape box: boxes.Push(box); break;
            case SphereShape sphere: spheres.Push(sphere); break;
            case PointCloudShape hull: meshShapes.Release(hull); break;
        }
    }
}
