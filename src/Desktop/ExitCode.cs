namespace Slingfall.Desktop;

/// <summary>How a run ends, as the process's exit code.</summary>
public static class ExitCode
{
    public const int Success = 0;
    /// <summary>The run stopped on a fault: an unexpected error (its details are in the log), a data folder it cannot use, a screenshot it could not save.</summary>
    public const int Failed = 1;
    /// <summary>A mistake on the command line or in a script.</summary>
    public const int Usage = 2;
    public const int BadContent = 3;
    /// <summary>The autoplayer did not win its level.</summary>
    public const int LevelLost = 4;
}
