using CapeChase.Engine.Core;
using CapeChase.Engine.Tween;
using EngineCamera = CapeChase.Engine.Rendering.Camera;

namespace CapeChase.Game.Camera;

/// <summary>
/// A tweened zoom of the camera's field of view and a turn toward a target, offered to scene events; it runs
/// every frame. Once a turn has started it keeps facing its target.
/// </summary>
public sealed class cameraFinnishZoom : Component
{
    public GameObject? player;
    public bool test;
    public bool lookTest;
    public float zoomTime = 3f;
    public bool zoomLevelChanger;
    public float newZoom = 80f;
    public float baseZoomLevel;
    public float tempZoom;
    public bool lookingTowards;
    public GameObject? lookingTarget;
    public float rotationSpeed = 5000f;
    public EngineCamera? theCamera;
    public bool zoomable = true;

    protected override void Start()
    {
        if (theCamera == null) theCamera = GetComponent<EngineCamera>();
        if (theCamera == null) Log.Info(gameObject.name + ": cameraFinnishZoom has no camera to drive");
    }

    protected override void Update()
    {
        if (test)
        {
            test = false;
            changeZoomLevel();
        }
        if (lookTest)
        {
            lookTest = false;
            turnToPlayer(player);
        }
        if (theCamera == null) return;
        if (zoomLevelChanger) theCamera.fieldOfView = tempZoom;
        if (lookingTowards && lookingTarget != null)
        {
            var view = theCamera.transform;
            var goal = Quat.LookRotation(lookingTarget.transform.position - view.position, Vector3.UnitY, view.rotation);
            view.rotation = Quat.RotateTowards(view.rotation, goal, rotationSpeed * Time.deltaTime);
        }
    }

    public void changeZoomLevel() => changeZoomLevel(newZoom);

    /// <summary>Tweens the field of view from its current angle to the new one over zoomTime seconds.</summary>
    public void changeZoomLevel(float newZoomLevel)
    {
        if (theCamera == null) return;
        baseZoomLevel = tempZoom = theCamera.fieldOfView;
        zoomLevelChanger = true;
        Tweens.To(() => tempZoom, v => tempZoom = v, newZoomLevel, zoomTime)
            .SetTarget(this)
            .OnComplete(() =>
            {
                zoomLevelChanger = false;
                zoomable = true;
            });
    }

    public void assignZoomLevel(float value)
    {
        if (theCamera != null) theCamera.fieldOfView = value;
    }

    public void turnToPlayer(GameObject? target)
    {
        lookingTarget = target;
        lookingTowards = target != null;
    }

    public void turnToPlayer(GameObject? target, float rotateSpeed)
    {
        rotationSpeed = rotateSpeed;
        turnToPlayer(target);
    }
}
