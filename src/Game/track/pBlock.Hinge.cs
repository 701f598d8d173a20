using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Physics;

namespace Slingfall.Game;

// The fall: the block looks for a neighbour to hang on. An intact one gives a ground hinge on the shared side,
// limited to a few degrees, that ends as an edge block; a live, level one gives a hinge to its body for at most
// ten checks; with neither the block falls freely.
public partial class pBlock
{
    // A neighbour tilted more than this (as Euler angles) no longer serves as a hinge.
    const float levelTolerance = 0.5f;
    const float hingeCheckPeriod = 0.1f;

    void startCollapse() => startCollapseHinge(true);

    void startCollapseHinge(bool needHinge)
    {
        if (isCollapsing) return;
        isCollapsing = true;
        body!.IsKinematic = false;
        if (needHinge) addHinge();
    }

    void addHinge()
    {
        var a = getNeighborPos();
        posNeighbor = a;
        if (a.Y < 0) return;

        var hinge = GameObject.AddComponent<HingeJoint>();
        if (a.Y == 0)
        {
            hinge.ConnectedBody = Ground.getBlock(a).GetComponent<RigidBody>();
            hinge.AutoConfigureConnectedAnchor = false;
        }
        else
        {
            isHingeToGround = true;
            float r = Engine.Random.Range(toGroundAngleMin, toGroundAngleMax);
            breakAngle = r - 1;
            hinge.Limits = hinge.Limits with { Min = -r, Max = r };
            hinge.UseLimits = true;
            body!.Drag = dragG;
            body.AngularDrag = angularDragG;
        }
        // Half-way towards the neighbour (raised by 0.5 for the rim), turning about the line of the shared side.
        var anchor = (a - posInit) * 0.5f;
        hinge.Anchor = anchor;
        hinge.ConnectedAnchor = new Vector3(-anchor.X, anchor.Y, -anchor.Z);
        hinge.Axis = MathF.Abs(anchor.X) > 0.1f ? Vector3.UnitZ : Vector3.UnitX;

        fHingeDel = 0;
        isHinge = true;
        InvokeRepeating("checkHingeDel", hingeCheckPeriod, hingeCheckPeriod);
    }

    /// <summary>
    /// Forward, back, left, right: the first intact level neighbour, raised by 1 (a ground answer); else one of the
    /// live level ones at random; else (0, −1, 0).
    /// </summary>
    Vector3 getNeighborPos()
    {
        var ground = Ground;
        float d = pGround.dBlock;
        Span<Vector3> live = stackalloc Vector3[4];
        int liveCount = 0;
        for (int i = 0; i < 4; i++)
        {
            var candidate = posInit + i switch
            {
                0 => new Vector3(0, 0, d),
                1 => new Vector3(0, 0, -d),
                2 => new Vector3(-d, 0, 0),
                _ => new Vector3(d, 0, 0),
            };
            if (!ground.hasBlock(candidate)) continue;
            var neighbour = ground.getBlock(candidate);
            if (neighbour.isCollapsing || neighbour.isEdge) continue;
            if (neighbour.Transform.EulerAngles.Length() > levelTolerance) continue;
            if (!neighbour.isLive) return candidate + Vector3.UnitY;
            live[liveCount++] = candidate;
        }
        return liveCount > 0 ? live[Engine.Random.Range(0, liveCount)] : -Vector3.UnitY;
    }

    void checkHingeDel()
    {
        if (!isHingeToGround)
        {
            fHingeDel += 1;
            if (fHingeDel >= fcHingeDel)
            {
                fHingeDel = -1;
                breakHinge();
                return;
            }
        }
        float tilt = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitY, Transform.Up), -1f, 1f)) * 180f / MathF.PI;
        if (tilt <= breakAngle) return;
        if (isHingeToGround)
        {
            breakAngle = breakAngle0;
            Invoke("setEdge", hingeCheckPeriod);
            CancelInvoke("checkHingeDel");
        }
        else breakHinge();
    }

    /// <summary>The block lets go of its neighbour and drops through everything: its colliders go with the hinge.</summary>
    void breakHinge()
    {
        if (!isHinge) return;
        isHinge = false;
        RemoveHinge();
        Remove(GameObject.GetChild(0).GetComponent<BoxCollider>());
        if (blockPosType > 0) Remove(GameObject.GetChild(blockPosType).GetChild(1).GetComponent<MeshCollider>());
        CancelInvoke("checkHingeDel");
    }

    void RemoveHinge() => Remove(GetComponent<HingeJoint>());

    void Remove(Component? component)
    {
        if (component is not null) Engine.Destroy(component);
    }
}
