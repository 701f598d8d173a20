using System.Numerics;
using Slingfall.Game;
using Slingfall.Platform;
using Slingfall.Platform.Physics;

namespace Slingfall.Desktop.Autoplay;

/// <summary>What one autoplayed level came to.</summary>
public sealed record AutoplayReport(int Level, bool Won, int Attempts, double GameSeconds, int Coins, int Frames);

/// <summary>
/// Plays a level through the same touch a player has: it waits for the level to be ready, then drags from the
/// screen centre and lets go, aiming ahead and away from evil things, and launches again whenever the hero
/// slows down or sinks towards the bottom of the screen. After a death it waits for the level to reopen (and
/// presses OK on a hint screen). It stops when the level is won or after too many attempts.
/// </summary>
public sealed class Autoplayer
{
    const float FullDragPixels = 200;
    const int DragFrames = 6;
    const int MaxAttempts = 40;

    readonly Engine engine;
    readonly Queue<(bool Down, Vector2 At)> plan = new();
    int attempts;
    pHero? heroOfAttempt;
    int framesSinceLaunch = 1000;
    int startFrame = -1;
    double startTime;

    public Autoplayer(Engine engine) => this.engine = engine;

    public AutoplayReport? Report { get; private set; }
    public bool IsDone => Report is not null;

    /// <summary>Sets the touch for the coming frame.</summary>
    public void BeforeFrame()
    {
        if (IsDone) return;
        var input = engine.Input;
        if (plan.Count > 0)
        {
            var (down, at) = plan.Dequeue();
            input.Feed(down, at);
            return;
        }
        input.Feed(false, input.FedPosition);

        var hero = pHero.HERO;
        var menu = pMainMenu.MAIN_MENU;
        if (!hero.IsSet() || !menu.IsSet()) return;
        if (hero != heroOfAttempt)
        {
            heroOfAttempt = hero;
            attempts++;
            framesSinceLaunch = 1000;
            if (startFrame < 0) { startFrame = engine.Clock.FrameCount; startTime = engine.Clock.Time; }
        }
        if (hero.isWinLevel || IsShown(menu.resultsMenu) || IsShown(menu.congratsMenu))
        {
            Finish(won: true, menu.CoinsCollected);
            return;
        }
        if (attempts > MaxAttempts) { Finish(won: false, menu.CoinsCollected); return; }
        if (IsShown(menu.info1Menu)) { Press("info1_OK"); return; }
        if (IsShown(menu.info2Menu)) { Press("info2_OK"); return; }
        if (!hero.isActive || menu.blockTap || (pDim.DIM.IsSet() && pDim.DIM.GameObject.ActiveInHierarchy && pDim.DIM.bg!.Color.A > 0.5f)) return;

        framesSinceLaunch++;
        if (ShouldLaunch(hero)) Launch(hero);
    }

    static bool IsShown(GameObject? panel) => panel.IsSet() && panel.ActiveInHierarchy;

    bool ShouldLaunch(pHero hero)
    {
        if (!hero.isLaunched) return framesSinceLaunch > 20;
        if (framesSinceLaunch < 18) return false;
        var camera = engine.Render.MainCamera;
        float screenY = camera is null ? 0.5f : camera.WorldToViewportPoint(hero.Transform.Position).Y;
        var velocity = hero.GetComponent<RigidBody>()?.Velocity ?? Vector3.Zero;
        return velocity.Z < 9f || screenY < 0.32f || framesSinceLaunch > 75;
    }

    void Launch(pHero hero)
    {
        var p = hero.Transform.Position;
        float targetX = SafeLane(p);
        var direction = Vector2.Normalize(new Vector2(targetX - p.X, 9f));
        // The hero flies against the drag: drag the other way, in screen pixels (x right, y up).
        var start = new Vector2(engine.Screen.Width * 0.5f, engine.Screen.Height * 0.5f);
        var drag = -direction * FullDragPixels;
        plan.Enqueue((true, start));
        for (int i = 1; i <= DragFrames; i++) plan.Enqueue((true, start + drag * i / DragFrames));
        plan.Enqueue((false, start + drag));
        framesSinceLaunch = -DragFrames;
    }

    /// <summary>The x to aim at: the lane ahead with the most room from evil things, preferring the middle of the road.</summary>
    float SafeLane(Vector3 hero)
    {
        var dangers = new List<Vector3>();
        foreach (var item in engine.FindAll<pItem>(includeInactive: false))
        {
            if (!item.isEvil) continue;
            var q = item.Transform.Position;
            if (q.Z > hero.Z - 1 && q.Z < hero.Z + 22 && q.Y > -1) dangers.Add(q);
        }
        float best = 0, bestScore = float.MinValue;
        for (float x = -7f; x <= 7f; x += 0.5f)
        {
            float score = -MathF.Abs(x) * 0.15f - MathF.Abs(x - hero.X) * 0.05f;
            foreach (var d in dangers)
            {
                // Distance from the danger to the straight path from the hero to (x, hero.z + 12).
                var a = new Vector2(hero.X, hero.Z);
                var b = new Vector2(x, hero.Z + 14);
                var q = new Vector2(d.X, d.Z);
                var ab = b - a;
                float t = Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0, 1);
                float dist = Vector2.Distance(q, a + ab * t);
                if (dist < 2.6f) score -= 10 * (2.6f - dist);
            }
            if (score > bestScore) { bestScore = score; best = x; }
        }
        return best;
    }

    void Press(string operation)
    {
        var button = engine.Ui.FindButton(operation);
        var box = button is null ? null : engine.Ui.ScreenBoxOf(button.GameObject);
        if (box is null) return;
        plan.Enqueue((true, box.Value.Center));
        plan.Enqueue((false, box.Value.Center));
    }

    void Finish(bool won, int coins) =>
        Report = new AutoplayReport(pGame.GAME.IsSet() ? pGame.GAME.levelNum : 0, won, Math.Max(1, attempts), engine.Clock.Time - startTime, coins, engine.Clock.FrameCount - Math.Max(0, startFrame));
}
