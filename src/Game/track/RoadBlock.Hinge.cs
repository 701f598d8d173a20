using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Physics;

namespace Slingfall.Game;

// The fall: the block looks for a neighbour to hang on. An intact one gives a ground hinge on the shared side,
// limited to a few degrees, that ends as an edge block; a live, level one gives a hinge to its body for at most
// ten checks; with neither the block falls freely.
public partial class RoadBlock
{
    // A neighbour tilted more than this (as Euler angles) no longer serves as a hinge.
    const float LevelToleranceDegrees = 0.5f;
    const float HingeCheckPeriodSeconds = 0.1f;

    void StartCollapse() => BeginCollapse(true);

    void BeginCollapse(bool needHinge)
    {
        if (IsCollapsing) return;
        IsCollapsing = true;
        body!.IsKinematic = false;
        if (needHinge) AddHinge();
    }

    void AddHinge()
    {
        var a = FindHingeNeighbor();
        hingeNeighborPosition = a;
        if (a.Y < 0) return;

        var hinge = GameObject.AddComponent<HingeJoint>();
        if (a.Y == 0)
        {
            hinge.ConnectedBody = Road.GetBlock(a).GetComponent<RigidBody>();
            hinge.AutoConfigureConnectedAnchor = false;
        }
        else
        {
            IsHingedToGround = true;
            float r = Engine.Random.Range(groundHingeMinDegrees, groundHingeMaxDegrees);
            breakAngleDegrees = r - 1;
            hinge.Limits = hinge.Limits with { Min = -r, Max = r };
            hinge.UseLimits = true;
            body!.Drag = groundHingeDrag;
            body.AngularDrag = groundHingeAngularDrag;
        }
        // Half-way towards the neighbour (raised by 0.5 for the rim), turning about the line of the shared side.
        var anchor = (a - GridPosition) * 0.5f;
        hinge.Anchor = anchor;
        hinge.ConnectedAnchor = new Vector3(-anchor.X, anchor.Y, -anchor.Z);
        hinge.Axis = MathF.Abs(anchor.X) > 0.1f ? Vector3.UnitZ : Vector3.UnitX;

        hingeChecksElapsed = 0;
        IsHinged = true;
        InvokeRepeating(nameof(CheckHinge), HingeCheckPeriodSeconds, HingeCheckPeriodSeconds);
    }

    /// <summary>
    /// Forward, back, left, right: the first intact level neighbour, raised by 1 (a ground answer); else one of the
    /// live level ones at random; else (0, −1, 0).
    /// </summary>
    Vector3 FindHingeNeighbor()
    {
        var ground = Road;
        float d = Road.BlockSize;
        Span<Vector3> live = stackalloc Vector3[4];
        int liveCount = 0;
        for (int i = 0; i < 4; i++)
        {
            var candidate = GridPosition + i switch
            {
                0 => new Vector3(0, 0, d),
                1 => new Vector3(0, 0, -d),
                2 => new Vector3(-d, 0, 0),
                _ => new Vector3(d, 0, 0),
            };
            if (!ground.HasBlock(candidate)) continue;
            var neighbour = ground.GetBlock(candidate);
            if (neighbour.IsCollapsing || neighbour.IsEdge) continue;
            if (neighbour.Transform.EulerAngles.Length() > LevelToleranceDegrees) continue;
            if (!neighbour.IsLive) return candidate + Vector3.UnitY;
            live[liveCount++] = candidate;
        }
        return liveCount > 0 ? live[Engine.Random.Range(0, liveCount)] : -Vector3.UnitY;
    }

    void CheckHinge()
    {
        if (!IsHingedToGround)
        {
            hingeChecksElapsed += 1;
            if (hingeChecksElapsed >= maxHingeChecks)
            {
                hingeChecksElapsed = -1;
                BreakHinge();
                return;
            }
        }
        float tilt = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitY, Transform.Up), -1f, 1f)) * 180f / MathF.PI;
        if (tilt <= breakAngleDegrees) return;
        if (IsHingedToGround)
        {
            breakAngleDegrees = defaultBreakAngleDegrees;
            Invoke(nameof(FreezeAsEdge), HingeCheckPeriodSeconds);
            CancelInvoke(nameof(CheckHinge));
        }
        else BreakHinge();
    }

    /// <summary>The block lets go of its neighbour and drops through everything: its colliders go with the hinge.</summary>
    void BreakHinge()
    {
        if (!IsHinged) return;
        IsHinged = false;
        RemoveHinge();
        Remove(GameObject.GetChild(0).GetComponent<BoxCollider>());
        if (SidePieceIndex > 0) Remove(GameObject.GetChild(SidePieceIndex).GetChild(1).GetComponent<MeshCollider>());
        CancelInvoke(nameof(CheckHinge));
    }

    void RemoveHinge() => Remove(GetComponent<HingeJoint>());

    void Remove(Component? component)
    {
        if (component is not null) Engine.Destroy(component);
    }
}
