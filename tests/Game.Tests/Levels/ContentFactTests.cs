/*
 * Checks facts that the shipped content states in its files and the game must follow. The scene
 * list test edits a temporary copy of the content, installs it, loads the first scene and asks the
 * interface and the level progression what they made of it. The other two tests look at the agent
 * types registered with the navigation system and at the line lengths of the JSON files.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Navigation;
using CapeChase.Game.Content;
using CapeChase.Game.Flow;
using CapeChase.Game.Match;
using CapeChase.Game.Meta;

namespace CapeChase.Game.Tests.Levels;

/// <summary>Facts the content states once (the bonus levels in the scene list's flags, the agent types in the game), in files people can read.</summary>
public sealed class ContentFactTests
{
    /// <summary>The shipped content in a folder of its own, with the scene list edited by the test.</summary>
    static string CopyContent(Func<string, string> editList)
    {
        var folder = Directory.CreateTempSubdirectory("capechase-content-").FullName;
        foreach (var file in Directory.GetFiles(GameContent.DefaultFolder, "*", SearchOption.AllDirectories))
        {
            // Keeps the subfolders, because the scene list names its files by relative paths such
            // as scenes/bonus01-arena.json.
            var target = Path.Combine(folder, Path.GetRelativePath(GameContent.DefaultFolder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var list = Path.Combine(folder, "scenes.json");
        // Only the copy is rewritten; the shipped list stays as it is.
        File.WriteAllText(list, editList(File.ReadAllText(list)));
        return folder;
    }

    /// <summary>
    /// This text and the next must match the shipped list character for character, as the edit is a
    /// plain text replacement.
    /// </summary>
    const string Arena = """{"name": "BonusArena", "file": "scenes/bonus01-arena.json", "bonus": true}""";
    const string Halls = """{"name": "BonusHalls", "file": "scenes/bonus02-halls.json", "bonus": true}""";

    /// <summary>
    /// Build index 0 is the start scene, 1 to 10 are regular and 11 and 12 are bonus levels.
    /// Without its flag the arena at 11 counts as regular, so the last regular level becomes 11 and
    /// only 12 stays a bonus.
    /// </summary>
    public static TheoryData<string, string, int[], int> SceneLists => new()
    {
        { "as shipped", Arena + ",\n    " + Halls, [11, 12], 10 },
        { "the last bonus level dropped", Arena, [11], 10 },
        { "the first bonus level turned regular", Arena.Replace(", \"bonus\": true", "") + ",\n    " + Halls, [12], 11 },
    };

    [Theory]
    [MemberData(nameof(SceneLists))]
    public void The_interface_knows_the_bonus_levels_the_scene_list_flags(string edit, string bonusEntries, int[] bonus, int lastRegular)
    {
        var folder = CopyContent(text =>
        {
            var shipped = Arena + ",\n    " + Halls;
            // Replace leaves the text untouched when it finds nothing, so a reformatted list has
            // to fail here and not as a puzzling mismatch later.
            Assert.Contains(shipped, text);
            return text.Replace(shipped, bonusEntries);
        });
        try
        {
            // Disposed at the end of the try block, before the finally deletes the folder it loads
            // from.
            using var host = new GameTestHost(seed: 1);
            var source = GameContent.Install(host.World, folder);
            Assert.Null(source.ListError);
            host.World.Scenes.Load(0, LoadSceneMode.Single);
            host.Step(3);

            Assert.True(bonus.SequenceEqual(CanvasManager.Instance!.BonusLevelsInBuildIndex), edit);
            Assert.Equal(lastRegular, LevelProgression.LastRegularLevel());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_game_hands_its_two_agent_types_to_the_engine()
    {
        using var host = new GameTestHost();
        var types = host.World.GetSystem<NavMeshSystem>().agentTypes.Select(t => t.agentTypeID).Order();
        // Both sides are sorted because the order of registration does not matter.
        Assert.Equal(new[] { AgentTypes.FreeRunner, AgentTypes.Restricted }.Order(), types);
    }

    /// <summary>Scene files stay reviewable: one object per line, never a whole level on one line.</summary>
    [Fact]
    public void Shipped_content_files_have_no_line_longer_than_an_object_needs()
    {
        const int Longest = 400;
        // Gathers every offending line with its file and one-based number, so a single failure
        // names them all.
        var tooLong = Directory.GetFiles(GameContent.DefaultFolder, "*.json", SearchOption.AllDirectories)
            .SelectMany(f => File.ReadLines(f).Select((line, i) => (file: Path.GetFileName(f), line: i + 1, line.Length)))
            .Where(l => l.Length > Longest)
            .Select(l => l.file + ":" + l.line + " (" + l.Length + " characters)");
        Assert.Empty(tooLong);
    }
}
