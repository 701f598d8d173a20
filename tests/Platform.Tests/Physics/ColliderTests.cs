/*
 * Checks how colliders become shapes in the physics world: their size and place, following moved
 * objects, leaving and returning, joining into one body, and being copied. Most tests build
 * objects through a PhysicsRig and probe the result from outside with rays, often by Down, which
 * gives the height of the first surface below a point. Some run a step first, while others cast at
 * once to show that a change needs no step to be seen.
 */
using System.Numerics;
using Slingfall.Platform.Physics;
using Slingfall.Platform.Render;

namespace Slingfall.Platform.Tests.Physics;

public class ColliderTests
{
    /// <summary>
    /// A miss gives NaN, which equals no expected height, so a missing collider cannot pass for a
    /// surface at zero.
    /// </summary>
    static float Down(PhysicsRig rig, Vector3 from) =>
        rig.Physics.Raycast(from, -Vector3.UnitY, 100, out var hit) ? hit.Point.Y : float.NaN;

    [Fact]
    public void A_collider_is_sized_by_its_object_scale_and_placed_at_its_centre()
    {
        using var rig = new PhysicsRig();
        // Scale and centre are changed after the box is made and no step follows, so the ray
        // itself must meet the updated shape.
        var box = rig.Box("box", new Vector3(0, 1, 0), new Vector3(1, 2, 1));
        box.Transform.LocalScale = new Vector3(1, 3, 1);
        box.GetComponent<BoxCollider>()!.Center = new Vector3(0, 0.5f, 0);
        // centre at 1 + 0.5·3 = 2.5, half height 2·3/2 = 3
        Assert.Equal(5.5f, Down(rig, new Vector3(0, 50, 0)), 3);
    }

    [Fact]
    public void A_static_collider_follows_its_object_when_game_code_moves_it()
    {
        using var rig = new PhysicsRig();
        var road = rig.Engine.CreateObject("road");
        // The tile's top lies at -0.25 + 0.25 = 0, level with the road's origin, so moving the
        // road to -2 puts the top at -2.
        rig.Box("tile", new Vector3(0, -0.25f, 0), new Vector3(1.5f, 0.5f, 1.5f), road);
        rig.Steps(1);
        road.Transform.Position = new Vector3(0, -2, 0);
        rig.Steps(1);
        Assert.Equal(-2f, Down(rig, new Vector3(0, 10, 0)), 3);
        // Scaling about the origin leaves the top at -2, where a ray from above would see no
        // change; the next ray therefore comes from below.
        road.Transform.LocalScale = new Vector3(1, 2, 1);
        rig.Steps(1);
        // Doubled in height about the road's origin: centre at −2.5, bottom at −3.
        Assert.True(rig.Physics.Raycast(new Vector3(0, -10, 0), Vector3.UnitY, 100, out var hit));
        Assert.Equal(-3f, hit.Point.Y, 3);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("disable")]
    [InlineData("deactivate")]
    public void A_collider_taken_away_leaves_the_simulation_at_once_and_a_deactivated_one_comes_back(string how)
    {
        using var rig = new PhysicsRig();
        var tile = rig.Box("tile", Vector3.Zero, Vector3.One);
        var collider = tile.GetComponent<BoxCollider>()!;
        rig.Steps(1);
        switch (how)
        {
            case "destroy": rig.Engine.Destroy(collider); break;
            case "disable": collider.Enabled = false; break;
            default: tile.SetActive(false); break;
        }
        // No step runs after the removal, so the collider must leave the simulation within the
        // call itself.
        Assert.False(collider.IsSimulated);
        Assert.True(float.IsNaN(Down(rig, new Vector3(0, 10, 0))));
        // A destroyed collider cannot be brought back; only the other two ways are reversed below.
        if (how == "destroy") return;
        if (how == "disable") collider.Enabled = true; else tile.SetActive(true);
        Assert.Equal(0.5f, Down(rig, new Vector3(0, 10, 0)), 3);
    }

    [Fact]
    public void Colliders_below_a_body_make_one_compound_body_with_their_mass_spread_over_them()
    {
        using var rig = new PhysicsRig();
        var root = rig.Engine.CreateObject("dumbbell");
        var body = root.AddComponent<RigidBody>();
        // Without gravity the impulse is the only thing that moves the body, so the positions
        // below follow from it alone.
        body.UseGravity = false;
        body.Mass = 4;
        rig.Box("left", new Vector3(-1, 0, 0), Vector3.One, root);
        rig.Box("right", new Vector3(3, 0, 0), new Vector3(1, 1, 3), root);
        rig.Steps(1);
        // Volumes 1 and 3: the centre of mass is three quarters of the way from left to right.
        Assert.Equal(new Vector3(2, 0, 0), body.WorldCenterOfMass, new VectorTolerance(1e-4f));
        body.AddImpulse(new Vector3(8, 0, 0));
        // An impulse of 8 on a mass of 4 gives a speed of 2.
        Assert.Equal(2, body.Velocity.X, 4);
        rig.Steps(10);
        // Ten steps of 0.02 s at speed 2 carry the right box from 3 to 3.4. Its y and z stay at
        // zero, so the push did not turn the body.
        Assert.Equal(new Vector3(3.4f, 0, 0), root.Find("right")!.Transform.Position, new VectorTolerance(1e-3f));
    }

