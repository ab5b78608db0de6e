using Duskwall.Engine;
using Duskwall.Engine.Physics;
using Duskwall.Engine.Rendering;
using Duskwall.Game.Cameras;
using Duskwall.Game.Progress;
using Duskwall.Game.Story;

namespace Duskwall.Game.Meta;

/// <summary>
/// One level's flag on the campaign map (a world object with a collider). It shows "Locked", "Unlocked"
/// or "Completed" with one to three of "Macarons/Macaron1..3", from the slot's levels of the mode and
/// the flags in <see cref="requiredLevels"/> (each named after its level). A press on the flag that is
/// released within <see cref="TIME_ALLOW_TO_CLICK_IN_MS"/> opens the level's popup; a longer one drags
/// the map. A flag whose level the game does not hold hides itself, so a level's flag can be laid out
/// before its scene lands. Its child "Name" shows the level's title; the popup is the scene's
/// <see cref="LevelInfoPopup"/> unless one is linked.
/// </summary>
public sealed class LevelSelect : Component
{
    public static int TIME_ALLOW_TO_CLICK_IN_MS = 200;

    /// <summary>The level's id: the name of its scene ("Level1").</summary>
    public string sceneName = "";

    /// <summary>The level's title, under the flag and in the popup.</summary>
    [TextKey]
    public string title = "";
    /// <summary>The level's description in the popup.</summary>
    [TextKey]
    public string description = "";
    /// <summary>The level's difficulty in the popup.</summary>
    [TextKey]
    public string difficulty = "";

    /// <summary>The flags of the levels to win first (each named after its level).</summary>
    public List<SceneObject> requiredLevels = [];
    /// <summary>The map tutorials make every flag unclickable while they run.</summary>
    public bool isClickable = true;
    /// <summary>The popup to open; the scene's level popup when not set.</summary>
    public LevelInfoPopup? levelInfoPopup;
    /// <summary>The level's picture in the popup.</summary>
    public Sprite? image;

    [State]
    public string state = FlagState.Locked;

    /// <summary>Real time (seconds) at which the current press on the flag began; negative: none.</summary>
    [State]
    public double mouseDownStartTime = -1;

    [State]
    public Dictionary<string, Level> levels = [];

    private readonly List<Collider> hits = [];

    protected override void Start()
    {
        if (!World.Content.HasScene(sceneName))
        {
            Owner.SetActive(false);
            return;
        }
        levelInfoPopup ??= World.ActiveScene?.Roots.Select(r => r.GetComponentInChildren<LevelInfoPopup>(includeInactive: true)).FirstOrDefault(p => p is not null);
        if (Owner.FindChild("Name")?.GetComponent<TextRenderer>() is { } name)
            I18nManager.Fill(title, text => name.text = text);
        Refresh();
    }

    public void Refresh()
    {
        if (DataManager.instance is not { } data)
            return;
        levels = FlagState.LevelsOfMode(data.GetCurrentSaveSlot());
        foreach (var child in new[] { "Unlocked", "Locked", "Completed", "Macarons/Macaron1", "Macarons/Macaron2", "Macarons/Macaron3" })
            Owner.FindChild(child)?.SetActive(false);
        state = FlagState.Of(levels, sceneName, requiredLevels.Select(r => r.Name), World.Content.HasScene);
        Owner.FindChild(state)?.SetActive(true);
        if (state == FlagState.Completed)
        {
            var score = levels[sceneName].successScore;
            Owner.FindChild("Macarons/Macaron1")?.SetActive(true);
            Owner.FindChild("Macarons/Macaron2")?.SetActive(score > 1);
            Owner.FindChild("Macarons/Macaron3")?.SetActive(score > 2);
        }
    }

    protected override void Update()
    {
        var input = World.Input;
        if (input.PointerPressed)
            mouseDownStartTime = PointerOnFlag() ? World.Time.RealTime : -1;
        else if (input.PointerReleased && mouseDownStartTime >= 0)
        {
            var heldMs = (World.Time.RealTime - mouseDownStartTime) * 1000;
            mouseDownStartTime = -1;
            if (heldMs <= TIME_ALLOW_TO_CLICK_IN_MS && state != FlagState.Locked && isClickable && !Mobile.IsPointerOverUIObject(World))
                levelInfoPopup?.openLevelInfo(state, sceneName, title, description, difficulty, image);
        }
    }

    private bool PointerOnFlag()
    {
        if (Mobile.IsPointerOverUIObject(World) || Camera.Main(World) is not { } camera)
            return false;
        var point = camera.ScreenToWorld(World.Input.PointerPosition);
        PhysicsWorld.Of(World).OverlapPoint(new System.Numerics.Vector2(point.X, point.Y), hits);
        foreach (var hit in hits)
            if (hit.Owner == Owner || hit.Owner.Parent == Owner)
                return true;
        return false;
    }
}
