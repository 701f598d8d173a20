/*
 * Brings the hero into a level and drives its per-frame work. OnCreate registers it as a manager,
 * and OnStart then hides the arrow, sets a starting velocity, colours and places the hero, and
 * resets the menu and hints. From then on OnFrame reads IsControllable to choose between aiming
 * and the debug scroll, and steps the fog either way. StartPlay runs its hand-over to the road,
 * circle and hints once, latched by IsPlaying.
 */
using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Physics;
using Slingfall.Platform.Render;

namespace Slingfall.Game;

/// <summary>
/// The hero the player flings. Fields, the level start and the start of play here; the aim and launch gesture in
/// Hero.Aim.cs; flight, collisions, deaths, finish, the fog and the start placement in Hero.Flight.cs.
/// </summary>
[RequiresComponent(typeof(RigidBody))]
[RequiresInScene(typeof(Camera))]
[RequiresInScene(typeof(LevelCycle))]
[RequiresInScene(typeof(TimeManager))]
[RequiresInScene(typeof(MainMenu))]
[RequiresInScene(typeof(TutorialHints))]
[RequiresInScene(typeof(FollowCamera))]
[RequiresInScene(typeof(Road))]
public sealed partial class Hero : Component, IContentCheck
{
    [Required] public GameObject? BodyModel;
    [Required] public GameObject? AimArrow;
    [Required] public GameObject? BurstParts;
    [Content, Required] TrailRenderer? trail;
    [Required] public StartCircle? StartCircle;
    [Content] float deathHeight = -0.7f;
    [Content] float launchPowerScale = 7.5f;
    [Content] float backPullAcceleration = 15;
    public float AimStrength;
    public Vector2 AimDrag;
    Vector2 launchDrag;
    public float LaunchPower;
    public bool IsControllable = true;
    public bool IsLaunched;
    public bool HasFinished;
    public bool HasWonLevel;
    public bool IsPlaying;
    public bool IsDead;
    bool isFogFading;
    [Content] float maxFogDensity = 0.021f;
    int fogFadeFrame = -1;
    /// <summary>
    /// Starts far behind, so the first frame with the hero beyond -99 replaces it.
    /// </summary>
    public float FurthestZ = -99;
    float lastLightSoundTime;

    /// <summary>
    /// Looked up on every access, so no reference is held here that could outlive the component.
    /// </summary>
    RigidBody Body => GetComponent<RigidBody>()!;

    TimeManager TimeManager => Engine.Managers.Get<TimeManager>();
    LevelCycle LevelCycle => Engine.Managers.Get<LevelCycle>();
    MainMenu MainMenu => Engine.Managers.Get<MainMenu>();
    TutorialHints TutorialHints => Engine.Managers.Get<TutorialHints>();
    FollowCamera FollowCamera => Engine.Managers.Get<FollowCamera>();

    protected override void OnCreate() => Engine.Managers.Replace(this);

    public void CheckContent(ContentCheck check)
    {
        // The ChildCount test turns a childless hero into a reported content error instead of a
        // bad index.
        var look = GameObject.ChildCount > 0 ? GameObject.GetChild(0).GetComponent<MeshRenderer>() : null;
        check.That(look?.SharedMaterial is not null, "", "the hero's first child needs a MeshRenderer with a material to take the level's colour");
        check.That(Transform.Parent is not null, "", "the hero hangs from a parent object, which moves it to a checkpoint");
    }

    // Level start: every component of the scene exists by now.
    protected override void OnStart()
    {
        Arrow.SetActive(false);
        Body.Velocity = new Vector3(3.5f, 0, 0);
        Paint(LevelCycle.GoodColor);
        PlaceAtLevelStart();
        StartLevel();
    }

    protected override void OnFrame()
    {
        if (IsControllable) HandleAimInput();
        else StepDebugScroll();
        // Only ever rises: positions 4, 9, 7 leave 9.
        if (Transform.Position.Z > FurthestZ) FurthestZ = Transform.Position.Z;
        StepFogFade();
    }

    void Paint(Color good)
    {
        // Depends on child order: the coloured mesh must stay first, as CheckContent verifies. The
        // colour goes into the shared material, so other renderers using it change too.
        GameObject.GetChild(0).GetComponent<MeshRenderer>()!.SharedMaterial!.Color = good;
        var trailRenderer = trail!;
        // Both ends get alpha 0, so the trail takes the level's colour but stays invisible while
        // these values stand.
        trailRenderer.StartColor = good.WithAlpha(0);
        trailRenderer.EndColor = good.WithAlpha(0);
    }

    void StartLevel()
    {
        MainMenu.StartLevel();
        TutorialHints.StartLevel();
    }

    // The first touch of a level hides the menu and starts the collapse.
    void StartPlay()
    {
        if (IsPlaying) return;
        // Set before the calls below, so a repeated call stops at the guard.
        IsPlaying = true;
        Engine.Managers.Find<MainMenu>()?.HideMenu();
        Engine.Managers.Get<Road>().StartPlay();
        StartCircle!.StartPlay();
        TutorialHints.StartPlay();
    }

    /// <summary>
    /// Without a SoundManager the sound is skipped silently.
    /// </summary>
    void PlaySound(string soundName, float vol) => Engine.Managers.Find<SoundManager>()?.PlaySound(soundName, vol);
}
