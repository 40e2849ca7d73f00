using CapeChase.Engine.Core;
using CapeChase.Engine.Physics;
using CapeChase.Engine.Rendering;

namespace CapeChase.Game.Pickups;

/// <summary>
/// A power-up's entry in the scene's <see cref="PowerUpList"/>: open (collectable and shown) or closed, with
/// the speed values it grants. Opening and closing switch its collider and renderer and keep the list's open
/// count; a request that changes nothing (opening an open entry) leaves the count alone.
/// </summary>
public sealed class PowerUPScript : Component
{
    public bool itsActive;
    public MeshRenderer? meshRender;
    public Collider? _collider;
    public float speedPowerFactorItGives;
    public float timeItGives;
    public bool keepItsVariables;
    public int ItsNoInTheList = -1;

    protected override void Start()
    {
        var list = PowerUpList.Instance;
        if (list == null || list.IsDestroyed)
        {
            Log.Info(gameObject.name + ": the scene has no PowerUpList; this power-up is not registered");
        }
        else
        {
            ItsNoInTheList = list.addMe(this);
            if (list.OverWriteVariables && !keepItsVariables)
            {
                speedPowerFactorItGives = list.speedPowerFactor;
                timeItGives = list.speedPowerTime;
            }
        }
        if (meshRender == null) meshRender = GetComponent<MeshRenderer>();
        if (_collider == null) _collider = GetComponent<Collider>();
        show(itsActive);
    }

    public void getActivated() => setOpen(true);

    public void getDeActivated() => setOpen(false);

    public void beingCollect() => getDeActivated();

    void setOpen(bool open)
    {
        var changed = itsActive != open;
        itsActive = open;
        if (changed && ItsNoInTheList >= 0 && PowerUpList.Instance != null) PowerUpList.Instance.entryChanged(open);
        show(open);
    }

    void show(bool on)
    {
        if (_collider != null) _collider.enabled = on;
        if (meshRender != null) meshRender.enabled = on;
    }
}
