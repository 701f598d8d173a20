namespace Slingfall.Platform.Physics;

/// <summary>The physics of one engine. Placeholder until the physics layer lands.</summary>
public sealed class PhysicsWorld
{
    readonly Engine engine;
    internal PhysicsWorld(Engine engine) => this.engine = engine;
    internal void Step(float dt) { _ = engine; _ = dt; }
}
