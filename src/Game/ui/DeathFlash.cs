using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Ui;

namespace Slingfall.Game;

/// <summary>
/// A short flash over the scene the moment the hero dies: the level's evil colour when it bursts, a dark pulse
/// when it falls. It counts rendered frames, like the other fades, so the slow motion of a death mid-aim does
/// not stretch it; it only draws, and the rules never see it.
/// </summary>
[RequiresComponent(typeof(UiImage))]
public sealed class DeathFlash : Component
{
    [Content] float burstAlpha = 0.5f;
    [Content] float fallAlpha = 0.3f;
    [Content] Color fallColor = Color.White;
    [Content] int frames = 20;

    UiImage? image;
    Hero? watched;
    bool wasDead;
    int frame;
    Color peak;

    protected override void OnCreate() => image = GetComponent<UiImage>();

    protected override void OnFrame()
    {
        var hero = Engine.Managers.Find<Hero>();
        if (hero != watched)
        {
            watched = hero;
            wasDead = hero?.IsDead ?? false;
        }
        bool dead = hero?.IsDead ?? false;
        if (dead && !wasDead)
        {
            bool burst = hero!.BodyModel is { } body && !body.ActiveSelf;
            var colour = burst ? Engine.Managers.Find<LevelCycle>()?.EvilColor ?? fallColor : fallColor;
            peak = colour.WithAlpha(burst ? burstAlpha : fallAlpha);
            frame = frames;
        }
        wasDead = dead;
        if (frame > 0) frame--;
        // Eases out: bright at once, fading fast, then gently.
        float t = frames > 0 ? (float)frame / frames : 0f;
        image!.Color = peak.WithAlpha(peak.A * t * t);
    }
}
