using CapeChase.Engine.Rendering;

namespace CapeChase.TestSupport;

/// <summary>The looks of the characters the fixture arenas build: the player in blue, bots in turn from the list.</summary>
public static class FixtureColors
{
    public static readonly Color Player = new(0.2f, 0.45f, 0.95f);

    static readonly Color[] Bots =
    [
        new(0.98f, 0.55f, 0.1f), new(0.25f, 0.75f, 0.3f), new(0.6f, 0.3f, 0.85f), new(0.95f, 0.85f, 0.2f),
        new(0.1f, 0.75f, 0.75f), new(0.95f, 0.45f, 0.7f), new(0.55f, 0.4f, 0.25f), new(0.5f, 0.5f, 0.55f),
    ];

    /// <summary>The colour of the bot with this index (0-based).</summary>
    public static Color Bot(int index) => Bots[index % Bots.Length];
}
