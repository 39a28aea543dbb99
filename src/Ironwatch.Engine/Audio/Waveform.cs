namespace Ironwatch.Engine.Audio;

/// <summary>The shape of one period of a synthesised tone.</summary>
public enum Waveform
{
    Sine,
    /// <summary>Half the period at +1, half at −1: hard, buzzy.</summary>
    Square,
    /// <summary>Rising from −1 to +1 each period: bright, brassy.</summary>
    Saw,
    /// <summary>Straight up and down between −1 and +1: soft, flute-like.</summary>
    Triangle,
}

/// <summary>The colour of synthesised noise.</summary>
public enum NoiseColor
{
    /// <summary>Equal power at every frequency: hiss, the crack of a shot.</summary>
    White,
    /// <summary>Power falling by half per octave: rain, wind.</summary>
    Pink,
    /// <summary>Power falling steeply with frequency: rumble, explosions, engines.</summary>
    Brown,
}

/// <summary>How a tone's frequency moves from its start to its end.</summary>
public enum SweepCurve
{
    /// <summary>Equal musical steps per second (each octave takes equal time).</summary>
    Exponential,
    /// <summary>Equal hertz per second.</summary>
    Linear,
}
