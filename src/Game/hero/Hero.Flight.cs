using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Input;
using Slingfall.Platform.Physics;
using Slingfall.Platform.Render;

namespace Slingfall.Game;

// Between launches: the pulls down and back, the death checks, impact sounds, the two deaths, the finish glide,
// the fog that closes each attempt, the hand-over to the level cycle and the placement when a level opens.
public sealed partial class Hero
{
    const float BorderSoundMinImpulse = 5;
    const float HeavyBodyMinMass = 7.5f;
    const float HeavySoundMinImpulse = 50;
    const float LightSoundMinImpulse = 15;
    const float LightSoundSpacingSeconds = 0.1f;

    protected override void OnStep()
    {
        CheckDeath();
        StepFinishGlide();
        StepPulls();
    }

    protected override void OnCollisionEnter(Collision collision) => PlayImpactSound(collision);

    // The off-screen test comes first: the camera never moves back, so a hero left behind dies.
    void CheckDeath()
    {
        var p = Transform.Position;
        var v = Engine.Render.GetMainCamera().WorldToViewportPoint(p);
        if (v.Y < -0.025f) Die(false, false);
        else if (p.Y < deathHeight) Die(false, true);
        else if (p.Y > 1) Transform.Position = new Vector3(p.X, 1, p.Z);
    }

    void StepFinishGlide()
    {
        if (!HasFinished) return;
        var rb = Body;
        var v = rb.Velocity;
        rb.Velocity = v == Vector3.Zero ? v : Vector3.Normalize(v) * 25;
    }

    void StepPulls()
    {
        if (!IsControllable) return;
        var rb = Body;
        // Grows as time slows, so the hero stays low even at 0.05.
        if (IsPlaying) rb.AddForce(new Vector3(0, -rb.Mass * 10 / MathF.Pow(TimeManager.TimeScale, 1.1f), 0));
        if (IsLaunched) rb.AddForce(new Vector3(0, 0, -rb.Mass * backPullAcceleration));
    }

    /// <summary>Impact sounds; impacts never hurt the hero.</summary>
    internal void PlayImpactSound(Collision collision)
    {
        if (!IsControllable) return;
        if (collision.Collider.GameObject.Name == "Road") return;
        float j = collision.Impulse.Length();
        if (collision.GameObject.Name.Contains("Border", StringComparison.Ordinal))
        {
            if (j > BorderSoundMinImpulse) PlaySound("mThudBorder", MathF.Min(MathF.Pow(j, 0.75f) * 0.001f, 1));
            return;
        }
        var other = collision.RigidBody;
        if (!other.IsSet()) return;
        if (other.Mass > HeavyBodyMinMass)
        {
            if (j > HeavySoundMinImpulse) PlaySound("mThudHeavy", MathF.Min(MathF.Pow(j, 0.75f) * 0.0025f, 1));
            return;
        }
        float now = (float)Engine.Clock.FixedTime;
        if (j > LightSoundMinImpulse && now - lastLightSoundTime >= LightSoundSpacingSeconds)
        {
            lastLightSoundTime = now;
            PlaySound("mPoof01", MathF.Min(MathF.Pow(j, 1.25f) * 0.005f, 0.85f));
        }
    }

    /// <summary>Kills the hero: an evil item calls (true, false); falling behind the screen (false, false); below the death height (false, true).</summary>
    public void Die(bool isEvil, bool isFall)
    {
        if (!IsControllable) return;
        IsDead = true;
        IsControllable = false;
        HideAim(false);
        TimeManager.ResetTimeScale(true);
        RemoveSpringJoint();
        var rb = Body;
        if (isFall)
        {
            var v = rb.Velocity;
            rb.Velocity = new Vector3(v.X * 0.2f, v.Y, v.Z * 0.2f);
        }
        else
        {
            BodyModel!.SetActive(false);
            BurstParts!.SetActive(true);
            Engine.Destroy(rb);
            foreach (var part in GameObject.GetComponentsInChildren<BodyPart>()) part.ShowDeathColor();
        }
        float delay = 2.5f * TimeManager.TimeScale;
        Invoke(nameof(LoseLevel), delay);
        if (!isFall) PlaySound("mBeeDie", 0.55f);
        StartFogFade();
        ScheduleHint(isEvil, delay);
    }

