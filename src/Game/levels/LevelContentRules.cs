using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Content;
using Duskwall.Engine.Localization;
using Duskwall.Engine.Rendering;
using Duskwall.Engine.UI;
using Duskwall.Game.BattleUi;
using Duskwall.Game.Core;
using Duskwall.Game.Meta;

namespace Duskwall.Game.Levels;

/// <summary>The checks of one level scene: each rule below looks at every scene that holds a level manager.</summary>
public abstract class LevelRule : IContentRule
{
    public void Check(ContentRuleContext content, ErrorSink errors)
    {
        // Ordinal order keeps the reports in the same sequence on every run; a scene that yields
        // no roots is skipped without an error.
        foreach (var name in content.SceneNames.Order(StringComparer.Ordinal))
            if (content.Scene(name) is { } roots && LevelRules.IsLevel(roots))
                Check(name, roots, content, errors);
    }

    protected abstract void Check(string scene, IReadOnlyList<SceneObject> roots, ContentRuleContext content, ErrorSink errors);

    /// <summary>
    /// Evaluated lazily, so rules that need a count or an index copy the result to a list first.
    /// </summary>
    protected static IEnumerable<T> All<T>(IReadOnlyList<SceneObject> roots) where T : Component =>
        LevelRules.AllObjects(roots).SelectMany(o => o.GetComponents<T>());
}

/// <summary>Every road can be walked from its first waypoint to its last, and the last lies in a capture point.</summary>
public sealed class LevelPathsRule : LevelRule
{
    protected override void Check(string scene, IReadOnlyList<SceneObject> roots, ContentRuleContext content, ErrorSink errors)
    {
        var captures = All<CapturePoint>(roots).Select(c => c.Owner).ToList();
        foreach (var path in All<Pathway>(roots))
        {
            var obj = path.Owner;
            var waypoints = path.Waypoints();
            // Both ends of the list are read below, so a shorter path is reported here and skips
            // the remaining checks.
            if (waypoints.Count < 2)
            {
                errors.Report(content.Where(path), $"path '{obj.Name}' has {waypoints.Count} waypoint(s); a road needs at least two");
                continue;
            }
            // A child without a waypoint between two waypoints ends the walk there.
            var first = waypoints[0].Owner.SiblingIndex;
            var last = waypoints[^1].Owner.SiblingIndex;
            // Only children from the first waypoint to the last are looked at. With four children
            // of which the third has no waypoint, the third is reported; if the fourth has none
            // either, both lie after the last waypoint and are allowed. The break limits this to
            // one report per path.
            for (var i = first; i <= last; i++)
            {
                var child = obj.GetChild(i);
                if (child.GetComponent<Waypoint>() is null)
                {
                    errors.Report(content.Where(child), $"'{child.Name}' has no waypoint, so enemies on path '{obj.Name}' stop before it; put it after the last waypoint or give it a Waypoint");
                    break;
                }
            }
            if (first != 0)
                errors.Report(content.Where(obj.GetChild(0)), $"path '{obj.Name}' starts with '{obj.GetChild(0).Name}', which has no waypoint; enemies walking back along the road stop there");
            var end = waypoints[^1].Owner;
            // One covering capture point is enough; in a scene without capture points this reports
            // every path that got this far.
            if (!captures.Any(c => LevelRules.Covers(c, end.Position2)))
                errors.Report(content.Where(end), $"path '{obj.Name}' does not end at a capture point: its last waypoint '{end.Name}' is inside none");
        }
    }
}

/// <summary>Every spawner stands at the start of a road and has waves, and every wave can find its enemies.</summary>
public sealed class LevelSpawnersRule : LevelRule
{
    /// <summary>How far a spawner may stand from its road's first waypoint.</summary>
    public const float StartTolerance = 1f;

