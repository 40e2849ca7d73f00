/*
 * Guards the layering of the assemblies by reading the references recorded in each one, which are
 * the direct ones, so a library reached through another assembly is not seen here.
 */
using System.Reflection;

namespace CapeChase.Game.Tests;

public sealed class ArchitectureTests
{
    [Theory]
    [InlineData("CapeChase.Engine")]
    [InlineData("CapeChase.Game")]
    public void Engine_and_game_stay_headless(string assemblyName)
    {
        var references = Assembly.Load(assemblyName).GetReferencedAssemblies().Select(a => a.Name ?? "").ToArray();
        Assert.DoesNotContain(references, n => n.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
        // Equals rather than StartsWith, because the game rightly references CapeChase.Engine,
        // which shares the prefix.
        Assert.DoesNotContain(references, n => n.Equals("CapeChase", StringComparison.Ordinal));
        Assert.DoesNotContain(references, n => n.Contains("Serialization.Formatters", StringComparison.Ordinal));
    }

    [Fact]
    public void Game_depends_on_engine_and_engine_not_on_game()
    {
        Assert.Contains(Assembly.Load("CapeChase.Game").GetReferencedAssemblies(), a => a.Name == "CapeChase.Engine");
        Assert.DoesNotContain(Assembly.Load("CapeChase.Engine").GetReferencedAssemblies(), a => a.Name == "CapeChase.Game");
    }
}
