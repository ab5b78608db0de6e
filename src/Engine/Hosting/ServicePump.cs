using Duskwall.Engine.Audio;
using Duskwall.Engine.Localization;

namespace Duskwall.Engine.Hosting;

/// <summary>
/// Gives the platform services their main-thread turn each frame: the string tables finish loading
/// (and fill pending lookups), the sound output advances by the real time of the frame.
/// </summary>
public sealed class ServicePump : IWorldModule
{
    public void AfterUpdate(World world) => world.Services.Get<LocalizationService>()?.Poll();

    public void AfterLateUpdate(World world) => world.Services.Get<ISoundService>()?.Update(world.Time.UnscaledDeltaTime);
}
