using Duskwall.Engine.Hosting;

namespace Duskwall.Engine.Rendering;

public static class HostCameraExtensions
{
    /// <summary>Lets the host click world points through whichever camera is the main one at the time.</summary>
    public static HeadlessHost UseMainCamera(this HeadlessHost host)
    {
        host.WorldToScreen = p =>
            (Camera.Main(host.World) ?? throw new InvalidOperationException("There is no enabled camera to map world points to the screen."))
            .WorldToScreen(p);
        return host;
    }
}
