using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Physics;
using Slingfall.Platform.Services;

namespace Slingfall.Game.Tests.hero;

/// <summary>A level scene on the real content with short ways to the hero, its body, the arrow, the camera and the sounds.</summary>
sealed class HeroLevel
{
    /// <summary>Starts the app as a player would, on a store whose last played level is <paramref name="level"/>.</summary>
    public HeroLevel(int level = 5, int width = 540, int height = 960)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("lastLevelPlayed", level);
        World = new GameWorld(width, height, prefs).StartApp();
        // The loader asks for the level on its first frame; the next frame opens it.
        World.Frames(2);
        if (Engine.ActiveSceneName != LevelScene.Name(level)) throw new InvalidOperationException($"The app opened '{Engine.ActiveSceneName}', not level {level}.");
    }

    public GameWorld World { get; }
    public Engine Engine => World.Engine;
    public GameClock Clock => Engine.Clock;
    public Hero Hero => Engine.Managers.Get<Hero>();
    public RigidBody Body => Hero.GetComponent<RigidBody>()!;
    public Transform Arrow => Hero.AimArrow!.Transform;
    public FollowCamera Cam => Engine.Managers.Get<FollowCamera>();
    public TimeManager TM => Engine.Managers.Get<TimeManager>();

    /// <summary>The sounds played since the previous call, with the volumes their callers passed.</summary>
    public List<(string Name, float Volume)> Sounds() =>
        (Engine.Managers.Find<SoundManager>() ?? throw new InvalidOperationException("The level has no SoundManager: its scene needs the Media prefab.")).TakePlayed();

    /// <summary>Puts the hero somewhere at once; the next physics step sees it there.</summary>
    public void Place(Vector3 position) => Hero.Transform.Position = position;

    /// <summary>Runs frames until at least one physics step has run (one frame in six holds none).</summary>
    public void Step()
    {
        int steps = Clock.StepCount;
        if (!World.FramesUntil(() => Clock.StepCount > steps, 200)) throw new InvalidOperationException("No physics step ran.");
    }

    /// <summary>A finger down at the screen centre, then moved by <paramref name="drag"/> pixels over <paramref name="frames"/> frames, still held.</summary>
    public void Aim(Vector2 drag, int frames = 10)
    {
        World.Down(World.ScreenCentre);
        for (int i = 0; i < frames; i++) World.Move(drag / frames);
    }

    /// <summary>Aims and lets go: the launch (if any) has happened when this returns, before any physics step.</summary>
    public void Fling(Vector2 drag, int frames = 10)
    {
        Aim(drag, frames);
        World.Up();
    }
}
