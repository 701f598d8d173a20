namespace Slingfall.Platform.Services;

/// <summary>One analytics event: <see cref="Kind"/> is "started" (no outcome) or "finished" (with outcome and score).</summary>
public sealed record AnalyticsEvent(string Kind, bool? Completed, float? Score, string Level)
{
    public const string StartedKind = "started";
    public const string FinishedKind = "finished";

    public static AnalyticsEvent Started(string level) => new(StartedKind, null, null, Checked(level));

    public static AnalyticsEvent Finished(bool completed, float score, string level)
    {
        // A NaN score is a bug upstream; no log line could hold it as a number anyway.
        if (!float.IsFinite(score)) throw new ArgumentOutOfRangeException(nameof(score), score, "score must be finite");
        return new(FinishedKind, completed, score, Checked(level));
    }

    static string Checked(string level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return level;
    }
}
