using System.Globalization;
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Rendering;
using Duskwall.Engine.UI;
using Duskwall.Game.BattleUi;

namespace Duskwall.Game.Core;

/// <summary>
/// The battle's clock. After "LevelStart" it counts down the schedule's delay before each wave, turns the
/// needle once per countdown and raises "WaveStart" when a countdown runs out. In the second half of a
/// countdown the next wave may be called early for up to 3 gold, and arrows at the screen edge point at
/// the spawners that will send enemies.
/// </summary>
public sealed class WavesTimer : Component
{
    public const int DURATION_BEFORE_ANIM_SPAWN_IN_SEC = 5;

    /// <summary>The dial's hand, turned as the countdown runs.</summary>
    public Image? aiguille;
    /// <summary>The whole dial, shown while a countdown runs.</summary>
    public SceneObject? timer;
    /// <summary>The button that calls the next wave early.</summary>
    public SceneObject? StartWaveEarlyBtn;
    /// <summary>Shows the current wave number.</summary>
    public Label? currentWaveText;
    /// <summary>Shows the number of waves.</summary>
    public Label? maxWaveNumberText;
    /// <summary>Plays when an early call pays gold.</summary>
    public SceneObject? GoldTimerAnimation;
    /// <summary>The arrow that points at a spawner before its wave.</summary>
    public ObjectTemplate? NextWavePrefab;

    /// <summary>The glow that shows together with the early-call button; found by name at start when not set.</summary>
    public SceneObject? shinyFX;

    [State]
    public WavesInfo? wavesInfo;
    [State]
    public List<float> waves = [];
    [State]
    public int currentWave;
    [State]
    public float currentTimeout;
    [State]
    public float counter;
    [State]
    public bool finished;
    [State]
    public bool started;
    [State]
    public bool isSpawnAnimated;
    [State]
    public RectF waveIndicatorSize;
    [State]
    public List<SceneObject> nextWavesIndicator = [];
    [State]
    public SceneObject? levelUi;

    // The spawn icons the indicators belong to, in the order they were made.
    private readonly List<SpawnIcon> indicatedIcons = [];

    protected override void OnCreate() => wavesInfo = World.FindObjectOfType<WavesInfo>();

    protected override void OnEnable() => Listening().StartAll();

    private EventListeners Listening() => new()
    {
        { EventNames.LevelStart, LevelStart },
        { EventNames.ButtonPressed, ButtonPressed },
    };

    protected override void OnDisable()
    {
        Listening().StopAll();
        StopAllSequences();
    }

    protected override void Start()
    {
        currentWave = 0;
        counter = 0f;
        waves = wavesInfo?.wavesTimeouts ?? [];
        finished = false;
        RefreshWaveCount();
        SetText(currentWaveText, "0");
        shinyFX ??= World.Find("ShinyFX");
        levelUi = World.Find("LevelUI");
    }

    public void LevelStart(SceneObject? obj, string? param) => started = true;

    public void ButtonPressed(SceneObject? obj, string? param)
    {
        switch (param)
        {
            case "StartWaveEarly":
                StartWaveEarly();
                break;
            case "RefreshWaveCounter":
                RefreshWaveCount();
                break;
        }
    }

    /// <summary>The early-call reward now: 3 gold with at least a third of the countdown left, 2 down to a quarter, then 1.</summary>
    public int GetGoldAmount()
    {
        if (counter < 0.25f * currentTimeout)
            return 1;
        if (counter < currentTimeout / 3f)
            return 2;
        if (counter < 0.5f * currentTimeout)
            return 3;
        return 0;
    }

    protected override void FixedStep()
    {
        if (!started || finished)
            return;
        var dt = Time.DeltaTime;
        if (counter <= 0f)
        {
            EventManager.TriggerEvent(EventNames.WaveStart, null, currentWave.ToString(CultureInfo.InvariantCulture));
            currentWave++;
            isSpawnAnimated = false;
            SetText(currentWaveText, currentWave.ToString(CultureInfo.InvariantCulture));
            Animations.Play(timer, "Highlight");
            if (currentWave < waves.Count)
            {
                currentTimeout = counter = waves[currentWave];
            }
            else
            {
                finished = true;
                EventManager.TriggerEvent(EventNames.TimerEnd);
                return;
            }
        }
        counter -= dt;
        if (currentTimeout > 0f)
            TurnNeedle(-360f * dt / currentTimeout);
        ShowEarlyCall(1f < counter && counter < 0.5f * currentTimeout);
        UpdateIndicators();
        if (1f < counter && counter < DURATION_BEFORE_ANIM_SPAWN_IN_SEC && !isSpawnAnimated)
        {
            isSpawnAnimated = true;
            EventManager.TriggerEvent(EventNames.SpawnAnimation, null, currentWave.ToString(CultureInfo.InvariantCulture));
        }
    }

