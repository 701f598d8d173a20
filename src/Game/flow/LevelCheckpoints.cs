using Slingfall.Platform;
using Slingfall.Platform.Content;

namespace Slingfall.Game;

/// <summary>
/// The checkpoint list of the open level: one depth per section (the direct children of the level's root),
/// the z of the section's "ANCHOR" first child, or 15 before the section itself.
/// </summary>
public sealed class LevelCheckpoints : Component, IContentCheck
{
    public List<float> CheckpointZs = new();
    public const float CheckpointDistanceBeforeSection = 15;

    public void CheckContent(ContentCheck check)
    {
        check.That(GameObject.ChildCount > 0, "", "a level has at least one section (a child of its root)");
        for (int i = 0; i < GameObject.ChildCount; i++)
        {
            var section = GameObject.GetChild(i);
            check.That(section.ChildCount > 0, "", $"the section '{section.Path}' is empty: a section holds its pieces (first its ANCHOR, if it has one)");
        }
    }

    protected override void OnCreate()
    {
        Engine.Managers.Replace(this);
        CollectCheckpoints();
    }

    void CollectCheckpoints()
    {
        for (int i = 0; i < GameObject.ChildCount; i++)
        {
            var section = GameObject.GetChild(i);
            var first = section.GetChild(0);
            CheckpointZs.Add(first.Name == "ANCHOR" ? first.Transform.Position.Z : section.Transform.Position.Z - CheckpointDistanceBeforeSection);
        }
    }

    /// <summary>Removes the sections before checkpoint <paramref name="constrNum"/> (at the end of the frame).</summary>
    public void RemoveSectionsBefore(int constrNum)
    {
        if (constrNum <= 0 || constrNum >= CheckpointZs.Count) return;
        for (int i = 0; i < constrNum; i++) Engine.Destroy(GameObject.GetChild(i));
    }
}
