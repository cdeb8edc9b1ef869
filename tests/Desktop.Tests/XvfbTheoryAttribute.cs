namespace Hollowmere.Desktop.Tests;

/// <summary>A table of window tests; skipped, with the reason, where <c>xvfb-run</c> is not installed.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute() => Skip = XvfbFactAttribute.SkipReason();
}
