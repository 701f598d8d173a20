using Slingfall.Platform;
using Slingfall.Platform.Physics;

namespace Slingfall.Game;

// Edge blocks: a block on a ground hinge that has tilted far enough freezes where it is, without body or joint,
// as the jagged rim of the collapsed road; it lets go once the block it leans on starts to collapse too.
public partial class RoadBlock
{
    const float EdgeCheckPeriodSeconds = 0.5f;

    void FreezeAsEdge()
    {
        if (IsEdge) return;
        IsLive = false;
        IsCollapsing = false;
        IsHinged = false;
        IsHingedToGround = false;
        IsEdge = true;
        RemoveHinge();
        Remove(body);
        body = null;
        InvokeRepeating(nameof(CheckEdgeCollapse), Engine.Random.Range(0.5f, 1f), EdgeCheckPeriodSeconds);
    }

    void CheckEdgeCollapse()
    {
        if (!IsEdge)
        {
            CancelInvoke(nameof(CheckEdgeCollapse));
            return;
        }
        var leanedOn = hingeNeighborPosition with { Y = 0 };
        var ground = Road;
        if (!ground.HasBlock(leanedOn)) return;
        var neighbour = ground.GetBlock(leanedOn);
        if (neighbour.IsLive || neighbour.IsEdge) CollapseEdge();
    }

    /// <summary>Releases an edge block: it falls freely with its colliders, no hinge and no countdown, and is not marked collapsing.</summary>
    public void CollapseEdge()
    {
        if (!IsEdge) return;
        IsLive = true;
        IsEdge = false;
        CancelInvoke(nameof(CheckEdgeCollapse));
        AddBody();
        body!.IsKinematic = false;
    }
}
