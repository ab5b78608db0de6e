/*
 * Builds a small battle interface by hand, with two tooltips under one pointer position, and steps
 * the game to see what the panel shows. The pointer moves once; the test then checks that nothing
 * shows after one step, that the pause button's tooltip shows after a longer rest, and that a menu
 * opened on top hides it.
 */
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.UI;
using Duskwall.Game.BattleUi;
using Duskwall.Game.Tests.Core;

namespace Duskwall.Game.Tests.BattleUi;

public class TooltipPanelTests
{
    private static readonly Vector2 PausePoint = new(1800, 1000);

    [Fact]
    public void Resting_on_a_button_shows_its_text_and_key_and_a_menu_over_it_hides_them()
    {
        using var game = new GameWorld();
        var root = new SceneObject("BattleUI");
        root.AddComponent<Canvas>();
        root.AddComponent<RectTransform>();
        // The wider bar has its own tooltip at the same point but no Image. It is there so that
        // the test can tell the button's tooltip from its neighbour's.
        var bar = root.AddChild(new SceneObject("Buttons"));
        bar.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(400, 120), PausePoint);
        bar.Add(new Tooltip { textKey = "Tooltip-buttons" });
        var pause = root.AddChild(new SceneObject("Pause"));
        pause.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(80, 80), PausePoint);
        pause.AddComponent<Image>();
        pause.Add(new Tooltip { textKey = "Tooltip-pause", action = "Pause" });
        var menu = root.AddChild(new SceneObject("PauseMenu"));
        menu.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(1920, 1080), new Vector2(960, 540));
        menu.AddComponent<Image>();
        // Inactive at first, because its full-screen image would otherwise cover the button from
        // the start.
        menu.SetActive(false);
        var holder = root.AddChild(new SceneObject("Tooltip"));
        holder.AddComponent<RectTransform>();
        var box = holder.AddChild(new SceneObject("Box"));
        box.AddComponent<RectTransform>();
        var text = box.AddChild(new SceneObject("Text"));
        text.AddComponent<RectTransform>();
        var panel = holder.Add(new TooltipPanel { box = box, label = text.AddComponent<Label>() });
        game.Spawn(root);

        game.Host.PointerMove(PausePoint);
        game.Host.Step();
        // A single step after the move is too short a rest for the box to open.
        Assert.False(box.ActiveSelf);
        game.Host.RunFrames(60);

        Assert.True(box.ActiveSelf);
        Assert.Same(pause.GetComponent<Tooltip>(), panel.Shown);
        // The label holds the textKey, two spaces, then the key for the "Pause" action in
        // brackets.
        Assert.Equal("Tooltip-pause  [Space]", panel.label!.text);
        // The pointer stays where it is, so only the menu's appearance can close the box, and one
        // step must be enough.
        menu.SetActive(true);
        game.Host.Step();
        Assert.False(box.ActiveSelf);
    }
}
