namespace Slingfall.Desktop.Tests.Window;

/// <summary>
/// Window tests that send real X input and wait in real time run alone, after the tests that run side by side,
/// so a machine slowed by a dozen other windows cannot stretch the game's frames past their waits.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealInputCollection
{
    public const string Name = "real X input";
}
