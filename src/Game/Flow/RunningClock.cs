using System.Globalization;
using CapeChase.Engine.Core;
using CapeChase.Engine.UI;

namespace CapeChase.Game.Flow;

/// <summary>A running clock: the seconds since it started, counted on the physics step and shown as a plain number.</summary>
#pragma warning disable CS8981 // the class keeps the lower-case name scenes use for it
public sealed class timer : Component
#pragma warning restore CS8981
{
    public Text? timeText;
    public float time;

    protected override void FixedUpdate()
    {
        time += Time.deltaTime;
        if (timeText != null) timeText.text = time.ToString(CultureInfo.InvariantCulture);
    }
}
