/*
 * Shortens the lookup of the list's own RectTransform, which must exist.
 */
using Pool.Engine.UI;

namespace Pool.Engine.Tests.UI;

internal static class ScrollRectExtensions
{
    public static RectTransform RectTransform(this ScrollRect scroll) => scroll.GetComponent<RectTransform>()!;
}
