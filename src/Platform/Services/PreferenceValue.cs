namespace Slingfall.Platform.Services;

/// <summary>One stored preference: its kind and its number (a double holds any int or float exactly).</summary>
internal readonly record struct PreferenceValue(bool IsFloat, double Number);
