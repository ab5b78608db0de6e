using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Physics;
using Duskwall.Game.Meta;
using Duskwall.Game.Progress;
using EngineCamera = Duskwall.Engine.Rendering.Camera;

namespace Duskwall.Game.SkillsTree;

/// <summary>
/// The tree of the skill-tree screen (scene object "Skills", the nodes below it): refreshes every node
/// and line from the slot, and turns a tap on a node (a press and release without a drag, not over the
/// interface) into its selection and details. The back key is the interface's (<see cref="SkillsTreeUI"/>):
/// a frame it is pressed in taps nothing.
/// </summary>
public sealed class SkillsTree : Component
{
    /// <summary>A press that moves farther than this (screen pixels) is a drag of the tree, not a tap.</summary>
    public const float TAP_SLOP = 12f;

    /// <summary>World units the view moves sideways per wheel notch.</summary>
    public float wheelStep = 1.5f;
    /// <summary>World units a second the view moves sideways while the left or right key is held.</summary>
    public float keyScrollSpeed = 15f;

    private List<SkillPrefab> nodes = [];
    private Vector2? pressedAt;
    private readonly List<Collider> hits = [];

    public IReadOnlyList<SkillPrefab> Nodes => nodes;

    protected override void Start()
    {
        nodes = Owner.GetComponentsInChildren<SkillPrefab>(includeInactive: true);
        foreach (var node in nodes)
            node.CreateLinks();
        UpdateAllSkillsState();
    }

    /// <summary>The slot in play, or a fresh one when the screen runs without a save manager (a bare test scene).</summary>
    public static Slot CurrentSlot() => DataManager.instance.Exists() ? DataManager.instance.GetCurrentSaveSlot() : Fallback;

    private static readonly Slot Fallback = new();

    /// <summary>The rules over this tree and the slot in play, made afresh so they see the slot of the moment.</summary>
    public SkillTreeRules Rules() => new(nodes.Select(n => n.ToNode()).ToList(), CurrentSlot());

    /// <summary>Every node's state first, then every line, so each line sees both of its ends fresh.</summary>
    public void UpdateAllSkillsState()
    {
        var rules = Rules();
        foreach (var node in nodes)
            node.UpdateState(rules);
        foreach (var node in nodes)
            node.UpdateLinks();
    }

    public SkillPrefab? Find(string name) => nodes.FirstOrDefault(n => n.Owner.Name == name);

    public const string SCENE = "SkillsTree";

    /// <summary>The nodes of the game's tree as the rules see them, read from its scene without running it (empty without one).</summary>
    public static IReadOnlyList<SkillNode> CatalogOf(IContentSource content) =>
        content.BuildScene(SCENE)?.SelectMany(r => r.GetComponentsInChildren<SkillPrefab>(includeInactive: true)).Select(p => p.ToNode()).ToList() ?? [];

    protected override void Update()
    {
        var input = World.Input;
        if (input.BackPressed)
            return;
        var ui = World.FindObjectOfType<SkillsTreeUI>();
        Scroll(input);
        var overUi = Cameras.Mobile.IsPointerOverUIObject(World);
        if (input.PointerPressed)
        {
            pressedAt = overUi ? null : input.PointerPosition;
            if (!overUi)
                ui?.CloseDetails();
        }
        if (!input.PointerReleased || pressedAt is not { } start)
            return;
        pressedAt = null;
        if (Vector2.Distance(start, input.PointerPosition) > TAP_SLOP)
            return;
        if (overUi)
        {
            World.Log.Message("Clicked on the UI");
            return;
        }
        if (NodeAt(input.PointerPosition) is { } node)
            Tap(node, ui);
    }

    /// <summary>The desktop's ways to scroll the tree sideways: the wheel and the left and right keys.</summary>
    private void Scroll(Engine.Input.InputState input)
    {
        if (EngineCamera.Main(World)?.Owner is not { } camera || Popup.AllOf(World).Any(p => p.Owner.ActiveInHierarchy))
            return;
        var keys = (input.KeyHeld(Engine.Input.Key.Right) ? 1f : 0f) - (input.KeyHeld(Engine.Input.Key.Left) ? 1f : 0f);
        var dx = -input.Wheel * wheelStep + keys * keyScrollSpeed * World.Time.UnscaledDeltaTime;
        if (dx != 0f)
            camera.Position += new Vector3(dx, 0f, 0f);
    }

    private SkillPrefab? NodeAt(Vector2 screen)
    {
        if (EngineCamera.Main(World) is not { } camera)
            return null;
        var world = camera.ScreenToWorld(screen);
        PhysicsWorld.Of(World).OverlapPoint(new Vector2(world.X, world.Y), hits);
        foreach (var hit in hits)
            if (hit.Owner.GetComponentInParent<SkillPrefab>() is { } node && nodes.Contains(node))
                return node;
        return null;
    }

    /// <summary>What a tap on a node does: fresh state, its sound, the selection ring and its details.</summary>
    public void Tap(SkillPrefab node, SkillsTreeUI? ui)
    {
        if (!node.isClickable)
            return;
        var rules = Rules();
        node.UpdateState(rules);
        node.PlayClickSound();
        node.SelectSkill(nodes);
        ui?.OpenDetailsPopin(node, rules);
    }
}
