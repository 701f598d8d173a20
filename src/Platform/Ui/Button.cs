using Slingfall.Platform.Content;

namespace Slingfall.Platform.Ui;

/// <summary>
/// A pressable element: a press and release on it while it is interactable clicks it, which calls its bound
/// operations (by name, from content) and its listeners (from code).
/// </summary>
public sealed class Button : Component
{
    readonly List<Action> listeners = new();

    [Content("interactable")] public bool Interactable { get; set; } = true;
    [Content("onClick")] public List<ClickBinding> OnClick { get; set; } = new();

    public void AddListener(Action listener) => listeners.Add(listener);

    /// <summary>The image that shows the button (its tint, its picture).</summary>
    public UiImage? Image => GameObject.GetComponent<UiImage>();

    public bool CanClick => Interactable && IsActiveAndEnabled;

    /// <summary>Whether any binding calls <paramref name="operation"/>, ignoring case ("showOptions" finds ShowOptions).</summary>
    public bool IsBoundTo(string operation) => OnClick.Any(b => string.Equals(b.OperationName, operation, StringComparison.OrdinalIgnoreCase));

    internal void Click()
    {
        foreach (var b in OnClick) b.Invoke();
        foreach (var l in listeners.ToArray()) l();
    }
}

/// <summary>
/// One operation a button calls: "MainMenu.ClaimTripleReward" (a component type and its operation) or "ClaimTripleReward"
/// (the first component on the target that has it), on the target object.
/// </summary>
public sealed class ClickBinding : IRemappable
{
    public ClickBinding(GameObject target, string operation)
    {
        Target = target;
        Operation = operation;
    }

    public GameObject Target { get; }
    public string Operation { get; }
    public string OperationName => Operation.Contains('.') ? Operation[(Operation.LastIndexOf('.') + 1)..] : Operation;
    string? TypeName => Operation.Contains('.') ? Operation[..Operation.LastIndexOf('.')] : null;

    /// <summary>The component that carries the operation, or null when the target has none (checked when content loads).</summary>
    public Component? Resolve()
    {
        foreach (var c in Target.Components)
        {
            if (TypeName is not null && c.GetType().Name != TypeName) continue;
            if (MethodCache.FindAction(c.GetType(), OperationName) is not null) return c;
        }
        return null;
    }

    internal void Invoke()
    {
        if (!Target.IsSet()) return;
        var c = Resolve() ?? throw new InvalidOperationException($"Button binding '{Operation}' found nothing to call on '{Target.Path}'.");
        MethodCache.Action(c.GetType(), OperationName)(c);
    }

    public object CopyWith(Func<object?, object?> remap) => new ClickBinding((GameObject)remap(Target)!, Operation);
}
