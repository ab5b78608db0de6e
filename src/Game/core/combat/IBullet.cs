using Duskwall.Engine;

namespace Duskwall.Game.Core;

/// <summary>A projectile: the attack that fires it hands over damage, type, critical flag and penetration, then fires it at a unit.</summary>
public interface IBullet
{
    int GetDamage();
    void SetDamage(int damage);
    DamageType GetDamageType();
    void SetDamageType(DamageType damageType);
    bool isCriticalHit();
    void SetCriticalHit(bool isCriticalHit);
    void Fire(SceneObject target);
    void SetArmorPenetration(float armorPenetration);
}
