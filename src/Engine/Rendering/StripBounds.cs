/*
 * Folds a strip's points into a running minimum and maximum, then pads that box on every axis;
 * fewer than two points give no box.
 */
using System.Numerics;
using Slimestead.Engine.Backend;

namespace Slimestead.Engine.Rendering;

/// <summary>The world box of a ribbon: its points, grown by half its widest width.</summary>
internal static class StripBounds
{
    public static bool TryGet(IStrip strip, float widest, out Bounds bounds)
    {
        var count = strip.StripPointCount;
        if (count < 2)
        {
            bounds = default;
            return false;
        }
        var min = strip.StripPoint(0);
        var max = min;
        for (var i = 1; i < count; i++)
        {
            var point = strip.StripPoint(i);
            min = Vector3.Min(min, point);
            max = Vector3.Max(max, point);
        }
        // A negative width counts as zero, so it cannot shrink the box; a width of 2 adds 1 per
        // side.
        var pad = new Vector3(MathF.Max(0f, widest) * 0.5f);
        bounds = new Bounds((min + max) * 0.5f, max - min + pad * 2f);
        return true;
    }
}
