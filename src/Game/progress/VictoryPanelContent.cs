namespace Duskwall.Game.Progress;

/// <summary>
/// What the victory panel shows after a win: the texts of its reward labels, which reward elements are
/// visible and how many macarons. The battle screen binds it to the panel's elements ("Content/Bas/Layout/
/// Runes/RuneText", "BrokenRunes"/"BrokenRuneText", "Books"/"BookText", "ChestKey"/"ChestKeyText",
/// "Content/Haut/Macarons/Macaron1..3").
/// </summary>
public sealed class VictoryPanelContent
{
    public string runeText = "x0";
    public bool brokenRunesShown;
    public string brokenRuneText = "";
    public bool booksShown;
    public string bookText = "";
    public bool chestKeyShown;
    public string chestKeyText = "";
    public bool macaron1Shown;
    public bool macaron2Shown;
    public bool macaron3Shown;
}
