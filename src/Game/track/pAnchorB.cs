using Slingfall.Platform;
using Slingfall.Platform.Render;

namespace Slingfall.Game;

/// <summary>
/// A group marker (child 0 of its group): from level 42 on it keeps the other members of its group off until it
/// comes into view from the top of the screen, then switches them on for good.
/// </summary>
public sealed class pAnchorB : pObj
{
    const int firstLevel = 42;
    const int debugModeWithoutGroups = 2;

    public bool isActive = true;

    protected override void OnStart()
    {
        if (Required.Manager(pMainMenu.MAIN_MENU, "pMainMenu").debugMode == debugModeWithoutGroups
            || Required.Manager(pGame.GAME, "pGame").levelNum < firstLevel)
        {
            destroy();
            return;
        }
        // Invisible but still watching the screen's edge.
        var sprite = GetComponent<SpriteRenderer>() ?? throw new InvalidOperationException($"{this}: the group marker needs a sprite.");
        sprite.Color = sprite.Color.WithAlpha(0);
        setActive(false);
    }

    protected override void OnFrame()
    {
        if (isActive) return;
        if (Required.MainCamera(Engine).WorldToViewportPoint(Transform.Position).Y < 1) setActive(true);
    }

    public void setActive(bool isActive_)
    {
        if (isActive_ == isActive) return;
        isActive = isActive_;
        var group = GameObject.Parent ?? throw new InvalidOperationException($"{this}: the group marker must sit inside its group.");
        for (int i = 1; i < group.ChildCount; i++)
        {
            var member = group.GetChild(i);
            if (member != GameObject) member.SetActive(isActive);
        }
    }
}
