namespace Slingfall.Platform.Content;

/// <summary>How far a long scene load has come: objects built so far of those its files describe.</summary>
public readonly record struct SceneLoadProgress(string Scene, int Built, int Total, TimeSpan Elapsed)
{
    public float Fraction => Total == 0 ? 1 : Math.Min(1f, (float)Built / Total);
}
