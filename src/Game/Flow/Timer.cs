using System.Globalization;
using CapeChase.Engine.Content;
using CapeChase.Engine.Core;
using CapeChase.Engine.UI;
using CapeChase.Game.Meta;

namespace CapeChase.Game.Flow;

public enum CountMethod { CountDown, CountUp }

public enum OutputType { None, StandardText, RichText, HorizontalSlider, Dial }

/// <summary>
/// A round clock counting down from (or up to) hours:minutes:seconds, shown on whichever outputs are set:
/// texts, a bar and a radial ring. Counts each frame on scaled time and raises <see cref="onTimerEnd"/> once
/// when it runs out; it never reads below zero or past its total.
/// </summary>
public sealed class Timer : Component
{
    public List<EventBinding> onTimerEnd = [];
    public int hours;
    public int minutes;
    public int seconds;
    public bool startAtRuntime = true;
    public bool hoursDisplay;
    public bool minutesDisplay = true;
    public bool secondsDisplay = true;
    public CountMethod countMethod = CountMethod.CountDown;
    public OutputType outputType = OutputType.None;
    public Text? standardText;
    public Text? richTextOutput;
    public Slider? standardSlider;
    public Image? dialSlider;
    public bool timerRunning;
    public bool timerPaused;
    public double timeRemaining;

    /// <summary>What is left within this, the countdown ends on the next frame.</summary>
    const double EndMargin = 0.02;

    bool countsDown => countMethod == CountMethod.CountDown;

    protected override void Awake()
    {
        if (standardText == null) standardText = GetComponent<Text>();
        if (richTextOutput == null) richTextOutput = GetComponent<Text>();
        if (standardSlider == null) standardSlider = GetComponent<Slider>();
        if (dialSlider == null) dialSlider = GetComponent<Image>();
        var total = (float)ReturnTotalSeconds();
        if (standardSlider != null)
        {
            standardSlider!.minValue = 0f;
            standardSlider.maxValue = total;
            standardSlider.value = countsDown ? total : 0f;
        }
        if (dialSlider != null) dialSlider.fillAmount = countsDown ? 1f : 0f;
    }

    protected override void Start()
    {
        if (startAtRuntime) StartTimer();
        else writeTexts(countsDown ? ReturnTotalSeconds() : 0d);
    }

    protected override void Update()
    {
        if (!timerRunning) return;
        if (countsDown) countDown(Time.deltaTime);
        else countUp(Time.deltaTime);
    }

    void countDown(float dt)
    {
        if (timeRemaining > EndMargin) timeRemaining = Math.Max(0d, timeRemaining - dt);
        else
        {
            timeRemaining = 0d;
            timerRunning = false;
            EventBinding.InvokeAll(onTimerEnd);
        }
        writeTexts(timeRemaining);
        if (standardSlider != null && standardSlider.value > standardSlider.minValue) standardSlider.value -= dt;
        writeRing();
    }

    void countUp(float dt)
    {
        var total = ReturnTotalSeconds();
        if (timeRemaining < total)
        {
            timeRemaining = Math.Min(total, timeRemaining + dt);
            if (standardSlider != null && standardSlider.value < standardSlider.maxValue) standardSlider.value += dt;
        }
        if (timeRemaining >= total)
        {
            timeRemaining = total;
            timerRunning = false;
            EventBinding.InvokeAll(onTimerEnd);
        }
        writeTexts(timeRemaining);
        writeRing();
    }

    public void StartTimer()
    {
        if (timerRunning || timerPaused) return;
        ResetTimer();
        timerRunning = true;
        if (countsDown) timeRemaining = ReturnTotalSeconds();
    }

    public void StartTimerCustom(double timeToSet)
    {
        if (timerRunning || timerPaused) return;
        timeRemaining = timeToSet;
        timerRunning = true;
    }

    public void StopTimer()
    {
        timerRunning = false;
        ResetTimer();
    }

    public void ResetTimer()
    {
        timerPaused = false;
        timeRemaining = countsDown ? ReturnTotalSeconds() : 0d;
        writeTexts(timeRemaining);
        if (standardSlider != null) standardSlider.value = countsDown ? standardSlider.maxValue : standardSlider.minValue;
        writeRing();
    }

    public double GetRemainingSeconds() => timeRemaining;

    public double ReturnTotalSeconds() => ConvertToTotalSeconds(hours, minutes, seconds);

    public double ConvertToTotalSeconds(int hours, int minutes, int seconds) => hours * 3600d + minutes * 60d + seconds;

    /// <summary>The shown fields, each two digits: hours, minutes and seconds as the display flags choose ("00:30").</summary>
    public string DisplayFormattedTime(double remainingSeconds) => formatted(shownFields(remainingSeconds));

    /// <summary>Everything the text depends on: the whole hours, minutes and seconds, and which of them are shown.</summary>
    (double h, double m, double s, bool hours, bool minutes, bool seconds) shownFields(double remainingSeconds)
    {
        var whole = double.IsFinite(remainingSeconds) ? Math.Max(0d, remainingSeconds) : 0d;
        return (Math.Floor(whole / 3600d), Math.Floor(whole % 3600d / 60d), Math.Floor(whole % 60d), hoursDisplay, minutesDisplay, secondsDisplay);
    }

    static string formatted((double h, double m, double s, bool hours, bool minutes, bool seconds) f)
    {
        var text = "";
        if (f.hours) text += format(f.h) + (f.minutes || f.seconds ? ":" : "");
        if (f.minutes) text += format(f.m) + (f.seconds ? ":" : "");
        if (f.seconds) text += format(f.s);
        return text;
    }

    static string format(double value) => string.Format(CultureInfo.InvariantCulture, "{0:00}", value);

    // The clock writes its texts every frame; the text is made again only when a shown field changes.
    ShownText<(double, double, double, bool, bool, bool)> _shown;

    void writeTexts(double secondsShown)
    {
        var text = _shown.For(shownFields(secondsShown), formatted);
        if (standardText != null) standardText.text = text;
        if (richTextOutput != null) richTextOutput.text = text;
    }

    /// <summary>The ring shows the part of the total left (count-down) or done (count-up); a zero total reads as finished.</summary>
    void writeRing()
    {
        if (dialSlider == null) return;
        var total = ReturnTotalSeconds();
        dialSlider!.fillAmount = total > 0d ? (float)(timeRemaining / total) : countsDown ? 0f : 1f;
    }
}
