using CapeChase.Engine.Content;
using CapeChase.Engine.Core;
using CapeChase.Engine.Navigation;
using CapeChase.Game.Match;

namespace CapeChase.Game.Content;

/// <summary>
/// Checks a loaded level for what the match needs of it: exactly one match controller, a player (or, in
/// monster mode, a monster and no player), bonus flags that agree with the scene list, and every character
/// standing on the navigation mesh. Each problem names the level and the object.
/// </summary>
public static class LevelValidator
{
    /// <summary>How far from a spawn the navigation mesh may be and still count as under it.</summary>
    public const float SpawnTolerance = 1.5f;

    public static List<string> Validate(Scene scene, SceneList list)
    {
        var problems = new List<string>();
        void problem(string where, string what) => problems.Add("Level " + scene.name + ": " + where + ": " + what);

        var objects = scene.GetRootGameObjects().SelectMany(r => r.GetComponentsInChildren<Transform>(includeInactive: true)).Select(t => t.gameObject).ToList();
        var controllers = objects.SelectMany(o => o.GetComponents<LevelController>()).ToList();
        if (controllers.Count != 1)
        {
            problem("scene", "expected exactly one LevelController, found " + controllers.Count);
            return problems;
        }
        var controller = controllers[0];
        var characters = objects.SelectMany(o => o.GetComponents<CharScript>()).ToList();
        var players = characters.Where(c => c.itsThePlayer).ToList();
        var monsters = objects.SelectMany(o => o.GetComponents<MonsterScript>()).ToList();
        if (controller.MonsterGameMode)
        {
            if (players.Count > 0) problem(Path(players[0].gameObject), "a monster-mode level has no player runner");
            if (monsters.Count == 0) problem(Path(controller.gameObject), "a monster-mode level needs a monster to steer");
        }
        else if (players.Count != 1) problem("scene", "expected exactly one player runner, found " + players.Count);
        if (characters.Count - players.Count == 0) problem("scene", "the level has no bots");
        if (controller.BonusLevel != list.IsBonus(scene.buildIndex))
            problem(Path(controller.gameObject), "BonusLevel is " + controller.BonusLevel + " but the scene list says " + (list.IsBonus(scene.buildIndex) ? "bonus" : "regular"));
        if (controller.CapeObj == null) problem(Path(controller.gameObject), "CapeObj is not set");

        foreach (var c in characters)
        {
            var body = c.Character;
            if (body == null)
            {
                problem(Path(c.gameObject), "the character has no body");
                continue;
            }
            if (!NavMesh.SamplePosition(body.position, out var hit, SpawnTolerance, NavMesh.AllAreas))
                problem(Path(body.gameObject), "stands off the navigation mesh at " + body.position);
            else if (players.Count == 1 && c != players[0] && players[0].Character != null && !Reachable(players[0].Character!.position, hit.position))
                problem(Path(body.gameObject), "cannot be reached from the player's spawn");
        }
        return problems;
    }

    static bool Reachable(Vector3 from, Vector3 to)
    {
        var path = new NavMeshPath();
        return NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path) && path.status == NavMeshPathStatus.PathComplete;
    }

    static string Path(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.transform; t != null; t = t.parent) names.Add(t.gameObject.name);
        names.Reverse();
        return "object '" + string.Join("/", names) + "'";
    }
}

/// <summary>
/// Runs the level check once the level's objects have started (navigation meshes are built by then), then leaves.
/// A level that fails it is not played: every problem is logged and the level is taken out again.
/// </summary>
public sealed class LevelValidationProbe : Component
{
    public SceneList? list;
    public int sceneIndex;

    protected override void Start()
    {
        var scene = SceneManager.GetSceneByBuildIndex(sceneIndex);
        Destroy(gameObject);
        if (list is null || scene is null) return;
        var problems = LevelValidator.Validate(scene, list);
        if (problems.Count == 0) return;
        foreach (var p in problems) Log.Error(p);
        var more = problems.Count > 1 ? " (and " + (problems.Count - 1) + " more in the log)" : "";
        SceneManager.RejectScene(scene, "Scene " + sceneIndex + " (" + scene.name + ") fails the level check and is not played: " + problems[0] + more);
    }
}