    // The first levels teach instead of losing: their hint screen's button reopens the level.
    void ScheduleHint(bool isEvil, float delay)
    {
        int level = LevelCycle.LevelNumber;
        if (level is >= 2 and <= 4 && isEvil)
        {
            LevelCycle.DeathsOnLevel++;
            int hintedDeaths = level == 4 ? 2 : 3;
            if (LevelCycle.DeathsOnLevel <= hintedDeaths) ShowInsteadOfLosing(nameof(ShowHazardHint), delay);
        }
        else if (level == 1) ShowInsteadOfLosing(nameof(ShowFlingHint), delay);
    }

    void ShowInsteadOfLosing(string info, float delay)
    {
        CancelInvoke(nameof(LoseLevel));
        Invoke(info, delay);
    }

    /// <summary>The finish gate calls it when the hero enters.</summary>
    public void Finish()
    {
        if (!IsControllable) return;
        HasFinished = true;
        IsControllable = false;
        HideAim(true);
        Invoke(nameof(WinLevel), 3.5f);
        PlaySound("mAchieve01", 0.45f);
        StartFogFade();
        MainMenu.ShowSkipButton();
    }

    void WinLevel()
    {
        if (HasWonLevel) return;
        HasWonLevel = true;
        LevelCycle.WinLevel();
    }

    /// <summary>The skip button: wins at once once the hero has finished.</summary>
    public void SkipFinish()
    {
        if (!HasFinished) return;
        CancelInvoke(nameof(WinLevel));
        WinLevel();
    }

    void LoseLevel() => LevelCycle.LoseLevel();
    void ShowHazardHint() => MainMenu.ShowHazardHint();
    void ShowFlingHint() => MainMenu.ShowFlingHint();

    void StartFogFade()
    {
        if (isFogFading) return;
        fogFadeFrame = 0;
        isFogFading = true;
        var fog = Engine.Render.Fog;
        fog.Enabled = true;
        fog.Density = 0;
    }

    // Counted in frames: 60 frames of wait, then the fog thickens to maxFogDensity.
    void StepFogFade()
    {
        var fog = Engine.Render.Fog;
        if (!isFogFading || fog.Density >= maxFogDensity) return;
        fogFadeFrame++;
        if (fogFadeFrame > 60) fog.Density += 0.00015f;
    }

    // Only the debug pause leaves the hero inactive while neither dead nor finished: drags then scroll the camera.
    void StepDebugScroll()
    {
        if (IsDead || HasFinished) return;
        var input = Engine.Input;
        if (input.TouchCount == 0) return;
        var touch = input.GetTouch(0);
        if (touch.Phase != TouchPhase.Moved) return;
        FollowCamera.Transform.Position += new Vector3(0, 0, touch.DeltaPosition.Y * -5.5f * DragPerPixel);
    }

    void PlaceAtLevelStart()
    {
        var parent = Transform.Parent!;
        if (LevelCycle.ContinueZ > 0)
        {
            Engine.Managers.Get<LevelCheckpoints>().RemoveSectionsBefore(LevelCycle.ContinueCheckpoint);
            parent.Position = parent.Position with { Z = LevelCycle.ContinueZ };
            var joint = GetComponent<SpringJoint>();
            if (joint.IsSet()) joint.Anchor = joint.Anchor with { Z = LevelCycle.ContinueZ };
            var trail = GameObject.GetComponentsInChildren<TrailRenderer>().FirstOrDefault();
            trail?.Clear();
            LevelCycle.ContinueCheckpoint = -1;
            LevelCycle.ContinueZ = -1;
        }
        var cam = FollowCamera;
        cam.Transform.Position = cam.Transform.Position with { Z = parent.Position.Z - 6 };
        cam.StartLevel();
        Engine.Managers.Find<LevelProgressBar>()?.StartLevel();
    }
}
