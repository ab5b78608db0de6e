using System.Globalization;
using Duskwall.Engine;
using Duskwall.Engine.UI;

namespace Duskwall.Game.Meta;

/// <summary>The chest keys that every slot shares, as a plain number; it follows a key won or spent.</summary>
public sealed class ChestKeys : Component
{
    /// <summary>Shows the key count.</summary>
    public Label? chestKeysNumberText;

    protected override void Start() => Show();

    protected override void Update() => Show();

    public void Show()
    {
        if (chestKeysNumberText is not null)
            chestKeysNumberText.text = ChestManager.Keys().ToString(CultureInfo.InvariantCulture);
    }
}