    protected override void Check(string scene, IReadOnlyList<SceneObject> roots, ContentRuleContext content, ErrorSink errors)
    {
        var spawners = All<SpawnPoint>(roots).ToList();
        if (spawners.Count == 0)
            errors.Report(content.Where(roots[0]), $"level '{scene}' has no spawner");
        // Stands in for empty wave entries, so a null enemy is an error only while this pool is
        // empty; without a level manager it counts as empty.
        var pool = All<LevelManager>(roots).FirstOrDefault()?.allowedEnemies ?? [];
        foreach (var spawner in spawners)
        {
            var where = content.Where(spawner);
            var name = spawner.Owner.Name;
            var path = spawner.Owner.GetComponentInParent<Pathway>(includeInactive: true);
            // A path without waypoints gets no distance check, as there is no start to measure
            // from; LevelPathsRule reports such a path.
            if (path is null)
                errors.Report(where, $"spawner '{name}' is on no path: place it on or under a Pathway");
            else if (path.Waypoints() is { Count: > 0 } waypoints
                && Vector2.Distance(waypoints[0].Owner.Position2, spawner.Owner.Position2) > StartTolerance)
                errors.Report(where, $"spawner '{name}' stands {Vector2.Distance(waypoints[0].Owner.Position2, spawner.Owner.Position2):0.##} units from the start of path '{path.Owner.Name}' (at most {StartTolerance})");
            if (spawner.waves.Count == 0)
                errors.Report(where, $"spawner '{name}' has no waves, so it never reports and the level cannot be won");
            if (spawner.endlessWave)
                errors.Report(where, $"spawner '{name}' is endless, so it never reports and the level cannot be won");
            for (var w = 0; w < spawner.waves.Count; w++)
                if (spawner.waves[w].enemies.Any(e => e is null) && pool.Count == 0)
                    errors.Report(where, $"wave {w + 1} of spawner '{name}' has an empty entry but the level manager's allowedEnemies is empty");
        }
    }
}

/// <summary>Every enemy a wave or the level's pool names is an enemy template (tagged Enemy or FlyingEnemy).</summary>
public sealed class LevelRosterRule : LevelRule
{
    protected override void Check(string scene, IReadOnlyList<SceneObject> roots, ContentRuleContext content, ErrorSink errors)
    {
        // Distinct gives one report per template however often the pool lists it.
        foreach (var manager in All<LevelManager>(roots))
            foreach (var t in manager.allowedEnemies.Where(t => !LevelRules.IsEnemy(t)).Distinct())
                errors.Report(content.Where(manager), $"'{t.Name}' in allowedEnemies is not in the enemy roster (its root is tagged '{t.Root.Tag}', not Enemy or FlyingEnemy)");
        // OfType drops the null entries, which LevelSpawnersRule judges. Distinct works within one
        // wave, so a wrong template in waves 1 and 3 is reported twice.
        foreach (var spawner in All<SpawnPoint>(roots))
            for (var w = 0; w < spawner.waves.Count; w++)
                foreach (var t in spawner.waves[w].enemies.OfType<ObjectTemplate>().Where(t => !LevelRules.IsEnemy(t)).Distinct())
                    errors.Report(content.Where(spawner), $"wave {w + 1} of spawner '{spawner.Owner.Name}' sends '{t.Name}', which is not in the enemy roster (its root is tagged '{t.Root.Tag}', not Enemy or FlyingEnemy)");
    }
}

/// <summary>No build place stands on a road: a tower there would block the picture and the walkers' way.</summary>
public sealed class LevelBuildPlacesRule : LevelRule
{
    /// <summary>Half a tower's foundation: the free ground kept between a build place and the road's edge.</summary>
    public const float FoundationRadius = 0.55f;

    protected override void Check(string scene, IReadOnlyList<SceneObject> roots, ContentRuleContext content, ErrorSink errors)
    {
        var places = LevelRules.BuildPlaces(roots);
        if (places.Count == 0)
            errors.Report(content.Where(roots[0]), $"level '{scene}' has no build places");
        var picture = All<LevelPicture>(roots).FirstOrDefault();
        // Without a picture the defaults of a new LevelPicture apply, so the limit follows those
        // fields if their defaults change.
        var width = picture?.roadWidth ?? new LevelPicture().roadWidth;
        var bend = picture?.roadBend ?? new LevelPicture().roadBend;
        // Measured from the middle of the road: with the default width 1.2 this is 0.6 + 0.55 =
        // 1.15, so a place 1.1 away is reported and one 1.2 away is not.
        var minimum = width / 2 + FoundationRadius;
        foreach (var path in All<Pathway>(roots))
        {
            var straight = RoadGeometry.Points(path);
            var drawn = RoadGeometry.Rounded(straight, bend);
            foreach (var place in places)
            {
                // The nearer of the two lines counts. Rounding cuts a corner, so a place inside
                // the bend can be close to the drawn line only, and one outside it close to the
                // straight line only.
                var d = MathF.Min(RoadGeometry.DistanceTo(straight, place.Position2), RoadGeometry.DistanceTo(drawn, place.Position2));
                if (d < minimum)
                    errors.Report(content.Where(place), $"build place '{place.Name}' is on the road of path '{path.Owner.Name}': {d:0.##} units from its middle, at least {minimum:0.##} needed");
            }
        }
    }
}

