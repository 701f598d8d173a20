using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Physics;
using Slingfall.Platform.Render;

namespace Slingfall.Game;

/// <summary>
/// One square tile of the road behind the collapse front. It registers under its grid position and waits; the
/// collapse trigger makes it live (a kinematic body and its first colour), and after a short random countdown it
/// falls: hinged to an intact neighbour (the rim, where it freezes as a tilted edge block), hanging for a moment
/// from a live one, or freely. It removes itself once it is far enough behind the camera.
/// Registration, the countdown and the slow-motion weight live here; the hinges in pBlock.Hinge.cs; edge blocks in
/// pBlock.Edge.cs.
/// </summary>
public partial class pBlock : pObj
{
    const float stepsPerSecond = 60;
    const float colorSpread = 1.15f;
    const float removeBehindCamera = 10;
    // The fully slowed time scale: only then do blocks get the weight that keeps their fall at real-time pace.
    const float fullySlowed = 0.05f;
    const float slowWeight = 10;
    const float afterSlowDrag = 1000;
    const float settledDrag = 0.5f;

    public Vector3 posInit;
    public float mass0 = 1;
    public float drag0 = 1.5f;
    public float angularDrag0 = 10;
    public bool isLive;
    public bool isCollapsing;
    public bool isHinge;
    public bool isHingeToGround;
    public bool isEdge;
    public float dtCollapse = 0.75f;
    public float xRandCollapse = 1.15f;
    public float durationVis1 = 1.25f;
    public float durationVis2 = 2.5f;
    public Color colorVis1 = Color.White;
    public Color colorVis2 = Color.White;
    internal Vector3 posNeighbor;
    internal float fCollapse = -1;
    internal float fcCollapse = 60;
    internal float breakAngle0 = 55;
    internal float toGroundAngleMin = 7;
    internal float toGroundAngleMax = 12;
    internal float breakAngle;
    internal float fHingeDel = -1;
    internal float fcHingeDel = 10;
    public float dragG = 7.5f;
    public float angularDragG = 25;
    public int blockPosType;
    internal int slowDrag;

    RigidBody? body;

    /// <summary>Registration, by the generator, once the block stands at its grid position.</summary>
    public virtual void init()
    {
        posInit = Transform.Position;
        breakAngle = breakAngle0;
        Ground.addBlock(this);
        InvokeRepeating("checkDestroy", 0.5f, 0.5f);
    }

    public override void destroy()
    {
        // The generator gave the tile its own material: it goes with the block.
        GameObject.GetChild(0).GetComponent<MeshRenderer>()?.ReleaseMaterialCopy();
        Ground.delBlock(this);
        base.destroy();
    }

    void checkDestroy()
    {
        if (Transform.Position.Z < Required.MainCamera(Engine).Transform.Position.Z - removeBehindCamera) destroy();
    }

    /// <summary>Makes the block live (the trigger's touch, or <see cref="actA"/>); with <paramref name="needStartCollapse"/> its countdown starts.</summary>
    public void planCollapse(bool needStartCollapse)
    {
        if (isLive) return;
        if (isEdge)
        {
            // An edge block stays on the rim while an intact block still holds it.
            if (getNeighborPos().Y <= 0) edgeCollapse();
            return;
        }
        isLive = true;
        addPhys();
        addVis1();
        if (!needStartCollapse) return;
        fCollapse = 0;
        fcCollapse = dtCollapse * stepsPerSecond * Engine.Random.Range(1f / xRandCollapse, xRandCollapse);
    }

    /// <summary>For the level content: starts the collapse of this block as the trigger would.</summary>
    public void actA() => planCollapse(true);

    void addPhys()
    {
        body = GetComponent<RigidBody>() ?? GameObject.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.Mass = mass0;
        body.Drag = drag0;
        body.AngularDrag = angularDrag0;
    }

    protected override void OnStep()
    {
        if (fCollapse >= 0)
        {
            fCollapse += 1;
            if (fCollapse >= fcCollapse)
            {
                fCollapse = -1;
                startCollapseHinge(true);
            }
        }
        if (!body.IsSet()) return;

        float xSlow = Required.Manager(pTimeManager.TM, "pTimeManager").xSlow;
        if (xSlow == fullySlowed)
        {
            slowDrag = 1;
            body.AddForce(-Vector3.UnitY * body.Mass * slowWeight / (xSlow * xSlow));
        }
        else if (slowDrag == 2)
        {
            slowDrag = 3;
            body.Drag = settledDrag;
        }
        else if (slowDrag == 1)
        {
            // One step of heavy drag swallows the speed the slow-motion weight built up.
            slowDrag = 2;
            body.Drag = afterSlowDrag;
        }
    }

    void addVis1() => GameObject.AddComponent<pUpdateVis>().init(durationVis1, colorVis1, colorSpread);

    // The second colour: nothing in the game starts it; level content may, by name (a clip event or a delayed call).
    void addVis2_()
    {
        var vis = GetComponent<pUpdateVis>() ?? GameObject.AddComponent<pUpdateVis>();
        vis.init(durationVis2, colorVis2, colorSpread);
        if (blockPosType > 0) GameObject.GetChild(blockPosType).AddComponent<pUpdateVis>().init(durationVis2, colorVis2, colorSpread);
    }

    /// <summary>A colour transition of this block has ended; nothing follows from it.</summary>
    public void updateVisEnded(pUpdateVis uv) { }

    static pGround Ground => Required.Manager(pGround.GROUND, "pGround");
}
