namespace Duskwall.Game.Progress;

/// <summary>
/// The type names the save files carry. The game's classes live in the library "Assembly-CSharp" without a
/// namespace; the collections are the standard library's generic classes, named as the standard object writer
/// names them (core library "mscorlib").
/// </summary>
internal static class SaveTypeNames
{
    public const string GameLibrary = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
    private const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    private const string Text = "[System.String, " + CoreLibrary + "]";

    public const string GameProgressDataClass = "GameProgressData";
    public const string SlotClass = "Slot";
    public const string LevelClass = "Level";
    public const string LevelRewardsClass = "LevelRewards";
    public const string GameConfigurationsClass = "GameConfigurations";
    public const string DataVersionClass = "DataVersion";

    public const string ListOfText = "System.Collections.Generic.List`1[" + Text + "]";
    public const string ListOfSlot = "System.Collections.Generic.List`1[[Slot, " + GameLibrary + "]]";
    public const string TextComparer = "System.Collections.Generic.GenericEqualityComparer`1[" + Text + "]";

    public static string MapOf(string gameClass) =>
        "System.Collections.Generic.Dictionary`2[" + Text + ",[" + gameClass + ", " + GameLibrary + "]]";

    public static string PairOf(string gameClass) =>
        "System.Collections.Generic.KeyValuePair`2[" + Text + ",[" + gameClass + ", " + GameLibrary + "]]";
}
