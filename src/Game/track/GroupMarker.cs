using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Render;

namespace Slingfall.Game;

/// <summary>
/// A group marker (child 0 of its group): from level 42 on it keeps the other members of its group off until it
/// comes into view from the top of the screen, then switches them on for good.
/// </summary>
[RequiresInScene(typeof(Camera))]
[RequiresComponent(typeof(SpriteRenderer))]
public sealed class GroupMarker : GameComponent, IContentCheck
{
    const int FirstGroupedLevel = 42;
    const int DebugModeWithoutGroups = 2;

    public bool IsGroupActive = true;

    public void CheckContent(ContentCheck check) =>
        check.That(GameObject.Parent is not null, "", "a group marker sits inside the group it switches on");

    protected override void OnStart()
    {
        if (Engine.Managers.Get<MainMenu>().DebugMode == DebugModeWithoutGroups
            || Engine.Managers.Get<LevelCycle>().LevelNumber < FirstGroupedLevel)
        {
            DestroyObject();
            return;
        }
        // Invisible but still watching the screen's edge.
        var sprite = GetComponent<SpriteRenderer>()!;
        sprite.Color = sprite.Color.WithAlpha(0);
        SetGroupActive(false);
    }

    protected override void OnFrame()
    {
        if (IsGroupActive) return;
        if (Engine.Render.GetMainCamera().WorldToViewportPoint(Transform.Position).Y < 1) SetGroupActive(true);
    }

    public void SetGroupActive(bool active)
    {
        if (active == IsGroupActive) return;
        IsGroupActive = active;
        var group = GameObject.Parent!;
        for (int i = 1; i < group.ChildCount; i++)
        {
            var member = group.GetChild(i);
            if (member != GameObject) member.SetActive(IsGroupActive);
        }
    }
}
