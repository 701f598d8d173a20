using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Render;

namespace Slingfall.Game;

/// <summary>Builds an item's outline child (child 0, or a new one) from its mesh through the outline-mesh kit.</summary>
public sealed class ItemOutline : Component, IContentCheck
{
    [Required] public Material? OutlineMaterial;

    public void CheckContent(ContentCheck check) =>
        check.That(GetComponent<MeshFilter>()?.Mesh is not null, "", "an outlined item needs a MeshFilter with a mesh on its object");

    /// <summary>Running it again reuses the same child and replaces its mesh.</summary>
    public void BuildOutline()
    {
        var source = GetComponent<MeshFilter>()!.Mesh!;
        var mesh = OutlineMeshKit.Default.Prepare(source);
        var outline = GameObject.ChildCount > 0 ? GameObject.GetChild(0) : Engine.CreateObject(GameObject.Name + " outline");
        outline.Transform.SetParent(Transform, keepWorldPose: false);
        outline.Transform.LocalPosition = Vector3.Zero;
        outline.Transform.LocalScale = Vector3.One;
        outline.Name = GameObject.Name + " outline";
        (outline.GetComponent<MeshFilter>() ?? outline.AddComponent<MeshFilter>()).Mesh = mesh;
        var renderer = outline.GetComponent<MeshRenderer>() ?? outline.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = OutlineMaterial!;
        renderer.ReceiveShadows = false;
        renderer.CastShadows = false;
    }
}