    [Fact]
    public void Copies_of_a_template_carry_its_physics_values()
    {
        using var rig = new PhysicsRig();
        var template = rig.Box("block", Vector3.Zero, new Vector3(1.5f, 0.5f, 1.5f));
        // The template is inactive while it is filled in and stays so; its copy starts inactive as
        // well and has to be switched on before it is simulated.
        template.SetActive(false);
        var box = template.GetComponent<BoxCollider>()!;
        box.Center = new Vector3(0, 0.25f, 0);
        box.Layer = 5;
        box.Material = new PhysicsMaterial { Friction = 0.1f };
        var body = template.AddComponent<RigidBody>();
        (body.Mass, body.Drag, body.AngularDrag, body.IsKinematic, body.UseGravity, body.Ccd) = (3, 1.5f, 10, true, false, true);

        var copy = rig.Engine.Instantiate(template);
        copy.SetActive(true);
        rig.Steps(1);
        var (cbox, cbody) = (copy.GetComponent<BoxCollider>()!, copy.GetComponent<RigidBody>()!);
        Assert.Equal((box.Size, box.Center, box.Layer, box.Material), (cbox.Size, cbox.Center, cbox.Layer, cbox.Material));
        Assert.Equal((3f, 1.5f, 10f, true, false, true), (cbody.Mass, cbody.Drag, cbody.AngularDrag, cbody.IsKinematic, cbody.UseGravity, cbody.Ccd));
        // The copy's collider must attach to the copy's own body, not to the template's.
        Assert.Same(cbody, cbox.AttachedRigidBody);
        Assert.False(box.IsSimulated);
    }

    [Fact]
    public void A_mesh_collider_is_the_convex_hull_of_its_mesh()
    {
        using var rig = new PhysicsRig();
        var go = rig.Engine.CreateObject("rock");
        go.Transform.LocalScale = new Vector3(2, 2, 2);
        go.AddComponent<MeshCollider>().Mesh = Primitives.Cube();
        var copy = rig.Engine.Instantiate(go);
        copy.Transform.Position = new Vector3(5, 0, 0);
        // The cube's half side of 0.5 is doubled by the scale, so both tops lie at 1. The copy
        // shows that mesh and scale carry over.
        Assert.Equal(1f, Down(rig, new Vector3(0, 10, 0)), 3);
        Assert.Equal(1f, Down(rig, new Vector3(5, 10, 0)), 3);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("mesh")]
    public void A_shape_without_volume_fails_naming_its_object(string kind)
    {
        using var rig = new PhysicsRig();
        var go = rig.Engine.CreateObject("flat");
        switch (kind)
        {
            case "box": go.AddComponent<BoxCollider>().Size = new Vector3(1, 0, 1); break;
            case "sphere": go.AddComponent<SphereCollider>().Radius = 0; break;
            default: go.AddComponent<MeshCollider>().Mesh = Primitives.Quad(); break;
        }
        // The flat shape is accepted when it is set and only fails in the step that would build
        // it, so the message has to carry the object's path for the cause to be found.
        var e = Assert.Throws<InvalidOperationException>(() => rig.Steps(1));
        Assert.Contains("/flat", e.Message);
    }

    [Fact]
    public void A_ray_skips_triggers_and_layers_outside_its_mask()
    {
        using var rig = new PhysicsRig();
        rig.Box("floor", Vector3.Zero, Vector3.One);
        var high = rig.Box("high", new Vector3(0, 3, 0), Vector3.One);
        high.GetComponent<BoxCollider>()!.Layer = 4;
        rig.Box("zone", new Vector3(0, 6, 0), Vector3.One).GetComponent<BoxCollider>()!.IsTrigger = true;
        Assert.True(rig.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 100, out var hit));
        // The zone's top at 6.5 would be met first, after 3.5, but it is a trigger. The high box
        // ends at 3.5, so the distance is 10 - 3.5 = 6.5.
        Assert.Equal(("high", 6.5f), (hit.GameObject.Name, hit.Distance), new RayTolerance());
        // The mask has a bit for each layer; clearing bit 4 hides the high box, and the ray
        // reaches the floor's top at 0.5 after 9.5.
        Assert.True(rig.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 100, out hit, layerMask: ~(1u << 4)));
        Assert.Equal(("floor", 9.5f), (hit.GameObject.Name, hit.Distance), new RayTolerance());
        // A ray of length 5 ends at y = 5, having passed only through the trigger, so it reports
        // nothing.
        Assert.False(rig.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 5, out _, layerMask: ~(1u << 4)));
    }

    /// <summary>
    /// Compares the name exactly and the distance within a thousandth.
    /// </summary>
    sealed class RayTolerance : IEqualityComparer<(string, float)>
    {
        public bool Equals((string, float) a, (string, float) b) => a.Item1 == b.Item1 && MathF.Abs(a.Item2 - b.Item2) < 1e-3f;
        /// <summary>
        /// Distances that count as equal may differ in their bits, so a constant is the hash that
        /// keeps equal values on equal hashes.
        /// </summary>
        public int GetHashCode((string, float) v) => 0;
    }
}
