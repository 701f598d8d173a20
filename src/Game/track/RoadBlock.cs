using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Physics;
using Slingfall.Platform.Render;

namespace Slingfall.Game;

/// <summary>
/// One square tile of the road behind the collapse front. It registers under its grid position and waits; the
/// collapse trigger makes it live (a kinematic body and its first colour), and after a short random countdown it
/// falls: hinged to an intact neighbour (the rim, where it freezes as a tilted edge block), hanging for a moment
/// from a live one, or freely. It removes itself once it is far enough behind the camera.
/// Registration, the countdown and the slow-motion weight live here; the hinges in RoadBlock.Hinge.cs; edge blocks in
/// RoadBlock.Edge.cs.
/// </summary>
public partial class RoadBlock : GameComponent
{
    const float StepsPerSecond = 60;
    const float ColorDurationSpread = 1.15f;
    const float RemoveBehindCameraDistance = 10;
    // The fully slowed time scale: only then do blocks get the weight that keeps their fall at real-time pace.
    const float FullySlowedTimeScale = 0.05f;
    const float SlowMotionWeight = 10;
    const float AfterSlowMotionDrag = 1000;
    const float SettledDrag = 0.5f;

    public Vector3 GridPosition;
    /// <summary>Which block the road laid this one as (its objects serve block after block).</summary>
    public int LayNumber;
    [Content] float bodyMass = 1;
    public float BodyDrag = 1.5f;
    public float BodyAngularDrag = 10;
    public bool IsLive;
    public bool IsCollapsing;
    public bool IsHinged;
    public bool IsHingedToGround;
    public bool IsEdge;
    [Content] float collapseDelaySeconds = 0.75f;
    [Content] float collapseDelaySpread = 1.15f;
    [Content] float firstColorSeconds = 1.25f;
    [Content] float secondColorSeconds = 2.5f;
    public Color FirstColor = Color.White;
    [Content] Color secondColor = Color.White;
    internal Vector3 hingeNeighborPosition;
    internal float collapseStepsElapsed = -1;
    internal float collapseDelaySteps = 60;
    internal float defaultBreakAngleDegrees = 55;
    internal float groundHingeMinDegrees = 7;
    internal float groundHingeMaxDegrees = 12;
    internal float breakAngleDegrees;
    internal float hingeChecksElapsed = -1;
    internal float maxHingeChecks = 10;
    [Content] float groundHingeDrag = 7.5f;
    [Content] float groundHingeAngularDrag = 25;
    public int SidePieceIndex;
    internal int slowMotionDragPhase;

    RigidBody? body;

    /// <summary>Registration, by the generator, once the block stands at its grid position; the generator checks it for removal from then on.</summary>
    public virtual void Register()
    {
        GridPosition = Transform.Position;
        breakAngleDegrees = defaultBreakAngleDegrees;
        Road.AddBlock(this);
    }

    public override void DestroyObject()
    {
        // The generator gave the tile its own material: it goes back to the generator with the block.
        if (GameObject.GetChild(0).GetComponent<MeshRenderer>()?.ReleaseMaterialCopy() is { } material) Road.KeepTileMaterial(material);
        Road.RemoveBlock(this);
        base.DestroyObject();
    }

    /// <summary>Removes the block once it is far enough behind the camera (at <paramref name="cameraZ"/>); true when it went.</summary>
    public bool RemoveIfBehindCamera(float cameraZ)
    {
        if (Transform.Position.Z >= cameraZ - RemoveBehindCameraDistance) return false;
        DestroyObject();
        return true;
    }

    /// <summary>Makes the block live (the trigger's touch, or <see cref="TriggerCollapse"/>); with <paramref name="needStartCollapse"/> its countdown starts.</summary>
    public void PlanCollapse(bool needStartCollapse)
    {
        if (IsLive) return;
        if (IsEdge)
        {
            // An edge block stays on the rim while an intact block still holds it.
            if (FindHingeNeighbor().Y <= 0) CollapseEdge();
            return;
        }
        IsLive = true;
        AddBody();
        StartFirstColor();
        if (!needStartCollapse) return;
        collapseStepsElapsed = 0;
        collapseDelaySteps = collapseDelaySeconds * StepsPerSecond * Engine.Random.Range(1f / collapseDelaySpread, collapseDelaySpread);
    }

    /// <summary>For the level content: starts the collapse of this block as the trigger would.</summary>
    public void TriggerCollapse() => PlanCollapse(true);

    void AddBody()
    {
        body = GetComponent<RigidBody>() ?? GameObject.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.Mass = bodyMass;
        body.Drag = BodyDrag;
        body.AngularDrag = BodyAngularDrag;
    }

    protected override void OnStep()
    {
        if (collapseStepsElapsed >= 0)
        {
            collapseStepsElapsed += 1;
            if (collapseStepsElapsed >= collapseDelaySteps)
            {
                collapseStepsElapsed = -1;
                BeginCollapse(true);
            }
        }
        if (!body.IsSet()) return;

        float xSlow = Engine.Managers.Get<TimeManager>().TimeScale;
        if (xSlow == FullySlowedTimeScale)
        {
            slowMotionDragPhase = 1;
            body.AddForce(-Vector3.UnitY * body.Mass * SlowMotionWeight / (xSlow * xSlow));
        }
        else if (slowMotionDragPhase == 2)
        {
            slowMotionDragPhase = 3;
            body.Drag = SettledDrag;
        }
        else if (slowMotionDragPhase == 1)
        {
            // One step of heavy drag swallows the speed the slow-motion weight built up.
            slowMotionDragPhase = 2;
            body.Drag = AfterSlowMotionDrag;
        }
    }

    void StartFirstColor() => GameObject.AddComponent<TileColorTransition>().StartTransition(firstColorSeconds, FirstColor, ColorDurationSpread);

    // The second colour: nothing in the game starts it; level content may, by name (a clip event or a delayed call).
    void StartSecondColor()
    {
        var vis = GetComponent<TileColorTransition>() ?? GameObject.AddComponent<TileColorTransition>();
        vis.StartTransition(secondColorSeconds, secondColor, ColorDurationSpread);
        if (SidePieceIndex > 0) GameObject.GetChild(SidePieceIndex).AddComponent<TileColorTransition>().StartTransition(secondColorSeconds, secondColor, ColorDurationSpread);
    }

    /// <summary>A colour transition of this block has ended; nothing follows from it.</summary>
    public void ColorTransitionEnded(TileColorTransition uv) { }

    Road Road => Engine.Managers.Get<Road>();
}
