namespace Duskwall.Game.AI;

/// <summary>What a trigger component reports to the unit's state machine. The values are stored in data.</summary>
public enum Trigger
{
    TriggerEnter = 0,
    TriggerStay = 1,
    TriggerExit = 2,
    Damage = 3,
    Cooldown = 4,
    /// <summary>Lets a unit tell a second timer (or damage source) from the first.</summary>
    Cooldown2 = 5,
    Special = 6,
    /// <summary>Never passes through the machine: the alone trigger calls its receivers directly.</summary>
    Alone = 7,
}
