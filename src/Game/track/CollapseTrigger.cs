using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Physics;
using Slingfall.Platform.Render;

namespace Slingfall.Game;

/// <summary>The collapse trigger that follows the front: every road block it touches starts to collapse.</summary>
public sealed class CollapseTrigger : Component
{
    [Content] bool isDebugVisible;

    protected override void OnCreate()
    {
        if (isDebugVisible) return;
        foreach (var renderer in GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) renderer.Enabled = false;
    }

    protected override void OnTriggerEnter(Collider other) => other.GameObject.GetComponentInParent<RoadBlock>()?.PlanCollapse(true);
}
