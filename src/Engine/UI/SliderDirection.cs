/*
 * Names the low end, then the high end, of a slider's track.
 */
namespace Brakmoor.Engine.UI;

public enum SliderDirection : byte
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
