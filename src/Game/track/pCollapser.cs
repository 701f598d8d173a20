using Slingfall.Platform;
using Slingfall.Platform.Physics;
using Slingfall.Platform.Render;

namespace Slingfall.Game;

/// <summary>The collapse trigger that follows the front: every road block it touches starts to collapse.</summary>
public sealed class pCollapser : Component
{
    public bool isDebug;

    protected override void OnCreate()
    {
        if (isDebug) return;
        foreach (var renderer in GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) renderer.Enabled = false;
    }

    protected override void OnTriggerEnter(Collider other) => other.GameObject.GetComponentInParent<pBlock>()?.planCollapse(true);
}
