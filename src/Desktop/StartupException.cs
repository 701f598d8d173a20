namespace Slingfall.Desktop;

/// <summary>The machine keeps the game from starting (its data folder is taken or unusable); the message is the one line the player sees.</summary>
public sealed class StartupException : Exception
{
    public StartupException(string message) : base(message) { }
}
