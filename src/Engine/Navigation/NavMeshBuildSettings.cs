namespace CapeChase.Engine.Navigation;

/// <summary>
/// The settings of one agent type. A mesh built with them keeps <see cref="agentRadius"/> of clearance
/// from obstacles and drops, lets agents step up <see cref="agentClimb"/>, walk slopes up to
/// <see cref="agentSlope"/> degrees and pass under anything higher than <see cref="agentHeight"/>.
/// </summary>
public sealed record NavMeshBuildSettings
{
    public int agentTypeID { get; init; }
    public string name { get; init; } = "Humanoid";
    public float agentRadius { get; init; } = 0.5f;
    public float agentHeight { get; init; } = 2f;
    public float agentClimb { get; init; } = 0.4f;
    public float agentSlope { get; init; } = 45f;

    /// <summary>Edge of one grid cell in metres: the mesh follows obstacles to within half of it.</summary>
    public float cellSize { get; init; } = 0.25f;

    /// <summary>Cells per tile edge; a region rebuild redoes whole tiles.</summary>
    public int tileCells { get; init; } = 64;

    /// <summary>True when meshes built with these settings and the other's come out the same: they differ at most in the type's id and name.</summary>
    public bool BuildsLike(NavMeshBuildSettings other) => this with { agentTypeID = other.agentTypeID, name = other.name } == other;

    /// <summary>Returns null when the settings can be built with, otherwise what is wrong with them.</summary>
    public string? Problem()
    {
        if (!(agentRadius >= 0f && agentRadius <= 50f)) return "agent radius must be between 0 and 50, got " + agentRadius;
        if (!(agentHeight > 0f && agentHeight <= 100f)) return "agent height must be above 0 and at most 100, got " + agentHeight;
        if (!(agentClimb >= 0f && agentClimb <= 100f)) return "agent climb must be between 0 and 100, got " + agentClimb;
        if (!(agentSlope >= 0f && agentSlope < 90f)) return "agent slope must be from 0 up to (not including) 90 degrees, got " + agentSlope;
        if (!(cellSize >= 0.02f && cellSize <= 4f)) return "cell size must be between 0.02 and 4, got " + cellSize;
        if (tileCells < 4 || tileCells > 256) return "tile cells must be between 4 and 256, got " + tileCells;
        return null;
    }
}