/// <summary>The hero has a place to appear.</summary>
public sealed class LevelHeroSpawnRule : LevelRule
{
    protected override void Check(string scene, IReadOnlyList<SceneObject> roots, ContentRuleContext content, ErrorSink errors)
    {
        if (!LevelRules.AllObjects(roots).Any(o => o.Name == LevelRules.HeroSpawnName))
            errors.Report(content.Where(roots[0]), $"level '{scene}' has no object named '{LevelRules.HeroSpawnName}'");
    }
}

/// <summary>One level manager, one wave schedule, and the schedule has a countdown for every wave of every spawner.</summary>
public sealed class LevelScheduleRule : LevelRule
{
    protected override void Check(string scene, IReadOnlyList<SceneObject> roots, ContentRuleContext content, ErrorSink errors)
    {
        var managers = All<LevelManager>(roots).ToList();
        // Zero managers need no report, since a scene without one is no level and never gets here.
        if (managers.Count > 1)
            errors.Report(content.Where(managers[1]), $"level '{scene}' has {managers.Count} level managers; it needs exactly one");
        var schedules = All<WavesInfo>(roots).ToList();
        if (schedules.Count != 1)
        {
            // Points at the first surplus schedule, or at the level manager when there is no
            // schedule to point at.
            errors.Report(content.Where(schedules.Count > 1 ? schedules[1] : managers[0]), $"level '{scene}' has {schedules.Count} WavesInfo; it needs exactly one");
            // With several schedules the check goes on and judges the first one.
            if (schedules.Count == 0)
                return;
        }
        var schedule = schedules[0];
        // Enough countdowns for the longest spawner are enough for all. With spawners of 3 and 6
        // waves and 5 countdowns, the one with 6 is reported.
        var longest = All<SpawnPoint>(roots).OrderByDescending(s => s.waves.Count).FirstOrDefault();
        if (longest is not null && schedule.wavesTimeouts.Count < longest.waves.Count)
            errors.Report(content.Where(schedule), $"the wave schedule has {schedule.wavesTimeouts.Count} countdown(s) but spawner '{longest.Owner.Name}' has {longest.waves.Count} waves; its last waves would never start");
    }
}

/// <summary>The level's title and subtitle keys have a text in every language.</summary>
public sealed class LevelTitleRule : LevelRule
{
    protected override void Check(string scene, IReadOnlyList<SceneObject> roots, ContentRuleContext content, ErrorSink errors)
    {
        var catalog = TranslationCatalog.Load(Path.Combine(content.Source.ContentRoot, "i18n"));
        var titles = All<LevelTitle>(roots).ToList();
        if (titles.Count == 0)
            errors.Report(content.Where(roots[0]), $"level '{scene}' has no LevelTitle");
        // An empty key is skipped, and a key missing in two languages gives two reports. A
        // language without a table is passed over.
        foreach (var title in titles)
            foreach (var key in new[] { title.titleKey, title.subtitleKey }.Where(k => k.Length > 0))
                foreach (var language in catalog.Languages)
                    if (catalog.Table(language) is { } table && !table.TryGet(key, out _))
                        errors.Report(content.Where(title), $"title key '{key}' has no text in {language}");
    }
}

/// <summary>
/// Every build place and chest place can be tapped at the opening view (the whole picture's width on a 1920 x 1080
/// screen): its tap area lies under no panel of the battle interface (the purse, the wave timer, the
/// buttons, the hero's portrait and spells, the start button). The information panel is left out: it
/// opens over a selection, after the tap.
/// </summary>
public sealed class LevelInterfaceRule : LevelRule
{
    private static readonly Vector2 Screen = new(1920f, 1080f);