    private void StartWaveEarly()
    {
        World.Log.Message("Start wave early clicked");
        if (currentTimeout > 0f)
            TurnNeedle(-360f * counter / currentTimeout);
        var gold = GetGoldAmount();
        World.FindObjectOfType<UiManager>()?.AddGold(gold);
        ShowEarlyCall(false);
        if (GoldTimerAnimation is not null)
        {
            GoldTimerAnimation.SetActive(true);
            if (GoldTimerAnimation.ChildCount > 0)
                SetText(GoldTimerAnimation.GetChild(0).GetComponent<Label>(), gold.ToString(CultureInfo.InvariantCulture));
            Animations.Play(GoldTimerAnimation);
        }
        counter = 0f;
        RemoveIndicators();
    }

    /// <summary>Redraws the number of waves; a schedule rewritten before the start (nightmare mode) also sets the first countdown.</summary>
    private void RefreshWaveCount()
    {
        wavesInfo = World.FindObjectOfType<WavesInfo>() ?? wavesInfo;
        if (wavesInfo is null)
            return;
        if (!started)
        {
            waves = wavesInfo.wavesTimeouts;
            if (waves.Count > 0)
                currentTimeout = counter = waves[0];
        }
        SetText(maxWaveNumberText, wavesInfo.isWaveEndless ? "∞" : wavesInfo.wavesTimeouts.Count.ToString(CultureInfo.InvariantCulture));
    }

    private void TurnNeedle(float degrees)
    {
        if (aiguille.Exists())
            aiguille.Owner.LocalRotation += degrees;
    }

    private void ShowEarlyCall(bool shown)
    {
        StartWaveEarlyBtn?.SetActive(shown);
        shinyFX?.SetActive(shown);
    }

    // ---- next-wave indicators ----

    private void UpdateIndicators()
    {
        if (currentWave >= waves.Count)
        {
            RemoveIndicators();
        }
        else if (0f < counter && counter < 0.5f * currentTimeout && nextWavesIndicator.Count == 0)
        {
            CreateIndicators();
        }
        else if (nextWavesIndicator.Count > 0 && (counter <= 0f || counter > 0.5f * currentTimeout))
        {
            RemoveIndicators();
        }
        else
        {
            for (var k = 0; k < nextWavesIndicator.Count; k++)
                PlaceIndicator(nextWavesIndicator[k], indicatedIcons[k]);
        }
    }

    private void CreateIndicators()
    {
        if (NextWavePrefab is null)
            return;
        var holder = World.Find("WavesIndicator");
        foreach (var icon in World.FindObjectsOfType<SpawnIcon>())
        {
            if (!icon.HasWave(currentWave))
                continue;
            var indicator = World.Instantiate(NextWavePrefab, parent: holder);
            if (indicator.GetComponent<RectTransform>() is { } rect)
                waveIndicatorSize = rect.Rect;
            nextWavesIndicator.Add(indicator);
            indicatedIcons.Add(icon);
            PlaceIndicator(indicator, icon);
        }
    }

    private void RemoveIndicators()
    {
        foreach (var indicator in nextWavesIndicator)
            World.Destroy(indicator);
        nextWavesIndicator.Clear();
        indicatedIcons.Clear();
    }

    /// <summary>Puts the arrow over the spawn icon, kept whole inside the screen, with the seconds left.</summary>
    private void PlaceIndicator(SceneObject indicator, SpawnIcon icon)
    {
        var uiScale = levelUi?.LossyScale ?? Vector3.One;
        var w = waveIndicatorSize.Width * uiScale.X;
        var h = waveIndicatorSize.Height * uiScale.Y;
        var screen = Camera.Main(World) is { } camera ? camera.WorldToScreen(icon.Owner.Position) : icon.Owner.Position2;
        var width = World.Input.ScreenWidth;
        var height = World.Input.ScreenHeight;
        var x = Math.Clamp(screen.X, w / 2f, Math.Max(w / 2f, width - w / 2f));
        var y = Math.Clamp(screen.Y, h / 2f, Math.Max(h / 2f, height - h / 2f));
        indicator.Position = new Vector3(x, y, indicator.Position.Z);
        var seconds = (int)MathF.Ceiling(counter);
        SetText(indicator.GetComponentInChildren<Label>(), seconds.ToString(CultureInfo.InvariantCulture) + "s");
    }

    private static void SetText(Label? label, string text)
    {
        if (label.Exists())
            label.text = text;
    }
}
