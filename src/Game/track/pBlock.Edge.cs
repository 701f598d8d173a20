using Slingfall.Platform;
using Slingfall.Platform.Physics;

namespace Slingfall.Game;

// Edge blocks: a block on a ground hinge that has tilted far enough freezes where it is, without body or joint,
// as the jagged rim of the collapsed road; it lets go once the block it leans on starts to collapse too.
public partial class pBlock
{
    const float edgeCheckPeriod = 0.5f;

    void setEdge()
    {
        if (isEdge) return;
        isLive = false;
        isCollapsing = false;
        isHinge = false;
        isHingeToGround = false;
        isEdge = true;
        RemoveHinge();
        Remove(body);
        body = null;
        InvokeRepeating("checkEdgeCollapse", Engine.Random.Range(0.5f, 1f), edgeCheckPeriod);
    }

    void checkEdgeCollapse()
    {
        if (!isEdge)
        {
            CancelInvoke("checkEdgeCollapse");
            return;
        }
        var leanedOn = posNeighbor with { Y = 0 };
        var ground = Ground;
        if (!ground.hasBlock(leanedOn)) return;
        var neighbour = ground.getBlock(leanedOn);
        if (neighbour.isLive || neighbour.isEdge) edgeCollapse();
    }

    /// <summary>Releases an edge block: it falls freely with its colliders, no hinge and no countdown, and is not marked collapsing.</summary>
    public void edgeCollapse()
    {
        if (!isEdge) return;
        isLive = true;
        isEdge = false;
        CancelInvoke("checkEdgeCollapse");
        addPhys();
        body!.IsKinematic = false;
    }
}
