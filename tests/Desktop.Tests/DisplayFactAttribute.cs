using Duskwall.Engine.Desktop;

namespace Duskwall.Desktop.Tests;

/// <summary>A test that needs a display; without one it is skipped with the way to run it.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (DesktopHost.MissingDisplay() is { } why)
            Skip = $"{why}: run these tests under a virtual screen, e.g. xvfb-run -a -s \"-screen 0 1920x1080x24\" dotnet test tests/Desktop.Tests";
    }
}
