using System.Diagnostics.CodeAnalysis;
using Slingfall.Platform.Animation;

namespace Slingfall.Platform.Content;

/// <summary>
/// A component whose content has rules that <see cref="RequiredAttribute"/>, <see cref="RequiresComponentAttribute"/>
/// and <see cref="RequiresInSceneAttribute"/> cannot say: a list of exactly three buttons, a section with children,
/// the clips a panel plays. The loader calls it once the scene is built and every reference resolved, before the
/// scene replaces the current one, so a component never has to throw about its content in the middle of play.
/// </summary>
public interface IContentCheck
{
    /// <summary>Reports what is wrong through <paramref name="check"/>. Runs before creation: read content, not state.</summary>
    void CheckContent(ContentCheck check);
}

/// <summary>What a content check reports to: a failure stops the load, naming the file, the object and the field.</summary>
public sealed class ContentCheck
{
    readonly string file;
    readonly Component component;
    readonly Func<GameObject, string?> placedIn;

    internal ContentCheck(string file, Component component, Func<GameObject, string?> placedIn)
    {
        this.file = file;
        this.component = component;
        this.placedIn = placedIn;
    }

    /// <summary>The file that last set <paramref name="o"/>'s position or scale, or else made it: where to look for the cause.</summary>
    public string FileOf(GameObject o) => placedIn(o) ?? file;

    /// <summary>Fails the load unless <paramref name="holds"/>; <paramref name="field"/> is the content key, or "" for the component as a whole.</summary>
    public void That([DoesNotReturnIf(false)] bool holds, string field, string problem)
    {
        if (!holds) Fail(field, problem);
    }

    [DoesNotReturn]
    public void Fail(string field, string problem)
    {
        var type = component.GetType().Name;
        throw new ContentException(file, component.GameObject.Path, field.Length == 0 ? type : $"{type}.{field}", problem);
    }

    /// <summary>The object <paramref name="field"/> names carries a clip player holding every one of <paramref name="clips"/>.</summary>
    public void PlaysClips(GameObject target, string field, params string[] clips)
    {
        var player = target.GetComponent<ClipPlayer>();
        That(player is not null, field, $"'{target.Path}' (in {FileOf(target)}) needs a ClipPlayer to play {string.Join(", ", clips)}");
        foreach (var clip in clips)
            That(player.FindClip(clip) is not null, field, $"the ClipPlayer on '{target.Path}' (in {FileOf(target)}) has no clip \"{clip}\"");
    }
}
