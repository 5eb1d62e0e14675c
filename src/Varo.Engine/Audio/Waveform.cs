/*
 * Selects one of four periodic wave shapes; the default value is Sine.
 */
namespace Varo.Engine;

public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
}
