namespace CapeChase.Game.Appearance;

/// <summary>
/// Names of the pictures the game renders from a character model itself: the window turns a sprite named
/// "portrait:Name" into the model Name in its colours and "silhouette:Name" into its dark outline.
/// </summary>
public static class ModelPictures
{
    public const string PortraitPrefix = "portrait:";
    public const string SilhouettePrefix = "silhouette:";

    public static string Portrait(string modelName) => PortraitPrefix + modelName;
    public static string Silhouette(string modelName) => SilhouettePrefix + modelName;
}
