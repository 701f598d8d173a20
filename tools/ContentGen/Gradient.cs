namespace Slingfall.ContentGen;

/// <summary>Paints that vary across the canvas.</summary>
static class Gradient
{
    /// <summary>Smooth blend through colour stops at positions 0..1, in increasing order.</summary>
    public static Func<float, Rgba> Stops(params (float At, Rgba Colour)[] stops)
    {
        if (stops.Length == 0) throw new ArgumentException("a gradient needs at least one stop", nameof(stops));
        for (int i = 1; i < stops.Length; i++)
            if (stops[i].At < stops[i - 1].At)
                throw new ArgumentException($"gradient stop {i} at {stops[i].At} comes before stop {i - 1} at {stops[i - 1].At}", nameof(stops));
        return t =>
        {
            if (t <= stops[0].At) return stops[0].Colour;
            for (int i = 1; i < stops.Length; i++)
                if (t <= stops[i].At)
                {
                    float span = stops[i].At - stops[i - 1].At;
                    float u = span <= 0 ? 1 : (t - stops[i - 1].At) / span;
                    // Eased so the slope has no kink at a stop, which the eye would see as a band.
                    u = u * u * (3 - 2 * u);
                    return Rgba.Lerp(stops[i - 1].Colour, stops[i].Colour, u);
                }
            return stops[^1].Colour;
        };
    }

    public static Paint Vertical(float top, Rgba topColour, float bottom, Rgba bottomColour)
        => (_, y) => Rgba.Lerp(topColour, bottomColour, Math.Clamp((y - top) / (bottom - top), 0, 1));

    public static Paint Radial(float cx, float cy, float radius, Rgba centre, Rgba rim)
        => (x, y) => Rgba.Lerp(centre, rim, Math.Clamp(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / radius, 0, 1));
}
