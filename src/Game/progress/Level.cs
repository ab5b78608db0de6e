namespace Duskwall.Game.Progress;

/// <summary>A level's result in one slot and mode: won at least once, and the best number of macarons.</summary>
public class Level
{
    public bool completed;
    public int successScore;
}
