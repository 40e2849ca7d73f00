using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;
using CapeChase.Game.Match;

namespace CapeChase.Game.Appearance;

/// <summary>The looks of the hunted cape, one shown; for the cape, the hunter hides and shows the renderer of the shown look.</summary>
public sealed class MonsterTargetTypeChanger : Component
{
    public List<GameObject> props = [];
    public bool ForTheCape;
    public MonsterTargetScript? TargetScript;
    public Renderer? _Renderer;

    public void activateProp() => activateProp(0);

    /// <summary>Shows the look at that position; a position the cape lacks is logged and changes nothing.</summary>
    public void activateProp(int index)
    {
        if (index < 0 || index >= props.Count || props[index] == null)
        {
            Log.Info("MonsterTargetTypeChanger on " + gameObject.name + ": look " + index + " does not exist (it has " + props.Count + " looks)");
            return;
        }
        foreach (var prop in props)
            if (prop != null) prop.SetActive(false);
        props[index].SetActive(true);
        _Renderer = props[index].GetComponent<Renderer>();
        if (ForTheCape && TargetScript != null) TargetScript.renderer = _Renderer;
    }
}
