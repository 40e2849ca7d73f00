using CapeChase.Engine.Core;

namespace CapeChase.Game.Match;

/// <summary>Records the layers of an object tree, moves the whole tree to the ghost layer, and puts the recorded layers back.</summary>
public sealed class TotalLayerChange : Component
{
    public bool takeCurrent;
    public bool restoreSaved;
    public Transform[] Children = [];
    public int[] Layers = [];
    public int ghostLayer = GameLayers.Ghost;

    protected override void Update()
    {
        if (takeCurrent)
        {
            takeCurrent = false;
            TakeCurrent();
        }
        if (restoreSaved)
        {
            restoreSaved = false;
            restoreLayers();
        }
    }

    /// <summary>Records this object and its active descendants, in hierarchy order, with their layers.</summary>
    public void TakeCurrent()
    {
        var found = new List<Transform>();
        collect(transform, found);
        Children = found.ToArray();
        Layers = found.Select(t => t.gameObject.layer).ToArray();
    }

    public void switchToGhost()
    {
        foreach (var t in Children)
            if (t != null) t.gameObject.layer = ghostLayer;
    }

    public void restoreLayers()
    {
        for (var i = 0; i < Children.Length && i < Layers.Length; i++)
            if (Children[i] != null) Children[i].gameObject.layer = Layers[i];
    }

    static void collect(Transform t, List<Transform> found)
    {
        found.Add(t);
        foreach (var child in t.Children.ToArray())
            if (child.gameObject.activeSelf) collect(child, found);
    }
}