    /// <summary>Half the tap area of a tower on its place, in world units.</summary>
    private const float TapRadius = 0.55f;

    protected override void Check(string scene, IReadOnlyList<SceneObject> roots, ContentRuleContext content, ErrorSink errors)
    {
        if (All<LevelManager>(roots).FirstOrDefault() is not { levelUiSceneName: { Length: > 0 } uiName }
            || content.Scene(uiName) is not { } ui
            || ui.SelectMany(r => r.SelfAndDescendants()).FirstOrDefault(o => o.Name == "LevelUI") is not { } levelUi
            || All<LevelPicture>(roots).FirstOrDefault() is not { } picture)
            return;
        var panels = levelUi.Children
            .Where(c => c.ActiveSelf && c.GetComponent<ShowInfo>() is null && c.GetComponent<RectTransform>() is { } r && r.anchorMin == r.anchorMax)
            .Select(c => (c.Name, Rect: PanelRect(c.GetComponent<RectTransform>()!))).ToList();
        var camera = roots.SelectMany(r => r.SelfAndDescendants()).FirstOrDefault(o => o.Tag == "MainCamera")?.Position2 ?? Vector2.Zero;
        var perUnit = Screen.X / picture.size.X;
        var tap = TapRadius * perUnit;
        var tappable = LevelRules.BuildPlaces(roots).Select(p => (What: "build place", Place: p))
            .Concat(All<Chest>(roots).Select(c => (What: "chest", Place: c.Owner)));
        foreach (var (what, place) in tappable)
        {
            var centre = (place.Position2 - camera) * perUnit + Screen / 2;
            var area = new RectF(centre.X - tap, centre.Y - tap, 2 * tap, 2 * tap);
            if (panels.FirstOrDefault(p => p.Rect.Intersect(area) is { Width: > 0, Height: > 0 }) is { Name: { } panel })
                errors.Report(content.Where(place), $"{what} '{place.Name}' is under '{panel}' of the battle interface '{uiName}' at the opening view: it cannot be tapped there");
        }
    }

    /// <summary>A fixed-size panel's rectangle on the screen, y up from the bottom.</summary>
    private static RectF PanelRect(RectTransform r)
    {
        var anchor = r.anchorMin * Screen + r.anchoredPosition;
        return new RectF(anchor.X - r.pivot.X * r.sizeDelta.X, anchor.Y - r.pivot.Y * r.sizeDelta.Y, r.sizeDelta.X, r.sizeDelta.Y);
    }
}

/// <summary>
/// A barricade opens a shortcut that its spawners can take: the shortcut is a road starting where each
/// spawner stands, and the wave that breaks the barricade is one the schedule runs.
/// </summary>
public sealed class LevelBarricadeRule : LevelRule
{
    protected override void Check(string scene, IReadOnlyList<SceneObject> roots, ContentRuleContext content, ErrorSink errors)
    {
        var waves = All<WavesInfo>(roots).FirstOrDefault()?.wavesTimeouts.Count ?? 0;
        foreach (var barricade in All<Barricade>(roots))
        {
            var where = content.Where(barricade);
            var name = barricade.Owner.Name;
            if (barricade.openAtWave < 1 || barricade.openAtWave > waves)
                errors.Report(where, $"barricade '{name}' opens at wave {barricade.openAtWave}, but the schedule runs waves 1 to {waves}");
            if (barricade.shortcut?.Waypoints() is not { Count: > 0 } road)
            {
                errors.Report(where, $"barricade '{name}' has no shortcut road with waypoints");
                continue;
            }
            if (barricade.spawners.Count == 0)
                errors.Report(where, $"barricade '{name}' sends no spawner down its shortcut");
            foreach (var spawner in barricade.spawners)
                if (Vector2.Distance(road[0].Owner.Position2, spawner.Owner.Position2) > LevelSpawnersRule.StartTolerance)
                    errors.Report(where, $"barricade '{name}': the shortcut '{barricade.shortcut.Owner.Name}' starts {Vector2.Distance(road[0].Owner.Position2, spawner.Owner.Position2):0.##} units from spawner '{spawner.Owner.Name}' (at most {LevelSpawnersRule.StartTolerance})");
        }
    }
}
