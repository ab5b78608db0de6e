using Duskwall.Engine;
using Duskwall.Game.Core;

namespace Duskwall.Game.AI;

/// <summary>Frees a spirit where its unit dies, once: the exorcism effect puts it on a unit and takes it off again.</summary>
public sealed class FreeSpiritSeal : Component
{
    public const string SPIRIT_TEMPLATE = "Spirit/Spirit";

    protected override void FixedStep()
    {
        if (GetComponent<DamageTaker>() is not { currentHitpoints: <= 0f })
            return;
        if (World.LoadResource(SPIRIT_TEMPLATE) is { } spirit)
            World.Instantiate(spirit, Owner.Position);
        World.Destroy(this);
    }
}
