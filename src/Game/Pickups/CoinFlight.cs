using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;
using CapeChase.Engine.Tween;
using CapeChase.Engine.UI;
using CapeChase.Game.Meta;

namespace CapeChase.Game.Pickups;

/// <summary>
/// The picked-up coin's flight: a coin image appears where the piece was on screen and flies into the
/// level's coin counter. Nothing flies when the counter, its canvas or the camera is missing, or when the
/// piece was behind the camera.
/// </summary>
public static class CoinFlight
{
    const float Seconds = 0.55f;
    const float CoinSize = 80f;
    const float NuggetSize = 110f;
    static readonly Color CoinColor = new(1f, 0.8f, 0.14f);

    public static void Launch(Vector3 worldPoint, GoldType type)
    {
        var coins = GameSharedUI.Instance;
        var counter = coins != null ? coins.coinsUITextInGame : null;
        var camera = CapeChase.Engine.Rendering.Camera.main;
        if (counter == null || !counter.gameObject.activeInHierarchy || camera == null) return;
        var canvas = counter.GetComponentInParent<Canvas>();
        if (canvas == null) return;
        var screen = camera.WorldToScreenPoint(worldPoint);
        if (screen.Z <= 0f) return;
        var area = canvas.rectTransform;
        if (!area.TryScreenToLocal(new Vector2(screen.X, screen.Y), out var from)) return;
        if (!area.TryScreenToLocal(counter.rectTransform.GetScreenRect().center, out var to)) return;
        var size = type == GoldType.Coin ? CoinSize : NuggetSize;
        // Anchored at the canvas's lower left corner, so a position is a point of the canvas's space less that corner.
        var corner = area.rect.min;
        from -= corner;
        to -= corner;
        var coin = UiFactory.CreateImage("FlyingCoin", canvas, Vector2.Zero, new Vector2(size), CoinColor, from);
        coin.sprite = BuiltInSprites.Coin;
        coin.raycastTarget = false;
        coin.rectTransform.AnchorMoveTo(to, Seconds).SetEase(Ease.InQuad).OnComplete(() => EngineObject.Destroy(coin.gameObject));
    }
}
