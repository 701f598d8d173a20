namespace Slingfall.Platform;

public sealed partial class Engine
{
    string? pendingScene;

    /// <summary>Asks for the scene <paramref name="name"/> (content/scenes/NAME.json); it replaces the current one at the start of the next frame.</summary>
    public void LoadScene(string name)
    {
        if (!Content.HasScene(name)) throw new Content.ContentException(Content.ScenePath(name), "", "", $"no scene named '{name}'");
        pendingScene = name;
    }

    public bool IsSceneLoadPending => pendingScene is not null;

    /// <summary>
    /// Called now and then while a scene load that has run longer than <see cref="EngineOptions.LoadProgressAfter"/>
    /// builds its objects (the load holds the frame, so a window draws a bar from here); the log gets a line a second.
    /// </summary>
    public Action<Content.SceneLoadProgress>? LoadProgress { get; set; }

    internal TimeSpan LoadProgressAfter { get; }

    /// <summary>How many scenes have been loaded so far; a frame that changes it is a load frame.</summary>
    public int SceneLoadCount { get; private set; }

    /// <summary>Loads a scene at once, outside the frame loop: for tests and the first scene of a run.</summary>
    public void LoadSceneNow(string name)
    {
        pendingScene = name;
        ApplyPendingScene();
        FlushStarts();
        Physics.WaitForWarmUp();
    }

    /// <summary>Loads the scene asked for, if any; true when it did.</summary>
    bool ApplyPendingScene()
    {
        if (pendingScene is null) return false;
        var name = pendingScene;
        pendingScene = null;

        // Parse and build first: a broken scene fails before the current one is torn down.
        var scene = Content.BuildScene(name);

        foreach (var root in roots.ToArray())
            if (!root.SurvivesSceneLoads) RemoveNow(root);
        ApplyRemovals();

        ActiveSceneName = name;
        SceneLoadCount++;
        Render.ApplySceneSettings(scene.Settings);
        foreach (var root in scene.Roots) roots.Add(root);
        foreach (var root in scene.Roots) root.RefreshActivation();
        Physics.MakeWorldForPending();

        // The old scene is garbage now and the new one all young: collect during the load (under the dimmer),
        // not in the middle of play, where the first collection would stop a frame to promote the whole scene.
        GC.Collect();
        return true;
    }
}
