/*
 * Holds the mutable insets that UIAdapter computes and caches as one shared instance, so a changed
 * field affects later layout shifts.
 */
using System.Globalization;

namespace Zelkor;

/// <summary>The four safe-area insets of the screen, in screen pixels.</summary>
public sealed class SafeSize
{
    public float top;
    public float bottom;
    public float left;
    public float right;

    public override string ToString() => string.Format(
        CultureInfo.InvariantCulture,
        " {0}: {1}, {2}: {3}, {4}: {5}, {6}: {7}",
        "top",
        Number(top),
        "bottom",
        Number(bottom),
        "left",
        Number(left),
        "right",
        Number(right));

    /// <summary>
    /// Keeps seven significant digits with a point as decimal separator in any locale: 1234.5678
    /// gives 1234.568.
    /// </summary>
    private static string Number(float value) => value.ToString("G7", CultureInfo.InvariantCulture);
}
