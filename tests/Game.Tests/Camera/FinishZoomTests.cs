/*
 * Starts the zoom and the turn together through the component's two switches, then samples them
 * once midway and once after both have ended.
 */
using CapeChase.Engine.Core;
using CapeChase.Game.Camera;
using CapeChase.Game.Tests.Fixtures;
using EngineCamera = CapeChase.Engine.Rendering.Camera;

namespace CapeChase.Game.Tests.Camera;

/// <summary>The scene-event zoom and turn of the camera.</summary>
public sealed class FinishZoomTests : IDisposable
{
    readonly MatchTestWorld _match = new();

    public void Dispose() => _match.Dispose();

    [Fact]
    public void A_zoom_tweens_the_field_of_view_over_its_time_and_a_turn_keeps_facing_the_target()
    {
        var cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cameraObject.AddComponent<EngineCamera>();
        camera.fieldOfView = 50f;
        var zoom = cameraObject.AddComponent<cameraFinnishZoom>();
        zoom.rotationSpeed = 90f;
        var target = new GameObject("Player");
        target.transform.position = new Vector3(10f, 0f, 0f);
        zoom.player = target;
        _match.Step();

        zoom.test = true;
        zoom.lookTest = true;
        // The camera faces +Z and the target lies on +X, 90 degrees away. Half a second at 90
        // degrees a second turns it 45, leaving about 45, while the field of view must be strictly
        // between its ends, 50 and 80.
        _match.Run(0.5f);
        Assert.True(zoom.zoomLevelChanger);
        Assert.InRange(camera.fieldOfView, 51f, 79f);
        Assert.InRange(MathX.Angle(cameraObject.transform.forward, Vector3.UnitX), 40f, 50f);

        _match.Run(2.6f);
        Assert.False(zoom.zoomLevelChanger);
        Assert.True(zoom.zoomable);
        Assert.Equal(80f, camera.fieldOfView, 3);
        Assert.Equal(0f, MathX.Angle(cameraObject.transform.forward, Vector3.UnitX), 2);
        // The starting field of view is still remembered after the zoom has finished.
        Assert.Equal(50f, zoom.baseZoomLevel);
    }
}
