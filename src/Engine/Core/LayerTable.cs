namespace Duskwall.Engine;

/// <summary>
/// The named collision layers (up to 32) and which pairs of layers meet. The game's table comes from
/// content data; the defaults name the layers every level uses, all meeting each other.
/// </summary>
public sealed class LayerTable
{
    public const int MaxLayers = 32;
    private readonly string?[] names = new string?[MaxLayers];
    private readonly uint[] meets = new uint[MaxLayers];

    public LayerTable()
    {
        string[] defaults = ["Default", "TransparentFX", "IgnoreRaycast", "Enemy", "Water", "UI", "Defender", "AttackEnemy", "AttackAlly"];
        for (var i = 0; i < defaults.Length; i++)
            names[i] = defaults[i];
        Array.Fill(meets, uint.MaxValue);
    }

    public int? IndexOf(string name)
    {
        for (var i = 0; i < MaxLayers; i++)
            if (names[i] == name)
                return i;
        return null;
    }

    public string? NameOf(int index) => index is >= 0 and < MaxLayers ? names[index] : null;

    public IEnumerable<string> Names => names.Where(n => n is not null)!;

    public void SetName(int index, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, MaxLayers);
        names[index] = name;
    }

    public bool Meet(int a, int b) => (meets[a & 31] & (1u << (b & 31))) != 0;

    public void SetMeet(int a, int b, bool meet)
    {
        if (meet)
        {
            meets[a] |= 1u << b;
            meets[b] |= 1u << a;
        }
        else
        {
            meets[a] &= ~(1u << b);
            meets[b] &= ~(1u << a);
        }
    }

    /// <summary>A mask of the named layers, for queries that look at some layers only.</summary>
    public int Mask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var n in layerNames)
            if (IndexOf(n) is { } i)
                mask |= 1 << i;
        return mask;
    }
}
