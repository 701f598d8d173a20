using System.Numerics;
using Slingfall.Game;
using Slingfall.Platform;
using Slingfall.Platform.Physics;

namespace Slingfall.Desktop.Autoplay;

/// <summary>What one autoplayed level came to.</summary>
public sealed record AutoplayReport(int Level, bool Won, int Attempts, double GameSeconds, int Coins, int Frames, IReadOnlyList<string> Deaths);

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
    /// <summary>About how far ahead a full launch carries the hero before it slows down.</summary>
    const float Reach = 30;

    readonly Engine engine;
    readonly Queue<(bool Down, Vector2 At)> plan = new();
    int attempts;
    Hero? heroOfAttempt;
    int framesSinceLaunch = 1000;
    readonly List<string> deaths = new();
    bool deathNoted;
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

        var hero = engine.Managers.Find<Hero>();
        var menu = engine.Managers.Find<MainMenu>();
        if (!hero.IsSet() || !menu.IsSet()) return;
        if (hero != heroOfAttempt)
        {
            heroOfAttempt = hero;
            deathNoted = false;
            attempts++;
            framesSinceLaunch = 1000;
            if (startFrame < 0) { startFrame = engine.Clock.FrameCount; startTime = engine.Clock.Time; }
        }
        if (hero.HasWonLevel || IsShown(menu.ResultsMenu) || IsShown(menu.CongratulationsMenu))
        {
            Finish(won: true, menu.CoinsCollected);
            return;
        }
        if (attempts > MaxAttempts) { Finish(won: false, menu.CoinsCollected); return; }
        if (hero.IsDead && !deathNoted)
        {
            deathNoted = true;
            var p = hero.Transform.Position;
            var nearest = engine.FindAll<RoadItem>(includeInactive: false).Where(i => i.IsEvil)
                .OrderBy(i => Vector3.Distance(i.Transform.Position, p)).FirstOrDefault();
            var near = nearest is null ? "" : FormattableString.Invariant($" near {nearest.Name} at ({nearest.Transform.Position.X:F1}, {nearest.Transform.Position.Z:F1})");
            deaths.Add(FormattableString.Invariant($"z {p.Z:F1} x {p.X:F1} y {p.Y:F1}{(hero.BodyModel.IsSet() && !hero.BodyModel.ActiveSelf ? " burst" : " fall")}{near}"));
        }
        if (IsShown(menu.HazardHintMenu)) { Press(nameof(MainMenu.CloseHazardHint)); return; }
        if (IsShown(menu.FlingHintMenu)) { Press(nameof(MainMenu.CloseFlingHint)); return; }
        if (!hero.IsControllable || menu.IsTouchBlocked || (engine.Managers.Find<ScreenDimmer>() is { } dimmer && dimmer.GameObject.ActiveInHierarchy && dimmer.Background!.Color.A > 0.5f)) return;

        framesSinceLaunch++;
        if (ShouldLaunch(hero)) Launch(hero);
    }

    static bool IsShown(GameObject? panel) => panel.IsSet() && panel.ActiveInHierarchy;

    bool ShouldLaunch(Hero hero)
    {
        if (!hero.IsLaunched) return framesSinceLaunch > 20;
        var p = hero.Transform.Position;
        var velocity = hero.GetComponent<RigidBody>()?.Velocity ?? Vector3.Zero;
        // Swerve when the course it is on runs into something evil.
        if (framesSinceLaunch >= 8 && velocity.LengthSquared() > 1)
        {
            var ahead = p + Vector3.Normalize(velocity) * MathF.Min(velocity.Length() * 0.8f, 18f);
            if (Danger(new Vector2(p.X, p.Z), new Vector2(ahead.X, ahead.Z), Dangers(p)) > 0) return true;
        }
        if (framesSinceLaunch < 18) return false;
        var camera = engine.Render.MainCamera;
        float screenY = camera is null ? 0.5f : camera.WorldToViewportPoint(p).Y;
        return velocity.Z < 9f || screenY < 0.32f || framesSinceLaunch > 75;
    }

    /// <summary>The evil things near the hero's way, each with the radius it sweeps (a spinning bar its half length, a mover its travel).</summary>
    List<(Vector2 At, float Radius)> Dangers(Vector3 hero)
    {
        var dangers = new List<(Vector2, float)>();
        foreach (var item in engine.FindAll<RoadItem>(includeInactive: false))
        {
            if (!item.IsEvil) continue;
            var q = item.Transform.Position;
            if (q.Z < hero.Z - 6 || q.Z > hero.Z + Reach + 8 || q.Y < -1) continue;
            var scale = item.Transform.LossyScale;
            float radius = 0.5f * MathF.Max(scale.X, scale.Z);
            if (item.GetComponent<Mover>() is { } move) radius += move.MoveVelocity.Length() * 0.6f;
            dangers.Add((new Vector2(q.X, q.Z), radius));
        }
        return dangers;
    }

    /// <summary>How far inside the dangers' reach a straight path from a to b goes (0 when it stays clear).</summary>
    static float Danger(Vector2 a, Vector2 b, List<(Vector2 At, float Radius)> dangers)
    {
        const float heroClearance = 1.4f;
        float total = 0;
        var ab = b - a;
        foreach (var (q, radius) in dangers)
        {
            float t = ab.LengthSquared() < 1e-6f ? 0 : Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0, 1);
            float dist = Vector2.Distance(q, a + ab * t);
            float reach = radius + heroClearance;
            if (dist < reach) total += reach - dist;
        }
        return total;
    }

    void Launch(Hero hero)
    {
        var p = hero.Transform.Position;
        float targetX = SafeLane(p);
        var direction = Vector2.Normalize(new Vector2(targetX - p.X, Reach));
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
        var dangers = Dangers(hero);
        var a = new Vector2(hero.X, hero.Z);
        float best = 0, bestScore = float.MinValue;
        for (float x = -7.5f; x <= 7.5f; x += 0.5f)
        {
            float score = -MathF.Abs(x) * 0.15f - MathF.Abs(x - hero.X) * 0.05f - 10 * Danger(a, new Vector2(x, hero.Z + Reach), dangers);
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
        Report = new AutoplayReport(engine.Managers.Find<LevelCycle>()?.LevelNumber ?? 0, won, Math.Max(1, attempts), engine.Clock.Time - startTime, coins, engine.Clock.FrameCount - Math.Max(0, startFrame), deaths);
}
