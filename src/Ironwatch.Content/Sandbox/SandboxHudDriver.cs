/*
 * Animates the widgets that SandboxHud stores in its fields and answers the slider and the PING
 * button. Start applies the slider's first value; after that Update recomputes the fills from
 * Time.time, so they keep no state between frames. Each reference is checked before use, so a HUD
 * without some widget still runs. Texts are rebuilt only when needed, through the remembered
 * status and rate, the half-second FPS window and the percent table.
 */
using System.Globalization;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Input;
using Ironwatch.Engine.Rendering;
using Ironwatch.Engine.UI;

namespace Ironwatch.Content.Sandbox;

/// <summary>Animates the sandbox HUD: the fills sweep, the scroll view drifts while nobody drags it, the readouts follow the input.</summary>
public sealed class SandboxHudDriver : Behaviour
{
    public Image? hull;
    public Image? ammo;
    public Image? cooldown;
    public Image? quarter;
    public Image? half;
    public Text? cooldownText;
    public Text? status;
    public Text? fps;
    public Text? clicks;
    public Text? rate;
    public Slider? slider;
    public ScrollRect? scroll;
    public ParticleSystem? fountain;
    public SandboxFireEmitter? emitter;

    private int _clicks;
    private float _fpsClock;
    private int _fpsFrames;
    private string _lastStatus = "";
    /// <summary>
    /// Lies outside the slider's range of 0 to 240, so the first SetRate call writes the label.
    /// </summary>
    private int _shownRate = -1;

    /// <summary>The PING button's handler: counts the clicks on the label.</summary>
    public void Ping()
    {
        _clicks++;
        if (clicks.Alive())
        {
            clicks.text = _clicks == 1 ? "Pinged once" : string.Create(CultureInfo.InvariantCulture, $"Pinged {_clicks} times");
        }
    }

    /// <summary>The slider's handler: particles per second of the fountain.</summary>
    public void SetRate(float value)
    {
        if (fountain.Alive())
        {
            fountain.rateOverTime = value;
        }
        // The fountain gets the exact value, the label a whole number. Moving from 60.2 to 60.4
        // shows 60 both times, so no new string is built.
        int shown = (int)MathF.Round(value);
        if (rate.Alive() && shown != _shownRate)
        {
            _shownRate = shown;
            rate.text = string.Create(CultureInfo.InvariantCulture, $"Fountain {shown} / s");
        }
    }

    protected override void Start()
    {
        if (slider.Alive())
        {
            // The slider was set without notifying, so its value has to be applied by hand once.
            SetRate(slider.value);
        }
    }

    protected override void Update()
    {
        float t = Time.time;
        if (hull.Alive())
        {
            // Swings between 0.13 and 0.97, never quite empty or full.
            hull.fillAmount = 0.55f + 0.42f * MathF.Sin(t * 0.7f);
        }
        if (ammo.Alive())
        {
            // Drains from full to empty in about 4.5 seconds, then jumps back to full.
            ammo.fillAmount = 1f - Mathf.Repeat(t * 0.22f, 1f);
        }
        float sweep = Mathf.Repeat(t * 0.3f, 1f);
        if (cooldown.Alive())
        {
            cooldown.fillAmount = sweep;
        }
        if (quarter.Alive())
        {
            quarter.fillAmount = 0.5f + 0.5f * MathF.Sin(t * 1.1f);
        }
        if (half.Alive())
        {
            half.fillAmount = 0.5f + 0.5f * MathF.Cos(t * 0.9f);
        }
        if (cooldownText.Alive())
        {
            int percent = (int)(sweep * 100f);
            // The cast cuts off the fraction, so 0.999 shows 99%; the clamp keeps the index inside
            // the table's 101 entries.
            cooldownText.text = Percent[Math.Clamp(percent, 0, 100)];
        }
        if (scroll.Alive() && !scroll.isDragging)
        {
            // A full pass there and back takes about 25 seconds. After a drag the view follows the
            // clock again, not the place where it was left.
            scroll.verticalNormalizedPosition = 0.5f + 0.5f * MathF.Cos(t * 0.25f);
        }

        _fpsFrames++;
        _fpsClock += Time.unscaledDeltaTime;
        // Averages over at least half a second: 30 frames in 0.5 s show 60. Unscaled time keeps
        // the figure independent of the game's time scale.
        if (_fpsClock >= 0.5f && fps.Alive())
        {
            fps.text = string.Create(CultureInfo.InvariantCulture, $"{_fpsFrames / _fpsClock:0} FPS");
            _fpsClock = 0f;
            _fpsFrames = 0;
        }

        if (status.Alive())
        {
            var pointer = TouchControls.Pointer;
            // The first match wins: spraying hides the pointer state, which hides the pause key.
            // For the pointer, what counts is where the press began.
            string text = emitter.Alive() && emitter.firing ? "FIRE1 HELD — SPRAYING"
                : pointer.held ? (pointer.startedOverUi ? "POINTER ON THE HUD" : "DRAGGING THE VIEW")
                : TouchControls.GetButton(TouchControls.Pause) ? "PAUSE KEY HELD"
                : "READY";
            // Comparing references is enough because each candidate is a literal and so the same
            // object every frame. A text formatted here would differ each time and be assigned
            // every frame.
            if (!ReferenceEquals(text, _lastStatus))
            {
                _lastStatus = text;
                status.text = text;
            }
        }
    }

    /// <summary>
    /// Built once, so the dial's label needs no new string per frame.
    /// </summary>
    private static readonly string[] Percent = BuildPercent();

    private static string[] BuildPercent()
    {
        var texts = new string[101];
        for (int i = 0; i <= 100; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        }
        return texts;
    }
}
